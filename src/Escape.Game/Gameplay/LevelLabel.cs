using System.Globalization;
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>Puts the chosen level's number into a text each time its panel opens ("{0}" in <see cref="format"/>).</summary>
public sealed class LevelLabel : Behaviour
{
    public Text text = null!;
    public string format = "Level {0}";

    protected override void OnEnable()
    {
        if (GameManager.instance is { } game && IsAlive(text))
            text.Content = string.Format(CultureInfo.InvariantCulture, format, game.levelSelected);
    }
}
