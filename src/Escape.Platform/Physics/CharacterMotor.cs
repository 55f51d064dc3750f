using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along solid colliders and never enters them; trigger
/// colliders never block it. It is a collider itself, and a body for trigger contacts, so the character walking into
/// a trigger zone is reported to both sides.
///
/// A move runs in passes: out of any overlap first; up by <see cref="StepOffset"/> when walking on the ground (so
/// small steps are climbed); the sideways part of the motion (collide and slide, up to three times); then the
/// vertical part, back down by what was climbed. Walkable ground (no steeper than <see cref="SlopeLimit"/>) stops a
/// fall and is climbed when walked into; steeper faces are slid along like walls, and slid down when landed on.
/// A grounded walk that leaves the ground by less than the step offset follows it down.
/// The capsule stays <see cref="SkinWidth"/> away from what it touches.
/// </summary>
public sealed class CharacterMotor : Collider
{
    const int SlideIterations = 3;
    const int SweepIterations = 16;
    const float Tolerance = 1e-4f;
    const float LedgeProbe = 0.05f;

    float _radius = 0.5f;
    float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public float SkinWidth { get; set; } = 0.02f;
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope, degrees from the horizontal.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Whether the last move ended touching something below the capsule.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the capsule touched during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move's actual displacement over that frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var radius = MathF.Abs(_radius) * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, MathF.Abs(_height) * s.Y * 0.5f - radius);
        var c = t.TransformPoint(Center);
        return WorldShape.Round(c - new Vector3(0f, half, 0f), c + new Vector3(0f, half, 0f), radius);
    }

    /// <summary>
    /// Moves the capsule by <paramref name="motion"/> (world space) as far as solid colliders let it. A disabled
    /// motor, or one on an inactive object, moves its transform straight through everything.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = RegisteredIn;
        var transform = Transform;
        if (world is null)
        {
            transform.Position += motion;
            return Finish(motion, CollisionFlags.None);
        }

        world.Sync();
        var start = Shape;
        var skin = MathF.Max(0f, SkinWidth);
        var reach = new Vector3(motion.Length() + MathF.Max(0f, StepOffset) * 2f + skin + 0.05f);
        var candidates = world.QueryCandidates(start.Min - reach, start.Max + reach);
        for (var i = candidates.Count - 1; i >= 0; i--)
            if (candidates[i].IsTrigger || ReferenceEquals(candidates[i].Body, this)) candidates.RemoveAt(i);

        var pass = new Pass(start, candidates, skin, MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Math3D.Deg2Rad));
        pass.Depenetrate();

        var lateral = new Vector3(motion.X, 0f, motion.Z);
        var flags = CollisionFlags.None;
        var landed = false;
        var stepped = false;
        var raised = pass;
        var stepFlags = CollisionFlags.None;
        if (IsGrounded && StepOffset > 0f && motion.Y <= 0f && lateral.LengthSquared() > 1e-12f)
        {
            // Walk raised by the step offset and come back down; kept only when it lands on ground no higher
            // than the step offset above the feet and gets at least as far as the walk at floor level (a raised
            // walk can catch on a lintel the floor-level walk passes under).
            var climbed = raised.Rise(StepOffset);
            stepFlags = raised.Slide(lateral, vertical: false, out _, float.PositiveInfinity);
            stepFlags |= raised.Slide(new Vector3(0f, motion.Y - climbed, 0f), vertical: true, out landed, pass.FeetY + StepOffset + 0.01f);
            stepped = landed;
        }
        var floor = pass;
        var floorFlags = floor.Slide(lateral, vertical: false, out _, float.PositiveInfinity);
        floorFlags |= floor.Slide(new Vector3(0f, motion.Y, 0f), vertical: true, out var floorLanded, float.PositiveInfinity);
        if (stepped && FlatLength(raised.Offset - pass.Offset) + 1e-4f < FlatLength(floor.Offset - pass.Offset)) stepped = false;
        if (stepped) { pass = raised; flags = stepFlags; }
        else { pass = floor; flags = floorFlags; landed = floorLanded; }
        if (IsGrounded && motion.Y <= 0f && !landed && StepOffset > 0f)
            flags |= pass.Snap(StepOffset);

        transform.Position += pass.Offset;
        return Finish(pass.Offset, flags);
    }

    static float FlatLength(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    CollisionFlags Finish(Vector3 moved, CollisionFlags flags)
    {
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>One move's working state: the capsule where it started, how far it has got, and what it may hit.</summary>
    struct Pass(WorldShape start, List<Collider> candidates, float skin, float walkableY)
    {
        public Vector3 Offset;

        readonly WorldShape Here => start.Translated(Offset);

        public void Depenetrate()
        {
            for (var iteration = 0; iteration < 4; iteration++)
            {
                var pushed = false;
                foreach (var c in candidates)
                {
                    var here = Here;
                    if (!Geometry.Contact(here, c.Shape, out var n, out var depth)) continue;
                    Offset += n * (depth + Tolerance);
                    pushed = true;
                }
                if (!pushed) break;
            }
        }

        /// <summary>Up by at most <paramref name="height"/>, stopping under anything above; returns the rise.</summary>
        public float Rise(float height)
        {
            Sweep(Vector3.UnitY, height, out var rise, out _);
            Offset += Vector3.UnitY * rise;
            return rise;
        }

        public readonly float FeetY => Here.A.Y - Here.Radius;

        /// <summary>Down onto ground within <paramref name="depth"/>, or not at all.</summary>
        public CollisionFlags Snap(float depth)
        {
            if (!Sweep(-Vector3.UnitY, depth, out var d, out var n)) return CollisionFlags.None;
            var probe = this;
            probe.Offset -= Vector3.UnitY * d;
            if (!probe.IsGround(n)) return CollisionFlags.None;
            Offset = probe.Offset;
            return CollisionFlags.Below;
        }

        /// <summary>
        /// Collide and slide. A vertical slide stops on ground (<paramref name="landed"/>) whose contact is no higher
        /// than <paramref name="maxLandingY"/>; ground higher than that ends the slide unlanded.
        /// </summary>
        public CollisionFlags Slide(Vector3 motion, bool vertical, out bool landed, float maxLandingY)
        {
            landed = false;
            var flags = CollisionFlags.None;
            var remaining = motion;
            for (var i = 0; i < SlideIterations; i++)
            {
                var len = remaining.Length();
                if (len < 1e-6f) break;
                var dir = remaining / len;
                if (!Sweep(dir, len, out var dist, out var n))
                {
                    Offset += remaining;
                    break;
                }
                Offset += dir * dist;
                flags |= Classify(n, vertical);
                var rest = dir * (len - dist);
                if (vertical)
                {
                    if (rest.Y < 0f && IsGround(n))
                    {
                        landed = ContactPoint(n).Y <= maxLandingY;
                        break;
                    }
                    // Anything steeper is slid down.
                    remaining = rest - n * Vector3.Dot(rest, n);
                }
                else if (n.Y >= walkableY)
                {
                    remaining = rest - n * Vector3.Dot(rest, n);
                }
                else
                {
                    // Walls turn the walk along them and never lift it.
                    var flat = new Vector3(n.X, 0f, n.Z);
                    if (flat.LengthSquared() < 1e-8f) break;
                    flat = Vector3.Normalize(flat);
                    remaining = rest - flat * Vector3.Dot(rest, flat);
                }
            }
            return flags;
        }

        readonly Vector3 ContactPoint(Vector3 n) => Here.A - n * (Here.Radius + skin);

        /// <summary>
        /// Whether a contact below can be stood on: a walkable surface, or the edge of one (a step's rim, a ledge),
        /// found by looking straight down just past the contact into the solid.
        /// </summary>
        readonly bool IsGround(Vector3 n)
        {
            if (n.Y >= walkableY) return true;
            if (n.Y <= 0.05f) return false;
            var flat = Vector3.Normalize(new Vector3(n.X, 0f, n.Z));
            var origin = ContactPoint(n) - flat * LedgeProbe + Vector3.UnitY * LedgeProbe;
            foreach (var c in candidates)
                if (Geometry.Raycast(c.Shape, origin, -Vector3.UnitY, 2f * LedgeProbe, out _, out var hn) && hn.Y >= walkableY)
                    return true;
            return false;
        }

        readonly CollisionFlags Classify(Vector3 n, bool vertical)
        {
            if (n.Y < -0.05f) return CollisionFlags.Above;
            if (vertical ? n.Y > 0.05f : n.Y >= walkableY) return CollisionFlags.Below;
            return CollisionFlags.Sides;
        }

        /// <summary>
        /// How far the capsule can go along <paramref name="dir"/> (up to <paramref name="length"/>) before it comes
        /// within the skin of a solid collider; false when it gets the whole way.
        /// </summary>
        public readonly bool Sweep(Vector3 dir, float length, out float distance, out Vector3 normal)
        {
            distance = length;
            normal = Vector3.Zero;
            var hit = false;
            var here = Here;
            foreach (var c in candidates)
            {
                if (SweepOne(here, c.Shape, dir, distance, out var t, out var n))
                {
                    distance = t;
                    normal = n;
                    hit = true;
                }
            }
            return hit;
        }

        // The gap between two convex shapes is convex in the distance one of them travels, so Newton steps
        // along it never overshoot the first touch.
        readonly bool SweepOne(in WorldShape capsule, in WorldShape other, Vector3 dir, float maxT, out float t, out Vector3 n)
        {
            t = 0f;
            n = Vector3.Zero;
            for (var i = 0; i < SweepIterations; i++)
            {
                Geometry.Contact(capsule.Translated(dir * t), other, out n, out var depth);
                var gap = -depth - skin;
                var rate = Vector3.Dot(dir, n);
                if (gap <= Tolerance) return rate < -1e-5f;
                if (rate >= -1e-6f) return false;
                t += gap / -rate;
                if (t >= maxT) return false;
            }
            return true;
        }
    }
}
