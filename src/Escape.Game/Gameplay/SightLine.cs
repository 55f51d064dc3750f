using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using PhysicsQueries = Escape.Platform.Physics.Physics;

namespace Escape.Game.Gameplay;

/// <summary>
/// Whether a straight line between two points is open: trigger volumes never block it, nor do the colliders under
/// the transforms it is told to look past (the looker's own body) or to look for (what it is looking at; of its
/// volumes only its own counts, not those of its children). Walls, furniture and closed doors do.
/// </summary>
public static class SightLine
{
    const int MaxHits = 8;
    const float Step = 0.01f;

    /// <summary>
    /// True when nothing solid lies between <paramref name="from"/> and <paramref name="to"/>, or when the first solid
    /// thing met belongs to <paramref name="target"/> (or <paramref name="alsoTarget"/>). Solids within
    /// <paramref name="slack"/> of the end do not count: a zone's middle may lie inside the thing it marks.
    /// </summary>
    public static bool Clear(Vector3 from, Vector3 to, Transform? target, Transform? lookPast = null,
        Transform? alsoTarget = null, float slack = 0f, int mask = PhysicsQueries.AllLayers)
    {
        var toEnd = to - from;
        var distance = toEnd.Length();
        if (distance < 1e-4f) return true;
        var dir = toEnd / distance;
        var origin = from;
        var left = distance - slack;
        if (left <= 0f) return true;
        for (var i = 0; i < MaxHits; i++)
        {
            if (!PhysicsQueries.Raycast(origin, dir, out var hit, left, mask)) return true;
            var t = hit.Transform;
            // A volume ends the line only when it is the target's own (an interact zone); one further down, like
            // the player's reach round their body, is looked through, as the walls behind it are not.
            var ends = hit.Collider.IsTrigger ? t == target || t == alsoTarget : Under(t, target) || Under(t, alsoTarget);
            if (ends) return true;
            var passable = hit.Collider.IsTrigger || (lookPast is not null && t.IsChildOf(lookPast));
            if (!passable) return false;
            origin = hit.Point + dir * Step;
            left -= hit.Distance + Step;
            if (left <= 0f) return true;
        }
        return false;
    }

    static bool Under(Transform t, Transform? parent) => parent is not null && t.IsChildOf(parent);
}
