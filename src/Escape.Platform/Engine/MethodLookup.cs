/*
 * Resolves a method by name and parameter count, searching by reflection on the first request and
 * answering later ones from a dictionary keyed by type and name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Escape.Platform.Engine;

/// <summary>Finds instance methods by name for delayed calls and messages; one reflection look-up per type and name.</summary>
internal static class MethodLookup
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> NoArgs = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> OneArg = new();

    public static MethodInfo? Parameterless(Type type, string name) =>
        NoArgs.GetOrAdd((type, name), static k => Search(k.Item1, k.Item2, 0));

    /// <summary>
    /// Only the count is matched, so the caller must check that its argument fits the parameter's
    /// type.
    /// </summary>
    public static MethodInfo? WithOneArgument(Type type, string name) =>
        OneArg.GetOrAdd((type, name), static k => Search(k.Item1, k.Item2, 1));

    static MethodInfo? Search(Type type, string name, int parameters)
    {
        // Goes up one class at a time because reflection on a derived type omits its bases'
        // private methods; the most derived match wins.
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameters && !m.IsGenericMethodDefinition)
                    return m;
        // The null is cached too, so a missing name is not searched for again.
        return null;
    }
}
