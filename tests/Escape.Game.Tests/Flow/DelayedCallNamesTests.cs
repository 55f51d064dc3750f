using System.Reflection;
using System.Reflection.Emit;
using Escape.Game.Core;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Flow;

/// <summary>
/// Reads the game's compiled code for every delayed call by name (<c>Invoke</c>, <c>InvokeRepeating</c>,
/// <c>CancelInvoke</c>, <c>IsInvoking</c>) and every message by name (<c>SendMessage</c>), and checks that the name
/// is that of a parameterless method: of the calling component for delayed calls, of some component for messages.
/// A misspelt name would otherwise only show as an error at run time, when the call is made.
/// </summary>
public sealed class DelayedCallNamesTests
{
    static readonly string[] DelayedCalls = ["Invoke", "InvokeRepeating", "CancelInvoke", "IsInvoking"];
    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    static readonly Assembly Game = typeof(GameManager).Assembly;

    [Fact]
    public void Every_name_given_to_a_delayed_call_or_a_message_resolves()
    {
        var calls = NamedCalls(Game).ToList();
        // The scan finds the calls it must find.
        Assert.Contains(calls, c => c.Name == "loadsADs" && c.Owner == typeof(FirstLoadingHandler));
        Assert.Contains(calls, c => c.Name == "PlayStartLoadingADs" && c.Owner == typeof(FirstLoadingHandler));
        Assert.Contains(calls, c => c.Name == "ChangeScean" && c.Owner == typeof(LevelSelector));

        var components = Game.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).ToList();
        var unresolved = calls.Where(c => c.Name is null || (c.Message
            ? !components.Any(t => HasParameterless(t, c.Name))
            : !HasParameterless(c.Owner, c.Name))).Select(c => $"{c.Caller.DeclaringType}.{c.Caller.Name}: {c.Call}(\"{c.Name}\")");
        Assert.Empty(unresolved);
    }

    static bool HasParameterless(Type type, string? name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetMethods(Members).Any(m => m.Name == name && m.GetParameters().Length == 0 && !m.IsStatic)) return true;
        return false;
    }

    sealed record NamedCall(MethodBase Caller, Type Owner, string Call, string? Name, bool Message);

    /// <summary>Each call of a by-name method, with the last string loaded before it (the name argument).</summary>
    static IEnumerable<NamedCall> NamedCalls(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            foreach (var method in type.GetMethods(Members).Cast<MethodBase>().Concat(type.GetConstructors(Members)))
            {
                var il = method.GetMethodBody()?.GetILAsByteArray();
                if (il is null) continue;
                string? lastString = null;
                for (var i = 0; i < il.Length;)
                {
                    var op = il[i] == 0xFE ? OpCodesByValue[unchecked((short)(0xFE00 | il[i + 1]))] : OpCodesByValue[il[i]];
                    i += op.Size;
                    var operand = i;
                    i += OperandSize(op.OperandType, il, operand);
                    if (op == OpCodes.Ldstr) lastString = method.Module.ResolveString(BitConverter.ToInt32(il, operand));
                    if (op != OpCodes.Call && op != OpCodes.Callvirt) continue;
                    var callee = method.Module.ResolveMethod(BitConverter.ToInt32(il, operand),
                        type.IsGenericType ? type.GetGenericArguments() : null, method.IsGenericMethod ? method.GetGenericArguments() : null);
                    if (callee is null || callee.GetParameters().FirstOrDefault()?.ParameterType != typeof(string)) continue;
                    if (callee.DeclaringType == typeof(Behaviour) && DelayedCalls.Contains(callee.Name))
                        yield return new NamedCall(method, OwnerOf(type), callee.Name, lastString, Message: false);
                    else if (callee.Name == "SendMessage" && (callee.DeclaringType == typeof(GameObject) || callee.DeclaringType == typeof(Component)))
                        yield return new NamedCall(method, OwnerOf(type), callee.Name, lastString, Message: true);
                }
            }
    }

    /// <summary>Routines and lambdas compile into nested types; the component that owns them is the outer one.</summary>
    static Type OwnerOf(Type type)
    {
        var t = type;
        while (t.IsNested && !typeof(Behaviour).IsAssignableFrom(t)) t = t.DeclaringType!;
        return t;
    }

    static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
