using System.Numerics;
using Escape.Platform.Engine;
using PhysicsQueries = Escape.Platform.Physics.Physics;

namespace Escape.Game.Gameplay;

/// <summary>
/// Keeps what the player holds (the weapon and the torch, with the hands that ride on them) out of walls, doors and
/// furniture: on the node that carries them under the camera rig, it looks along the line from the eye to the far
/// end of each thing held, and when something solid stands nearer than that end, it lowers them (a turn down about
/// the eye and a little back) until the line is clear, as a player lowers a blade beside a wall. In a hiding place
/// they go down out of view altogether. The way back up is eased, so nothing jumps.
///
/// Execution order: LateUpdate, after the controller has turned the rig and the swing has turned the weapon; it
/// writes only its own node's pose.
/// </summary>
public sealed class HeldView : Behaviour
{
    /// <summary>How far the things held may turn down about the eye, degrees.</summary>
    public float MaxLower = 62f;
    /// <summary>How far they come back towards the eye when lowered all the way, metres.</summary>
    public float PullBack = 0.2f;
    /// <summary>How far below the eye they go while the player hides.</summary>
    public float HiddenDrop = 0.9f;
    /// <summary>How quickly they follow, full swings per second.</summary>
    public float Follow = 5f;
    /// <summary>The things held (children of this node), and for each a point of it that reaches far, in its own space (a thing may be listed more than once).</summary>
    public Transform[] items = [];
    public Vector3[] ends = [];
    /// <summary>The eye the lines start from (the camera).</summary>
    public Transform eye = null!;
    /// <summary>The player's body, which the lines pass through.</summary>
    public Transform body = null!;

    const float Margin = 0.12f;
    const int MaxHits = 6;

    float _lower;
    float _drop;

    /// <summary>0 (held up as usual) to 1 (lowered as far as they go).</summary>
    public float Lowered => _lower;

    /// <summary>0 to 1 as they go down out of view in a hiding place.</summary>
    public float Dropped => _drop;

    protected override void OnEnable()
    {
        _lower = 0f;
        _drop = 0f;
        Apply();
    }

    protected override void LateUpdate()
    {
        var step = Follow * Time.DeltaTime;
        if (step <= 0f) return;
        var hidden = HidingPlace.Occupied is not null;
        _drop = Math3D.MoveTowards(_drop, hidden ? 1f : 0f, step);
        // Blocked, they go down at once; clear, they come back up at the eased pace.
        var wanted = hidden ? 1f : Needed();
        _lower = wanted > _lower ? MathF.Min(wanted, _lower + step * 3f) : Math3D.MoveTowards(_lower, wanted, step);
        Apply();
    }

    /// <summary>How far to lower them so that no line from the eye to an end, as they are held up, meets a solid.</summary>
    float Needed()
    {
        if (!IsAlive(eye)) return 0f;
        var parent = Transform.Parent;
        if (parent is null) return 0f;
        var from = eye.Position;
        var needed = 0f;
        for (var i = 0; i < items.Length && i < ends.Length; i++)
        {
            var item = items[i];
            if (!IsAlive(item) || !item.GameObject.ActiveInHierarchy) continue;
            // Where the end would be with this node held up as usual.
            var tip = parent.TransformPoint(item.LocalPosition + Vector3.Transform(ends[i], item.LocalRotation));
            var to = tip - from;
            var length = to.Length();
            if (length < 1e-3f) continue;
            var free = FreeDistance(from, to / length, length + Margin);
            if (free >= length + Margin) continue;
            needed = MathF.Max(needed, Math.Clamp((length + Margin - free) / (length * 0.6f), 0.15f, 1f));
        }
        return needed;
    }

    /// <summary>How far the line runs before it meets something solid that is not the player.</summary>
    float FreeDistance(Vector3 from, Vector3 dir, float max)
    {
        var origin = from;
        var travelled = 0f;
        for (var i = 0; i < MaxHits; i++)
        {
            if (!PhysicsQueries.Raycast(origin, dir, out var hit, max - travelled)) return max;
            var passable = hit.Collider.IsTrigger || (IsAlive(body) && hit.Transform.IsChildOf(body));
            if (!passable) return travelled + hit.Distance;
            travelled += hit.Distance + 0.01f;
            origin = hit.Point + dir * 0.01f;
            if (travelled >= max) return max;
        }
        return max;
    }

    void Apply()
    {
        Transform.LocalRotation = Math3D.Euler(_lower * MaxLower, 0f, 0f);
        Transform.LocalPosition = new Vector3(0f, -_drop * HiddenDrop, -_lower * PullBack);
    }
}
