using System.Collections;
using System.Reflection;

namespace Escape.Platform.Engine;

/// <summary>
/// Copies a template object: its children, its transform values and a field-by-field copy of each
/// component. References to objects and components inside the template point at their copies; references
/// outside it are shared. The copy is created inactive, wired, then switched to the template's active flag,
/// so its components are created only once every part of the copy exists.
/// </summary>
internal static class Instantiator
{
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static GameObject Clone(GameObject original, Transform? parent)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(original, parent, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        if (parent is null) root.Transform.LocalPosition = original.Transform.Position;
        root.SetActive(original.ActiveSelf);
        return root;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.Name, src.Transform is RectTransform);
        copy.SetActive(false);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        if (parent is not null) copy.Transform.SetParent(parent, false);
        CopyTransform(src.Transform, copy.Transform);
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachComponent(clone);
            map[c] = clone;
            pairs.Add((c, clone));
            if (c is Behaviour b && clone is Behaviour cb) cb.Enabled = b.Enabled;
        }
        for (var i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = src.Transform.GetChild(i).GameObject;
            var childCopy = CopyTree(child, copy.Transform, map, pairs);
            childCopy.SetActive(child.ActiveSelf);
        }
        return copy;
    }

    static void CopyTransform(Transform from, Transform to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        if (from is RectTransform rf && to is RectTransform rt)
        {
            rt.AnchorMin = rf.AnchorMin;
            rt.AnchorMax = rf.AnchorMax;
            rt.Pivot = rf.Pivot;
            rt.SizeDelta = rf.SizeDelta;
        }
    }

    static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        for (var t = from.GetType(); t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) { f.SetValue(to, f.GetValue(from)); continue; }
                var value = f.GetValue(from);
                f.SetValue(to, Remap(value, map, f.FieldType));
            }
        }
        if (from is ICloneHook hook) hook.AfterClone((Component)to, o => o is not null && map.TryGetValue(o, out var m) ? m : o);
    }

    /// <summary>
    /// Engine objects inside the template map to their copies. Arrays and lists are copied (their engine-object
    /// elements remapped) so the copy never shares a collection with its template; other values are shared.
    /// </summary>
    static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map, Type fieldType)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr:
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map, et), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(Remap(item, map, fieldType));
                return newList;
            default: return value;
        }
    }
}

/// <summary>Lets a component fix up state that a plain field copy gets wrong when its object is instantiated.</summary>
public interface ICloneHook
{
    void AfterClone(Component copy, Func<EngineObject?, EngineObject?> remap);
}
