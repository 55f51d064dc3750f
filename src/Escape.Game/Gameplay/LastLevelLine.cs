using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>A line shown on the level-complete card only after the last level, where the next-level button would be.</summary>
public sealed class LastLevelLine : Behaviour
{
    public Text text = null!;

    protected override void OnEnable()
    {
        var last = GamePlayHandler.instance is { } director && GameManager.instance is { } game && game.levelSelected >= director.GameLevels.Length;
        if (IsAlive(text)) text.Enabled = last;
    }
}
