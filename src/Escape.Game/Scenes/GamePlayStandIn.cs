using Escape.Game.Core;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes;

/// <summary>The stand-in gameplay screen's one behaviour: the gameplay hook when the scene starts, which hides the
/// banners and reports the start of play, as the gameplay screen does.</summary>
public sealed class GamePlayStandIn : Behaviour
{
    protected override void Start()
    {
        Time.TimeScale = 1f;
        GameManager.instance!.GamePlayStart();
    }
}
