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
/// The player's own fear: while a hunter is near (within <see cref="NearRange"/>) with nothing solid between his
/// eyes and the player's, whether or not he has noticed them yet, the player hears their heartbeat, louder and
/// faster the closer he is, and the edges of the view darken to red. Both fade in and out over a moment, and stop
/// while the game is paused, the player is off (the cinematics) or caught. Hidden in a hiding place, the edges
/// close in dark instead, so the player knows they cannot be seen.
///
/// Execution order: LateUpdate, after the hunters have moved; it reads the scene and writes only its own image's
/// colour and its own source.
/// </summary>
public sealed class DangerCue : Behaviour
{
    /// <summary>How close a hunter in view must come before the heart starts to race.</summary>
    public float NearRange = 9f;
    /// <summary>How quickly the cue follows the danger, in full swings per second.</summary>
    public float Follow = 2.5f;
    /// <summary>The edge darkening's colour at full danger.</summary>
    public Color Tint = new(0.35f, 0f, 0.02f, 0.85f);
    /// <summary>The edges' colour while the player hides.</summary>
    public Color HiddenTint = new(0f, 0f, 0f, 0.6f);

    public GameObject player = null!;
    public PursuerSight[] hunters = [];
    public Image vignette = null!;
    public AudioSource heartbeat = null!;

    static readonly Vector3 Head = new(0f, 1.6f, 0f);

    /// <summary>0 (no danger) to 1 (a hunter in view at arm's length), as shown and heard now.</summary>
    public float Level { get; private set; }

    /// <summary>0 to 1 as the player settles into a hiding place.</summary>
    public float Hidden { get; private set; }

    protected override void LateUpdate()
    {
        var target = Danger();
        var step = Follow * Time.UnscaledDeltaTime;
        var running = Time.TimeScale > 0f;
        Level = running ? Math3D.MoveTowards(Level, target, step) : 0f;
        Hidden = running ? Math3D.MoveTowards(Hidden, HidingPlace.Occupied is null ? 0f : 1f, step) : 0f;
        if (IsAlive(vignette))
        {
            var danger = Tint.A * Level;
            var hidden = HiddenTint.A * Hidden;
            vignette.Color = danger >= hidden ? Tint.WithAlpha(danger) : HiddenTint.WithAlpha(hidden);
        }
        Heartbeat();
    }

    float Danger()
    {
        if (!IsAlive(player) || !player.ActiveInHierarchy || Time.TimeScale <= 0f) return 0f;
        if (UIManager.instance is { IsCaught: true }) return 0f;
        var head = player.Transform.Position + Head;
        var danger = 0f;
        foreach (var hunter in hunters)
        {
            if (!IsAlive(hunter) || !hunter.IsActiveAndEnabled) continue;
            var eye = hunter.Eye;
            var distance = Vector3.Distance(eye, head);
            if (distance >= NearRange) continue;
            var closeness = 1f - distance / NearRange;
            if (closeness <= danger) continue;
            if (SightLine.Clear(eye, head, player.Transform, lookPast: hunter.Transform)) danger = closeness;
        }
        return danger;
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
