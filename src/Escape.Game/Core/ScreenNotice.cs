using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// A short line on a screen (its text on the first child) shown for a while and then hidden again; a new line
/// replaces the one showing and starts its time over. Counts real time, so it goes away while the game is paused too.
/// </summary>
public sealed class ScreenNotice : Behaviour
{
    float _left;

    public Text text = null!;

    /// <summary>The line showing now, or null when hidden.</summary>
    public string? Showing => GameObject.ActiveSelf ? text.Content : null;

    public void Show(string line, float seconds)
    {
        text.Content = line;
        _left = seconds;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) GameObject.SetActive(false);
    }
}
