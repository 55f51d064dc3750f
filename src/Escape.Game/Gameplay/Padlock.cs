using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Content.Audio;
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Tweening;

namespace Escape.Game.Gameplay;

/// <summary>
/// A padlock on a chain holding a door or gate shut, worked with the key the level gave: its reach offers "Unlock";
/// using it turns the stiff key (a rattle), and <see cref="seconds"/> later the chain slips off and drops to the
/// ground (a clang) and the door's handle, <see cref="unlocks"/>, comes into reach. Meanwhile it offers nothing, and
/// the player can do nothing to hurry it: whoever opens the lock stands at it a moment.
///
/// Execution order: <see cref="Interact"/> from the interact button; the release is a delayed call by name in game
/// time, so it waits while the game is paused and still comes if the reach is switched off.
/// </summary>
public sealed class Padlock : Behaviour, IInteractable, IInteractPrompt, IInteractAim
{
    /// <summary>The hinge of the door it holds shut.</summary>
    public GameObject door = null!;
    /// <summary>The lock and chain as drawn; they fall when the lock opens.</summary>
    public GameObject chain = null!;
    /// <summary>The door's handle, hidden until the lock is open.</summary>
    public GameObject unlocks = null!;
    public float seconds = 1.5f;

    bool _turning;

    /// <summary>The key is in the lock (or the lock is off): nothing more to do here.</summary>
    public bool Turning => _turning;

    /// <summary>The chain is off and the handle is in reach.</summary>
    public bool Open { get; private set; }

    public string? Prompt => _turning ? null : "Unlock";

    public Vector3 AimPoint => IsAlive(chain) ? chain.Transform.Position : Transform.Position;

    public void Interact()
    {
        if (_turning) return;
        _turning = true;
        if (Singleton<SoundManager>.Instance is { } sound) sound.PlayEffect(CueClips.Rattle);
        Invoke(nameof(Release), seconds);
    }

    void Release()
    {
        Open = true;
        if (Singleton<SoundManager>.Instance is { } sound) sound.PlayEffect(CueClips.Clang);
        if (IsAlive(unlocks)) unlocks.SetActive(true);
        if (IsAlive(chain))
        {
            // Down the gate's face to the ground, tipping over as it goes.
            var t = chain.Transform;
            var from = t.Position;
            var to = new Vector3(from.X, 0.05f, from.Z) + t.Forward * 0.15f;
            var fall = 0f;
            Tweens.To(() => fall, v =>
            {
                fall = v;
                t.Position = Vector3.Lerp(from, to, v * v);
            }, 1f, 0.45f, chain);
            t.TweenLocalRotation(t.LocalEulerAngles + new Vector3(70f, 0f, 25f), 0.45f);
        }
        GameObject.SetActive(false);
    }
}
