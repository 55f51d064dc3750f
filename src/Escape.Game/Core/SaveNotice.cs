using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Storage;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// The main menu's small notice that progress will not be kept, and why, in the store's words. When the menu starts
/// it asks the settings store to try a write; the notice shows only when that fails, and otherwise stays hidden.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The line that says why.</summary>
    public Text? text;

    protected override void Start()
    {
        var problem = Settings.Current.CheckSaving();
        if (problem is null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (text is not null)
        {
            text.Content = "Progress can't be saved this time: " + problem + ".";
            // The pill is as wide as its line, about half the size a character, and a margin.
            if (GameObject.Transform is RectTransform pill)
                pill.SizeDelta = new Vector2(Math.Min(pill.SizeDelta.X, text.Content.Length * text.FontSize * 0.56f + 2 * UiTheme.PanelPadding), pill.SizeDelta.Y);
        }
        Log.Warning("The main menu tells the player that progress can't be saved: " + problem);
    }
}
