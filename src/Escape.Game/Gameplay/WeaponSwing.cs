using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Content.Audio;
using Escape.Game.Core;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Tweening;

namespace Escape.Game.Gameplay;

/// <summary>
/// Swings the weapon in the player's hand at each attack of the first-person controller on the same object: a short
/// wind-up, a wide chop down and across, a moment held, then back to where it is held, with the swing's whoosh; slow
/// enough to read on screen. A chop that meets a hunter in front, within <see cref="Reach"/>, rings on him (the
/// clang) and staggers him (<see cref="MeleeAI.Stagger"/>): he reels back a step and stands a moment, time to get
/// away; a second blow while he shrugs off the first only rings. It never hurts him, and once the level is decided
/// (he has caught the player, or it is over) a chop meets nothing. Nothing held, nothing swings.
/// </summary>
public sealed class WeaponSwing : Behaviour
{
    static readonly Vector3 WindUp = new(-25f, 12f, 12f);
    static readonly Vector3 Chop = new(70f, -18f, -38f);
    const float UpSeconds = 0.08f;
    const float DownSeconds = 0.16f;
    const float HoldSeconds = 0.08f;
    const float BackSeconds = 0.34f;
    /// <summary>How far the chop reaches, from the eye, and how wide, degrees either side of the view.</summary>
    public float Reach = 2f;
    public float HalfWidth = 40f;

    /// <summary>The line under the view.</summary>
    public ScreenNotice? notice;

    FirstPersonController? _controller;
    readonly Dictionary<Transform, Vector3> _rest = new();

    /// <summary>How many chops have met a hunter in this scene.</summary>
    public int Hits { get; private set; }

    /// <summary>How many of those staggered him.</summary>
    public int Staggers { get; private set; }

    protected override void OnEnable()
    {
        _controller = GetComponent<FirstPersonController>();
        if (_controller is not null) _controller.Attacked += Swing;
    }

    protected override void OnDisable()
    {
        if (_controller is not null) _controller.Attacked -= Swing;
    }

    void Swing()
    {
        if (WeaponManager.Instance?.Held?.Model is not { } model || !model.ActiveInHierarchy) return;
        var t = model.Transform;
        if (!_rest.TryGetValue(t, out var rest)) _rest[t] = rest = t.LocalEulerAngles;
        t.TweenLocalRotation(rest + WindUp, UpSeconds).OnComplete(() =>
            t.TweenLocalRotation(rest + Chop, DownSeconds).OnComplete(() =>
            {
                Strike();
                t.TweenLocalRotation(rest + Chop, HoldSeconds).OnComplete(() => t.TweenLocalRotation(rest, BackSeconds));
            }));
        if (AudioClipsSource.Instance is { } clips) Singleton<SoundManager>.Instance?.PlayEffect(clips.BarSwing);
    }

    /// <summary>At the bottom of the chop: a hunter in front and in reach, with nothing solid between, is hit.</summary>
    void Strike()
    {
        if (_controller?.CameraRig is not { } rig || !IsAlive(rig)) return;
        if (UIManager.instance is { } screen && IsAlive(screen) && (screen.IsCaught || screen.OutcomeShown)) return;
        var eye = rig.Position;
        var ahead = rig.Forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-6f) return;
        ahead = Vector3.Normalize(ahead);
        foreach (var hunter in FindObjectsOfType<PursuerSight>())
        {
            var chest = hunter.Transform.Position + new Vector3(0f, 1.3f, 0f);
            var to = chest - eye;
            var flat = new Vector3(to.X, 0f, to.Z);
            if (flat.Length() > Reach || flat.LengthSquared() < 1e-6f) continue;
            if (Vector3.Dot(ahead, Vector3.Normalize(flat)) < MathF.Cos(HalfWidth * Math3D.Deg2Rad)) continue;
            if (!SightLine.Clear(eye, chest, hunter.Transform, lookPast: Transform)) continue;
            Hits++;
            Singleton<SoundManager>.Instance?.PlayEffect(CueClips.Clang);
            var staggered = hunter.GetComponent<MeleeAI>() is { } ai && ai.Stagger(eye);
            if (staggered) Staggers++;
            Log.Info(staggered ? $"The blade staggers {hunter.Name}" : $"The blade rings on {hunter.Name}");
            if (notice is not null && IsAlive(notice))
                notice.Show(staggered ? "He staggers back. Get away from him, or hide!" : "It rings off him: he shrugs it off. Run, or hide.", 2.5f);
            return;
        }
    }
}
