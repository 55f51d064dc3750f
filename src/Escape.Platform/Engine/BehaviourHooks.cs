using System.Collections.Concurrent;
using System.Reflection;

namespace Escape.Platform.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type, so the runtime only
/// keeps behaviours in the update lists they need.</summary>
internal sealed class BehaviourHooks
{
    static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool Update, FixedUpdate, LateUpdate;

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Build);

    static BehaviourHooks Build(Type type) => new()
    {
        Update = Overrides(type, "Update"),
        FixedUpdate = Overrides(type, "FixedUpdate"),
        LateUpdate = Overrides(type, "LateUpdate"),
    };

    static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
