using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Content.Audio;
using Escape.Game.Core;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// The player's own fear, and where it comes from: while a hunter is near (within <see cref="NearRange"/>) with
/// nothing solid between his eyes and the player's, whether or not he has noticed them yet, the player hears their
/// heartbeat, louder and faster the closer he is, the edges of the view darken to red, and the edge on his side
/// (left, right, or the bottom when he is behind) glows deepest. All of it fades in and out over a moment, and stops
/// while the game is paused, the player is off (the cinematics) or caught.
///
/// Hidden in a hiding place, the edges close in dark, so the player knows they cannot be seen, and the cue keeps
/// telling where he is: through the slats and by his steps, he counts as near within <see cref="HiddenRange"/>
/// whatever stands between, so the heartbeat follows his distance and his side glows red over the dark until he
/// has gone and it is safe to come out.
///
/// Execution order: LateUpdate, after the hunters have moved; it reads the scene and writes only its own images'
/// colours and its own source.
/// </summary>
public sealed class DangerCue : Behaviour
{
    /// <summary>How close a hunter in view must come before the heart starts to race.</summary>
    public float NearRange = 9f;
    /// <summary>How close a hunter counts as near while the player hides (heard, glimpsed through the slats).</summary>
    public float HiddenRange = 12f;
    /// <summary>How quickly the cue follows the danger, in full swings per second.</summary>
    public float Follow = 2.5f;
    /// <summary>How fast the glow goes round the edges after him, degrees per second.</summary>
    public float TurnRate = 540f;
    /// <summary>The edge darkening's colour at full danger.</summary>
    public Color Tint = new(0.35f, 0f, 0.02f, 0.85f);
    /// <summary>The share of <see cref="Tint"/> the edges take all round; his side takes the rest.</summary>
    public float AllRound = 0.5f;
    /// <summary>The glow on his side at full danger.</summary>
    public Color SideTint = new(0.55f, 0.02f, 0.04f, 0.9f);
    /// <summary>The edges' colour while the player hides.</summary>
    public Color HiddenTint = new(0f, 0f, 0f, 0.6f);

    public GameObject player = null!;
    public PursuerSight[] hunters = [];
    public Image vignette = null!;
    /// <summary>The glows of the left, the right and the bottom edge (he is behind).</summary>
    public Image[] sides = [];
    public AudioSource heartbeat = null!;

    static readonly Vector3 Head = new(0f, 1.6f, 0f);

    Vector2 _bearing = Vector2.UnitY;

    /// <summary>0 (no danger) to 1 (a hunter in view at arm's length), as shown and heard now.</summary>
    public float Level { get; private set; }

    /// <summary>0 to 1 as the player settles into a hiding place.</summary>
    public float Hidden { get; private set; }

    /// <summary>Where the danger is from the player's view, across the floor: x to the right, y ahead; unit length.</summary>
    public Vector2 Bearing => _bearing;

    protected override void LateUpdate()
    {
        var (target, from) = Danger();
        var step = Follow * Time.UnscaledDeltaTime;
        var running = Time.TimeScale > 0f;
        Level = running ? Math3D.MoveTowards(Level, target, step) : 0f;
        Hidden = running ? Math3D.MoveTowards(Hidden, HidingPlace.Occupied is null ? 0f : 1f, step) : 0f;
        if (target > 0f && from is { } at) Turn(at);
        if (IsAlive(vignette))
        {
            var danger = Tint.A * Level * AllRound;
            var hidden = HiddenTint.A * Hidden;
            vignette.Color = danger >= hidden ? Tint.WithAlpha(danger) : HiddenTint.WithAlpha(hidden);
        }
        Sides();
        Heartbeat();
    }

    /// <summary>Swings the bearing round towards the hunter, quickly but not in one jump (<see cref="TurnRate"/>).</summary>
    void Turn(Vector3 at)
    {
        var body = player.Transform;
        var to = at - body.Position;
        to.Y = 0f;
        var x = Vector3.Dot(to, body.Right);
        var y = Vector3.Dot(to, body.Forward);
        if (x * x + y * y < 1e-6f) return;
        var now = MathF.Atan2(_bearing.X, _bearing.Y);
        var delta = MathF.Atan2(x, y) - now;
        while (delta > MathF.PI) delta -= MathF.Tau;
        while (delta < -MathF.PI) delta += MathF.Tau;
        var most = TurnRate * Math3D.Deg2Rad * Time.UnscaledDeltaTime;
        var angle = now + Math.Clamp(delta, -most, most);
        _bearing = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
    }

    void Sides()
    {
        if (sides.Length < 3) return;
        // Left, right, behind: each edge glows by how far his bearing leans its way.
        TintSide(sides[0], MathF.Max(0f, -_bearing.X));
        TintSide(sides[1], MathF.Max(0f, _bearing.X));
        TintSide(sides[2], MathF.Max(0f, -_bearing.Y));
    }

    void TintSide(Image side, float weight)
    {
        if (IsAlive(side)) side.Color = SideTint.WithAlpha(SideTint.A * Level * weight);
    }

    /// <summary>How near the nearest hunter is (0 to 1), and where he stands.</summary>
    (float Closeness, Vector3? From) Danger()
    {
        if (!IsAlive(player) || !player.ActiveInHierarchy || Time.TimeScale <= 0f) return (0f, null);
        if (UIManager.instance is { IsCaught: true }) return (0f, null);
        var hidden = HidingPlace.Occupied is not null;
        var range = hidden ? HiddenRange : NearRange;
        var head = player.Transform.Position + Head;
        var danger = 0f;
        Vector3? from = null;
        foreach (var hunter in hunters)
        {
            if (!IsAlive(hunter) || !hunter.IsActiveAndEnabled) continue;
            var eye = hunter.Eye;
            var distance = Vector3.Distance(eye, head);
            if (distance >= range) continue;
            var closeness = 1f - distance / range;
            if (closeness <= danger) continue;
            if (hidden || SightLine.Clear(eye, head, player.Transform, lookPast: hunter.Transform)) (danger, from) = (closeness, hunter.Transform.Position);
        }
        return (danger, from);
    }

    void Heartbeat()
    {
        if (!IsAlive(heartbeat) || !heartbeat.IsActiveAndEnabled) return;
        var audible = Level > 0.02f && Singleton<SoundManager>.Instance is { EffectsEnabled: true };
        if (!audible)
        {
            if (heartbeat.IsPlaying) heartbeat.Stop();
            return;
        }
        heartbeat.Volume = 0.35f + 0.65f * Level;
        heartbeat.Pitch = 0.85f + 0.75f * Level;
        if (!heartbeat.IsPlaying)
        {
            heartbeat.Clip = CueClips.Heartbeat;
            heartbeat.Loop = true;
            heartbeat.Play();
        }
    }
}
