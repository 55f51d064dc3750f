using System.Numerics;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// A hunter's eyes, fair to the player. He sees the player when all of these hold:
/// <list type="bullet">
/// <item>the first <see cref="SafeSeconds"/> after control began are over;</item>
/// <item>the player is not in a hiding place he did not see them enter (<see cref="HidingPlace"/>);</item>
/// <item>the player is within his range, which shrinks in the dark (down to <see cref="DarkRangeShare"/> of
///   <see cref="SightRange"/> where no lamp reaches, <see cref="LightProbe"/>) and when he is behind the player's
///   back (down to <see cref="BackRangeShare"/>), so he cannot take a player by surprise from far behind;</item>
/// <item>the player is inside his view cone (<see cref="FieldOfView"/>), or within <see cref="TouchRange"/>;</item>
/// <item>a line from his eye to the player's chest or head meets no wall, furniture or closed door
///   (<see cref="SightLine"/>).</item>
/// </list>
/// A player he saw going into a hiding place is seen there through its walls, within his range.
///
/// Seeing is not yet noticing: his AI builds up its <see cref="MeleeAI.Spotting"/> over <see cref="SecondsToSpot"/>,
/// quick for a player near him in the light, slower far off, in the dark and behind the player's back; a player who
/// slips into a hiding place before he has half made them out was not seen going in.
///
/// Execution order: on <see cref="Awake"/> it takes over the sight of the <see cref="MeleeAI"/> on its object, whose
/// Update then asks <see cref="Sees"/> once a frame. Everything else here is a query and changes nothing.
/// </summary>
public sealed class PursuerSight : Behaviour
{
    /// <summary>How long after control begins (the end of the opening) no hunter sees or catches the player.</summary>
    public const float SafeSeconds = 10f;
    /// <summary>Chest and head above the player's feet: the two points his eye looks for.</summary>
    static readonly Vector3 Chest = new(0f, 1.2f, 0f);
    static readonly Vector3 Head = new(0f, 1.65f, 0f);

    /// <summary>How far he sees a player in a lit place, in front of their eyes.</summary>
    public float SightRange = 9f;
    /// <summary>Full width of his view cone, degrees.</summary>
    public float FieldOfView = 100f;
    /// <summary>His eyes, from his own origin.</summary>
    public Vector3 EyeOffset = new(0f, 2.1f, 0.1f);
    /// <summary>The share of his range left where no lamp reaches.</summary>
    public float DarkRangeShare = 0.4f;
    /// <summary>The share of his range left when he is behind the player's back.</summary>
    public float BackRangeShare = 0.55f;
    /// <summary>The light (<see cref="LightProbe.LightAt"/>) in which he sees at his full range.</summary>
    public float LitLevel = 0.25f;
    /// <summary>Half the width of the player's own view: beyond it, turning to full behind, he is at their back.</summary>
    public float PlayerViewHalfAngle = 55f;
    /// <summary>So close he notices the player whichever way he faces (never through a wall).</summary>
    public float TouchRange = 1.2f;
    /// <summary>Seconds he takes to make out a player right in front of him, and one at the very edge of his range.</summary>
    public float SpotNearSeconds = 0.2f;
    public float SpotFarSeconds = 1.3f;
    /// <summary>How much longer, as a share, he takes to make out a player where no lamp reaches.</summary>
    public float DarkSpotExtra = 0.4f;

    MeleeAI? _ai;

    protected override void Awake()
    {
        _ai = GetComponent<MeleeAI>();
        if (_ai is not null) _ai.SightTest = Sees;
    }

    protected override void OnDestroy()
    {
        if (_ai is not null && IsAlive(_ai) && _ai.SightTest == Sees) _ai.SightTest = null;
    }

    public Vector3 Eye => Transform.TransformPoint(EyeOffset);

    /// <summary>True while the first seconds after control began are still running (and before control begins).</summary>
    public static bool InSafeTime =>
        UIManager.instance is { } screen && IsAlive(screen) && !(Time.GameTime - screen.ControlBeganAt >= SafeSeconds);

    /// <summary>Whether he sees <paramref name="player"/> now: every rule above.</summary>
    public bool Sees(Transform player)
    {
        if (!IsActiveAndEnabled || !IsAlive(player) || !player.GameObject.ActiveInHierarchy) return false;
        if (InSafeTime) return false;
        if (HidingPlace.Occupied is { } place)
        {
            if (place.HidesFrom(this)) return false;
            return Vector3.Distance(Eye, player.Position + Chest) <= SightRange;
        }
        return CanSeeBody(player.Position, player.Forward, player);
    }

