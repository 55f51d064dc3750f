using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Tweening;

namespace Escape.Game.Gameplay;

/// <summary>
/// A drawer, a lid or a cupboard door the player opens to see what is inside. Using it slides <see cref="lid"/> by
/// <see cref="openOffset"/> and turns it to <see cref="openEuler"/>, both in <see cref="seconds"/>, and switches on
/// <see cref="contents"/> (a key's reach, a note, a goal). It opens once: its own reach is switched off, so it is
/// not offered again, and what lies inside is what the player reaches next. It offers "Search", with a chest of
/// drawers for its icon, not the door's "Open". One that holds nothing of use says so under the view
/// (<see cref="nothingLine"/>), so the player does not look twice.
/// </summary>
public sealed class SearchSpot : Behaviour, IInteractable, IInteractPrompt, IInteractAim
{
    /// <summary>The part that moves: a drawer, a lid, a hatch.</summary>
    public Transform lid = null!;
    /// <summary>How far the part slides, in its parent's space.</summary>
    public Vector3 openOffset;
    /// <summary>Its local rotation once open; left as it is when zero.</summary>
    public Vector3 openEuler;
    public float seconds = 0.7f;
    /// <summary>What is found inside, hidden until the spot is opened; may be empty.</summary>
    public GameObject? contents;
    /// <summary>Shown on <see cref="notice"/> when it is opened: set on a spot that holds nothing of use.</summary>
    public string? nothingLine;
    /// <summary>The line under the view.</summary>
    public ScreenNotice? notice;

    bool _opened;

    public bool Opened => _opened;

    public string? Prompt => _opened ? null : "Search";

    /// <summary>The part itself, not the place in front of it where the reach is.</summary>
    public Vector3 AimPoint => IsAlive(lid) ? lid.Position : Transform.Position;

    public void Interact()
    {
        if (_opened) return;
        _opened = true;
        var part = lid;
        if (openOffset != Vector3.Zero)
        {
            var from = part.LocalPosition;
            var to = from + openOffset;
            var progress = 0f;
            Tweens.To(() => progress, t =>
            {
                progress = t;
                part.LocalPosition = Vector3.Lerp(from, to, t);
            }, 1f, seconds, part);
        }
        if (openEuler != Vector3.Zero) part.TweenLocalRotation(openEuler, seconds);
        if (contents is not null && IsAlive(contents)) contents.SetActive(true);
        if (AudioClipsSource.Instance is { } clips) Singleton<SoundManager>.Instance?.PlayEffect(clips.DoorOpen);
        if (nothingLine is not null && notice is not null && IsAlive(notice)) notice.Show(nothingLine, 2f);
        GameObject.SetActive(false);
    }
}
