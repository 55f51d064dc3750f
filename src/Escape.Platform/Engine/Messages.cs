using System.Reflection;

namespace Escape.Platform.Engine;

/// <summary>Calls a method by name on every component of one object: how completion calls by name reach their receivers.</summary>
internal static class Messages
{
    public static void Send(GameObject target, string methodName, object? argument, bool requireReceiver)
    {
        if (target.IsDestroyed) return;
        var received = false;
        // Copy: a receiver may add or remove components.
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c.IsDestroyed || c is not Behaviour) continue;
            var type = c.GetType();
            MethodInfo? m = null;
            object?[]? args = null;
            if (argument is not null)
            {
                m = MethodLookup.WithOneArgument(type, methodName);
                if (m is not null && !m.GetParameters()[0].ParameterType.IsInstanceOfType(argument)) m = null;
                if (m is not null) args = [argument];
            }
            m ??= MethodLookup.Parameterless(type, methodName);
            if (m is null) continue;
            received = true;
            try { m.Invoke(c, args); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"message {methodName} to '{target.Name}' failed"); }
        }
        if (!received && requireReceiver)
            Log.Error($"SendMessage {methodName} has no receiver!");
    }
}
