using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Tweening;

namespace Escape.Game.Gameplay;

/// <summary>
/// Swings the weapon in the player's hand at each attack of the first-person controller on the same object: a
/// quick chop down and across, then back to where it is held, with the swing's whoosh. Nothing held, nothing swings.
/// </summary>
public sealed class WeaponSwing : Behaviour
{
    static readonly Vector3 Chop = new(45f, -10f, -25f);
    const float DownSeconds = 0.1f;
    const float BackSeconds = 0.28f;

    FirstPersonController? _controller;
    readonly Dictionary<Transform, Vector3> _rest = new();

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
        t.TweenLocalRotation(rest + Chop, DownSeconds).OnComplete(() => t.TweenLocalRotation(rest, BackSeconds));
        if (AudioClipsSource.Instance is { } clips) Singleton<SoundManager>.Instance?.PlayEffect(clips.BarSwing);
    }
}
