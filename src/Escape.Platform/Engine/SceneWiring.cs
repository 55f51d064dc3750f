using System.Reflection;

namespace Escape.Platform.Engine;

/// <summary>
/// Finds the references a scene builder left out: every public instance field of a component that is declared
/// non-nullable and holds null, and every null item of such an array field. The runtime runs it over a scene's
/// objects as soon as the builder returns, before any component of the scene is created, and logs one error per
/// gap, so a forgotten reference is named by object and field at load rather than met as a null reference later.
/// A field the component fills itself (at creation or start) is marked <see cref="NotWiredAttribute"/>.
/// </summary>
public static class SceneWiring
{
    static readonly object Gate = new();
    static readonly Dictionary<Type, WiredField[]> FieldsByType = new();

    /// <summary>One line per gap, "path/of/object: Type.field" (with "[i]" for an array item), in object order.</summary>
    public static List<string> FindUnset(IEnumerable<GameObject> objects)
    {
        var gaps = new List<string>();
        foreach (var go in objects)
        {
            if (go.IsDestroyed) continue;
            foreach (var component in go.Components)
            {
                foreach (var field in FieldsOf(component.GetType()))
                {
                    var value = field.Info.GetValue(component);
                    if (value is null)
                    {
                        gaps.Add($"{PathOf(go)}: {component.GetType().Name}.{field.Info.Name}");
                    }
                    else if (field.ItemsRequired && value is Array items)
                    {
                        for (var i = 0; i < items.Length; i++)
                            if (items.GetValue(i) is null) gaps.Add($"{PathOf(go)}: {component.GetType().Name}.{field.Info.Name}[{i}]");
                    }
                }
            }
        }
        return gaps;
    }

    /// <summary>The object's name under its parents' names, "Root/Child/Object".</summary>
    public static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    static WiredField[] FieldsOf(Type type)
    {
        lock (Gate)
        {
            if (FieldsByType.TryGetValue(type, out var cached)) return cached;
            var nullability = new NullabilityInfoContext();
            var fields = new List<WiredField>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.FieldType.IsValueType || f.IsInitOnly || f.IsDefined(typeof(NotWiredAttribute))) continue;
                var info = nullability.Create(f);
                if (info.WriteState != NullabilityState.NotNull) continue;
                var itemsRequired = f.FieldType.IsArray && info.ElementType is { ReadState: NullabilityState.NotNull }
                    && !f.FieldType.GetElementType()!.IsValueType;
                fields.Add(new WiredField(f, itemsRequired));
            }
            var array = fields.ToArray();
            FieldsByType[type] = array;
            return array;
        }
    }

    readonly record struct WiredField(FieldInfo Info, bool ItemsRequired);
}