    /// <summary>
    /// Whether he would see a body standing at <paramref name="feet"/> and facing <paramref name="facing"/>, by range,
    /// light, cone and walls (not the safe time or hiding). <paramref name="body"/>, when given, is what the line may
    /// end on.
    /// </summary>
    public bool CanSeeBody(Vector3 feet, Vector3 facing, Transform? body = null)
    {
        var eye = Eye;
        var chest = feet + Chest;
        var distance = Vector3.Distance(eye, chest);
        if (distance > RangeFor(feet, facing)) return false;
        var flat = feet - Transform.Position;
        if (new Vector2(flat.X, flat.Z).Length() > TouchRange && !InCone(chest)) return false;
        return SightLine.Clear(eye, chest, body, lookPast: Transform) || SightLine.Clear(eye, feet + Head, body, lookPast: Transform);
    }

    /// <summary>
    /// How long, from nothing, he takes to notice <paramref name="player"/> where they stand: from
    /// <see cref="SpotNearSeconds"/> close by to <see cref="SpotFarSeconds"/> at the edge of his full range, rising
    /// with the square of the distance; up to <see cref="DarkSpotExtra"/> longer where no lamp reaches, and longer
    /// behind the player's back; at once within touch.
    /// </summary>
    public float SecondsToSpot(Transform player)
    {
        var feet = player.Position;
        var flat = feet - Transform.Position;
        if (new Vector2(flat.X, flat.Z).Length() <= TouchRange) return 0f;
        var far = Math.Clamp(Vector3.Distance(Eye, feet + Chest) / MathF.Max(SightRange, 1e-3f), 0f, 1f);
        var seconds = SpotNearSeconds + (SpotFarSeconds - SpotNearSeconds) * far * far;
        return seconds * (1f + DarkSpotExtra * (1f - LightShare(feet))) * (2f - BackShare(feet, player.Forward));
    }

    /// <summary>Whether he has half made the player out or more (always, for eyes without an AI): enough to know where they went.</summary>
    public bool Noticing => _ai is null || !IsAlive(_ai) || _ai.Spotting >= 0.5f;

    /// <summary>His range for a body at <paramref name="feet"/> facing <paramref name="facing"/>: full in the light in front of them.</summary>
    public float RangeFor(Vector3 feet, Vector3 facing)
    {
        var lit = DarkRangeShare + (1f - DarkRangeShare) * LightShare(feet);
        return SightRange * lit * BackShare(feet, facing);
    }

    /// <summary>0 where no lamp reaches a body at <paramref name="feet"/>, 1 at <see cref="LitLevel"/> and above.</summary>
    float LightShare(Vector3 feet) =>
        Math.Clamp(LightProbe.LightAt(feet + Chest, IgnoredLights()) / MathF.Max(LitLevel, 1e-3f), 0f, 1f);

    /// <summary>1 in the player's view, <see cref="BackRangeShare"/> from 40 degrees outside it to right behind.</summary>
    float BackShare(Vector3 feet, Vector3 facing)
    {
        var toHim = Transform.Position - feet;
        var flatTo = new Vector3(toHim.X, 0f, toHim.Z);
        var flatFacing = new Vector3(facing.X, 0f, facing.Z);
        if (flatTo.LengthSquared() < 1e-6f || flatFacing.LengthSquared() < 1e-6f) return 1f;
        var angle = Math3D.Angle(flatFacing, flatTo);
        var t = Math.Clamp((angle - PlayerViewHalfAngle) / 40f, 0f, 1f);
        return 1f + (BackRangeShare - 1f) * t;
    }

    bool InCone(Vector3 point)
    {
        var to = point - Transform.Position;
        var flatTo = new Vector3(to.X, 0f, to.Z);
        var forward = Transform.Forward;
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        if (flatTo.LengthSquared() < 1e-8f || flatForward.LengthSquared() < 1e-8f) return true;
        return Math3D.Angle(flatForward, flatTo) <= FieldOfView * 0.5f;
    }

    // The player's torch lights what they look at, not themselves.
    static Transform? IgnoredLights() => GamePlayHandler.instance is { } d && IsAlive(d) && d.Player is { } p ? p.Transform : null;
}
