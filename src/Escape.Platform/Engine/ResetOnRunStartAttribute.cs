using System.Reflection;

namespace Escape.Platform.Engine;

/// <summary>Marks a static field that goes back to its default when a run starts, so no state leaks from one run to the next.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResetOnRunStartAttribute : Attribute
{
}

/// <summary>
/// Statics that must not outlive a run: fields marked <see cref="ResetOnRunStartAttribute"/>, and resetters
/// registered by generic types (whose statics are per closed type and cannot be found by attribute). Only an assembly
/// that references this one can mark a field, so only those are searched, whatever they are called.
/// </summary>
public static class StaticResets
{
    static readonly object Gate = new();
    static readonly List<Action> Resetters = new();
    static readonly Dictionary<Assembly, List<FieldInfo>> FieldsByAssembly = new();

    public static void Register(Action reset)
    {
        lock (Gate) Resetters.Add(reset);
    }

    internal static void ResetAll()
    {
        List<Action> resetters;
        lock (Gate) resetters = Resetters.ToList();
        foreach (var r in resetters) r();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            foreach (var f in FieldsOf(asm))
                f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
    }

    static List<FieldInfo> FieldsOf(Assembly asm)
    {
        lock (Gate)
        {
            if (FieldsByAssembly.TryGetValue(asm, out var cached)) return cached;
            var list = new List<FieldInfo>();
            if (!CanMarkFields(asm))
            {
                FieldsByAssembly[asm] = list;
                return list;
            }
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.IsDefined(typeof(ResetOnRunStartAttribute)) && !f.IsInitOnly && !f.IsLiteral) list.Add(f);
            }
            FieldsByAssembly[asm] = list;
            return list;
        }
    }

    static bool CanMarkFields(Assembly asm)
    {
        var engine = typeof(ResetOnRunStartAttribute).Assembly;
        if (asm == engine) return true;
        var name = engine.GetName().Name;
        return asm.GetReferencedAssemblies().Any(r => r.Name == name);
    }
}
