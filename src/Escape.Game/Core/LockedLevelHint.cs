using System.Globalization;
using System.Numerics;
using Escape.Game.Audio;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// On a level button: pressed while it is locked, the button's cell shakes, a buzz sounds and the screen's notice
/// says which level opens it. An unlocked button ignores this; its own click chooses the level.
///
/// Execution order: the click arrives through the event system's Update; the shake runs in this Update on real
/// time, so it plays whatever the time scale.
/// </summary>
public sealed class LockedLevelHint : Behaviour, IPointerClickHandler
{
    const float ShakeSeconds = 0.45f;
    const float ShakeWidth = 16f;
    const float ShakesPerSecond = 9f;
    const float NoticeSeconds = 2.8f;

    public Button button = null!;
    /// <summary>Its level number, from 1.</summary>
    public int level;
    /// <summary>The element that shakes: the button's cell.</summary>
    public RectTransform cell = null!;
    public ScreenNotice notice = null!;

    float _shaking;
    Vector2 _rest;

    /// <summary>What the notice says for <paramref name="level"/>.</summary>
    public static string Message(int level) => level <= 1
        ? "Level 1 is always open"
        : string.Format(CultureInfo.InvariantCulture, "Finish level {0} to open level {1}", level - 1, level);

    public void OnPointerClick(PointerEventData e)
    {
        if (button.IsInteractable()) return;
        if (_shaking <= 0f) _rest = cell.AnchoredPosition;
        _shaking = ShakeSeconds;
        notice.Show(Message(level), NoticeSeconds);
        if (AudioClipsSource.Instance is { } clips) Singleton<SoundManager>.Instance?.PlayEffect(clips.WrongButton);
    }

    /// <summary>True while the cell shakes.</summary>
    public bool IsShaking => _shaking > 0f;

    protected override void Update()
    {
        if (_shaking <= 0f) return;
        _shaking = MathF.Max(0f, _shaking - Time.UnscaledDeltaTime);
        var t = ShakeSeconds - _shaking;
        var offset = _shaking <= 0f ? 0f : ShakeWidth * MathF.Sin(t * MathF.Tau * ShakesPerSecond) * (_shaking / ShakeSeconds);
        cell.AnchoredPosition = _rest + new Vector2(offset, 0f);
    }

    protected override void OnDisable()
    {
        if (_shaking > 0f) cell.AnchoredPosition = _rest;
        _shaking = 0f;
    }
}
