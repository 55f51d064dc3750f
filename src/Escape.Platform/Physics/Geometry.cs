/*
 * Answers contact and ray questions from its arguments alone, keeping no state between calls. A
 * round shape is a core segment A to B with a radius around it, a sphere being the case where A
 * equals B, so its contacts reduce to closest points between the core and the other shape. Contact
 * picks a routine by the two kinds, while Raycast does so by the one shape's kind.
 * PhysicsWorld.Raycast first rejects entries with RayHitsBounds, then calls Raycast with its best
 * distance so far as the limit. Distances come out right only if ray directions have unit length.
 */
using System.Numerics;

namespace Escape.Platform.Physics;

/// <summary>
/// Exact tests between world shapes: closest points, penetration (normal and depth), ray hits.
/// Normals of a contact point from the second shape towards the first, the way the first must move to get out.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Against a squared length this stands for a length of 1e-6; shorter segments are handled as
    /// points, which keeps them out of the divisions below.
    /// </summary>
    const float Epsilon = 1e-12f;
    /// <summary>
    /// Each step keeps about 0.618 of the bracket, so 30 steps narrow it to roughly 5e-7 of the
    /// segment.
    /// </summary>
    const int GoldenSteps = 30;
    const float Golden = 0.618034f;

    /// <summary>
    /// Penetration of <paramref name="a"/> into <paramref name="b"/>: positive depth when they overlap, negative
    /// (the gap) when apart. For two boxes a negative depth is a lower bound of the gap, not the gap itself.
    /// </summary>
    public static bool Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round)
        {
            var d2 = SegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb);
            var d = MathF.Sqrt(d2);
            // Radii 0.5 and 0.5 with cores 0.8 apart give depth 0.2; at 1.3 apart the depth is
            // -0.3, the gap.
            depth = a.Radius + b.Radius - d;
            // Cores that cross or touch leave no usable direction between their closest points,
            // and dividing by d would give NaN, so the centres decide instead.
            normal = d > 1e-6f ? (ca - cb) / d : Fallback(a.Center - b.Center);
        }
        else if (a.Kind == ShapeKind.Round)
        {
            RoundBox(a, b, out normal, out depth);
        }
        else if (b.Kind == ShapeKind.Round)
        {
            RoundBox(b, a, out normal, out depth);
            // RoundBox's normal points from the box to the round shape. Here the box is the first
            // shape, so the normal is turned round to keep Contact's rule.
            normal = -normal;
        }
        else
        {
            BoxBox(a, b, out normal, out depth);
        }
        // Shapes that just touch have depth 0 and return false. OverlapSphere reads the depth
        // instead of this result, and so counts them.
        return depth > 0f;
    }

    /// <summary>
    /// Coinciding centres give no direction either; straight up is then the fixed choice, so the
    /// normal is never NaN.
    /// </summary>
    static Vector3 Fallback(Vector3 d) => d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;

    /// <summary>
    /// The normal points from the box towards the round shape, whichever of them was Contact's
    /// first argument.
    /// </summary>
    static void RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth)
    {
        var d2 = SegmentBox(box, round.A, round.B, out var onSeg, out var onBox);
        if (d2 > 1e-12f)
        {
            var d = MathF.Sqrt(d2);
            normal = (onSeg - onBox) / d;
            depth = round.Radius - d;
            return;
        }
        // The core reaches into the box: the shortest way out along one of the box's face normals.
        depth = float.PositiveInfinity;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var u = box.Axis(i);
            var h = box.HalfAlong(i);
            var pa = Vector3.Dot(round.A - box.Center, u);
            var pb = Vector3.Dot(round.B - box.Center, u);
            // To leave along +u, the core's lower end must reach h + radius; along -u, its higher
            // end must reach -(h + radius). With h = 1, radius 0.5 and a sphere centre at 0.8,
            // plus is 0.7 and minus 2.3, so +u wins.
            var plus = h + round.Radius - MathF.Min(pa, pb);
            var minus = MathF.Max(pa, pb) + round.Radius + h;
            if (plus < depth) { depth = plus; normal = u; }
            if (minus < depth) { depth = minus; normal = -u; }
        }
    }

    /// <summary>Separating-axis test of two oriented boxes; the axis of least overlap gives the normal.</summary>
    static void BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var t = a.Center - b.Center;
        depth = float.PositiveInfinity;
        normal = Vector3.UnitY;
        // The six face directions go first, so that a face overlap is already in depth when the
        // edge axes are compared with it. Any separating axis ends the test at once, leaving its
        // negative overlap as the depth.
        for (var i = 0; i < 6; i++)
        {
            var axis = i < 3 ? a.Axis(i) : b.Axis(i - 3);
            if (!TryAxis(a, b, t, axis, 1f, ref depth, ref normal)) return;
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var len = axis.Length();
                // Nearly parallel edges have a cross product close to zero, which can't be
                // normalised reliably.
                if (len < 1e-5f) continue;
                // Edge axes only win clearly over face axes, so resting boxes are pushed along a face.
                if (!TryAxis(a, b, t, axis / len, 1.05f, ref depth, ref normal)) return;
            }
    }

    /// <summary>
    /// Expects a unit axis, or the overlap would not be a distance. Returns false when the axis
    /// separates the boxes, and then overwrites depth and normal whatever they held.
    /// </summary>
    static bool TryAxis(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis, float bias, ref float depth, ref Vector3 normal)
    {
        var ra = Project(a, axis);
        var rb = Project(b, axis);
        var dist = Vector3.Dot(t, axis);
        var overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0f)
        {
            depth = overlap;
            normal = dist >= 0f ? axis : -axis;
            return false;
        }
        // The bias affects only the comparison; the stored depth is the true overlap. Against a
        // face depth of 0.100, an edge overlap of 0.097 loses (0.097 × 1.05 = 0.10185), while
        // 0.090 wins (0.0945).
        if (overlap * bias < depth)
        {
            depth = overlap;
            normal = dist >= 0f ? axis : -axis;
        }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis: a box with half extents of 1 gives 1 along
    /// its own axis and about 1.414 along a face diagonal.
    /// </summary>
    static float Project(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>Squared distance between two segments and their closest points.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments have a zero denominator and many equally close pairs, so s
                // starts at 0 and t follows from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be solved again for
                // that end; keeping the old s could give a pair that is not the closest.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 <= Epsilon) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Squared distance between a segment and an oriented box, with the closest points of each.</summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var la = box.WorldToBox(a);
        var lb = box.WorldToBox(b);
        var h = box.Half;
        var d = lb - la;
        if (d.LengthSquared() <= Epsilon)
        {
            // A point-like segment needs no search: clamping to the half extents gives the nearest
            // box point. Here and below, distances are measured in box coordinates, so WorldToBox
            // must preserve lengths.
            var q = Vector3.Clamp(la, -h, h);
            onSegment = a;
            onBox = box.BoxToWorld(q);
            return Vector3.DistanceSquared(la, q);
        }
        // A core that reaches into the box returns exactly 0, which sends RoundBox to its
        // face-exit branch.
        if (SegmentEntersBox(la, d, h, out var inside))
        {
            onSegment = a + (b - a) * inside;
            onBox = onSegment;
            return 0f;
        }
        // The squared distance to a box is convex along the segment, so a golden-section search finds its minimum.
        float lo = 0f, hi = 1f;
        var x1 = hi - Golden * (hi - lo);
        var x2 = lo + Golden * (hi - lo);
        var f1 = OutsideSquared(la + d * x1, h);
        var f2 = OutsideSquared(la + d * x2, h);
        for (var i = 0; i < GoldenSteps; i++)
        {
            if (f1 < f2)
            {
                // The golden ratio puts the surviving inner point where the next, smaller bracket
                // needs one, so each step evaluates only one new point.
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - Golden * (hi - lo);
                f1 = OutsideSquared(la + d * x1, h);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + Golden * (hi - lo);
                f2 = OutsideSquared(la + d * x2, h);
            }
        }
        var t = (lo + hi) * 0.5f;
        var p = la + d * t;
        var qp = Vector3.Clamp(p, -h, h);
        onSegment = a + (b - a) * t;
        onBox = box.BoxToWorld(qp);
        return Vector3.DistanceSquared(p, qp);
    }

    /// <summary>
    /// Zero for a point inside the box or on its surface.
    /// </summary>
    static float OutsideSquared(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>Whether the segment o + d·t, t in [0, 1], passes through the box of half extents h; a parameter inside.</summary>
    static bool SegmentEntersBox(Vector3 o, Vector3 d, Vector3 h, out float t)
    {
        float tmin = 0f, tmax = 1f;
        t = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i]; var di = d[i]; var hi = h[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                // With no movement along this axis, the segment stays between the two faces or
                // outside them throughout, and dividing by di would be meaningless.
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Intersects the spans spent between each pair of faces. From -3 moving 4 with half
            // extent 1, the span is 0.5 to 1; if no other axis narrows it, the result is the
            // midpoint 0.75, at coordinate 0.
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        t = (tmin + tmax) * 0.5f;
        return true;
    }

    // ---- rays ----

    /// <summary>
    /// The first hit of a ray (unit direction) on the shape within <paramref name="maxDistance"/>. A ray that starts
    /// inside the shape does not hit it, so a camera inside its own body sees past it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        if (s.Kind == ShapeKind.Box) return RayBox(s, origin, dir, maxDistance, out distance, out normal);
        // RayCapsule divides by the squared core length, so a core without length must go to the
        // sphere test.
        if (Vector3.DistanceSquared(s.A, s.B) <= Epsilon) return RaySphere(s.A, s.Radius, origin, dir, maxDistance, out distance, out normal);
        return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
    }

    static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        // The outputs count only when the result is true: a hit beyond maxT still leaves its
        // distance in t.
        t = 0f; n = default;
        var m = o - c;
        var c0 = Vector3.Dot(m, m) - r * r;
        // A start inside the sphere or on its surface is no hit. Past this check, b > 0 means the
        // ray is moving away.
        if (c0 <= 0f) return false;
        var b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        var disc = b * b - c0;
        if (disc < 0f) return false;
        // The smaller root is the entry point. For a centre 5 ahead and radius 1, b = -5 and c0 =
        // 24, so t = 5 - 1 = 4.
        t = -b - MathF.Sqrt(disc);
        if (t > maxT) return false;
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var r = s.Radius;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, s.A, s.B)) <= r * r) return false;
        var best = float.PositiveInfinity;
        var ab = s.B - s.A;
        var len2 = ab.LengthSquared();
        var ao = o - s.A;
        // Removing the part along the core turns the side into a circle test in the plane across
        // it. A ray parallel to the core has almost nothing left, so only the end spheres can be
        // hit.
        var dPerp = d - ab * (Vector3.Dot(d, ab) / len2);
        var oPerp = ao - ab * (Vector3.Dot(ao, ab) / len2);
        var qa = dPerp.LengthSquared();
        if (qa > Epsilon)
        {
            var qb = 2f * Vector3.Dot(dPerp, oPerp);
            var qc = oPerp.LengthSquared() - r * r;
            var disc = qb * qb - 4f * qa * qc;
            if (disc >= 0f)
            {
                var tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                var along = Vector3.Dot(ao + d * tc, ab) / len2;
                // The quadratic describes an endless cylinder; only a hit between the two core
                // ends belongs to the capsule.
                if (tc >= 0f && along is >= 0f and <= 1f)
                {
                    best = tc;
                    n = Vector3.Normalize(o + d * tc - (s.A + ab * along));
                }
            }
        }
        // Passing best as the limit lets an end sphere win only when it is nearer than the side
        // hit.
        if (RaySphere(s.A, r, o, d, best, out var ta, out var na) && ta < best) { best = ta; n = na; }
        if (RaySphere(s.B, r, o, d, best, out var tb, out var nb) && tb < best) { best = tb; n = nb; }
        if (best > maxT) return false;
        t = best;
        return true;
    }

    static bool RayBox(in WorldShape box, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var lo = box.WorldToBox(o);
        var ld = box.DirectionToBox(d);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var face = -1;
        var sign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var h = box.HalfAlong(i);
            if (MathF.Abs(ld[i]) < 1e-9f)
            {
                if (MathF.Abs(lo[i]) > h) return false;
                continue;
            }
            var t1 = (-h - lo[i]) / ld[i];
            var t2 = (h - lo[i]) / ld[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The latest entry among the axes is where the ray gets in. Moving along +axis it
            // enters by the negative face, hence the sign -1.
            if (t1 > tmin) { tmin = t1; face = i; sign = ld[i] > 0f ? -1f : 1f; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        // A start inside has a negative entry distance and is rejected; a start exactly on the
        // entry face hits at 0.
        if (face < 0 || tmin < 0f || tmin > maxT) return false;
        t = tmin;
        n = box.Axis(face) * sign;
        return true;
    }

    /// <summary>
    /// Whether a ray meets an axis-aligned box before <paramref name="maxT"/>, given the inverse of its direction
    /// (components of a zero direction axis are infinite).
    /// </summary>
    public static bool RayHitsBounds(Vector3 o, Vector3 inverseDir, Vector3 min, Vector3 max, float maxT)
    {
        // Starting at 0 rather than minus infinity makes a start inside the bounds pass, unlike in
        // RayBox; the exact test still has to decide.
        float tmin = 0f, tmax = maxT;
        if (!Slab(o.X, inverseDir.X, min.X, max.X, ref tmin, ref tmax)) return false;
        if (!Slab(o.Y, inverseDir.Y, min.Y, max.Y, ref tmin, ref tmax)) return false;
        return Slab(o.Z, inverseDir.Z, min.Z, max.Z, ref tmin, ref tmax);
    }

    static bool Slab(float o, float inv, float min, float max, ref float tmin, ref float tmax)
    {
        // An infinite inverse times a zero distance would be NaN, so a ray parallel to the faces
        // is decided by its start alone.
        if (float.IsInfinity(inv)) return o >= min && o <= max;
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }
}
