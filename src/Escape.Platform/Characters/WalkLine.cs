using System.Numerics;
using Escape.Platform.Physics;
using PhysicsQueries = Escape.Platform.Physics.Physics;

namespace Escape.Platform.Characters;

/// <summary>
/// Whether a character could walk in a straight line from one place to another (both at feet height): nothing solid
/// across the way at knee or chest height, over the whole width of its body, and floor under every metre of it at
/// the height the line runs at, so a line over a stairwell or off a landing is no way. Trigger volumes and characters
/// (anything on a <see cref="CharacterMotor"/>) are not in the way.
/// </summary>
public static class WalkLine
{
    const float Knee = 0.3f;
    const float Chest = 1.1f;
    const float FloorEvery = 1f;
    const float FloorSlack = 0.55f;
    const int MaxHits = 8;
    const float Step = 0.01f;

    /// <summary>The way open for a body of <paramref name="radius"/>: what a chase or a planned link needs.</summary>
    public static bool Clear(Vector3 from, Vector3 to, float radius)
    {
        var way = to - from;
        var flat = new Vector3(way.X, 0f, way.Z);
        var length = flat.Length();
        if (length < 1e-3f) return MathF.Abs(way.Y) < FloorSlack;
        var side = Vector3.Normalize(new Vector3(-flat.Z, 0f, flat.X)) * (radius * 0.8f);
        foreach (var height in (ReadOnlySpan<float>)[Knee, Chest])
        {
            var up = new Vector3(0f, height, 0f);
            if (!Open(from + up, to + up)) return false;
            if (!Open(from + up + side, to + up + side)) return false;
            if (!Open(from + up - side, to + up - side)) return false;
        }
        return FloorAlong(from, to);
    }

    /// <summary>
    /// Looser than <see cref="Clear"/>: no wall or door across the middle of the way at chest height, and floor all
    /// along. Low things on the way (a bush, a chair) and corners brushed in passing are left to the character's
    /// motor to slide round, as a walk laid out by hand expects.
    /// </summary>
    public static bool Passable(Vector3 from, Vector3 to)
    {
        var up = new Vector3(0f, Chest, 0f);
        return Open(from + up, to + up) && FloorAlong(from, to);
    }

    static bool FloorAlong(Vector3 from, Vector3 to)
    {
        var way = to - from;
        var length = new Vector2(way.X, way.Z).Length();
        for (var d = FloorEvery; d < length; d += FloorEvery)
            if (!FloorUnder(from + way * (d / length))) return false;
        return true;
    }

    /// <summary>Something solid to stand on within <see cref="FloorSlack"/> above or below <paramref name="at"/>.</summary>
    static bool FloorUnder(Vector3 at)
    {
        var origin = at + new Vector3(0f, FloorSlack, 0f);
        var left = 2f * FloorSlack;
        for (var i = 0; i < MaxHits && left > 0f; i++)
        {
            if (!PhysicsQueries.Raycast(origin, -Vector3.UnitY, out var hit, left)) return false;
            if (!Passes(hit.Collider)) return true;
            origin = hit.Point - new Vector3(0f, Step, 0f);
            left -= hit.Distance + Step;
        }
        return false;
    }

    static bool Passes(Collider c) => c.IsTrigger || c is CharacterMotor;

    static bool Open(Vector3 a, Vector3 b)
    {
        var toEnd = b - a;
        var distance = toEnd.Length();
        var dir = toEnd / distance;
        var origin = a;
        var left = distance;
        for (var i = 0; i < MaxHits; i++)
        {
            if (!PhysicsQueries.Raycast(origin, dir, out var hit, left)) return true;
            if (!Passes(hit.Collider)) return false;
            origin = hit.Point + dir * Step;
            left -= hit.Distance + Step;
            if (left <= 0f) return true;
        }
        return false;
    }
}
