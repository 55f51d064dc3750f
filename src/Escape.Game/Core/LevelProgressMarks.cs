using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// Level selection's marks of progress: a completed level's button shows its check mark (its child named "Done"), and
/// the keyboard and gamepad selection starts on the next level to play, so Enter plays it at once.
///
/// Execution order: sits on the selector's object after <see cref="LevelSelector"/>, so its Start follows the one
/// that unlocks the buttons.
/// </summary>
public sealed class LevelProgressMarks : Behaviour
{
    public GameData Gdata = null!;
    /// <summary>The level buttons in level order, as <see cref="LevelSelector.UnlockButtons"/>.</summary>
    public GameObject[] buttons = [];

    /// <summary>The index of the next level to play: one past the highest completed, the last one when all are.</summary>
    public static int NextToPlay(int levelCompleted, int count) => Math.Clamp(levelCompleted, 0, Math.Max(0, count - 1));

    protected override void Start()
    {
        for (var j = 0; j < buttons.Length; j++)
            buttons[j].Transform.Find("Done")?.GameObject.SetActive(j < Gdata.LevelCompleted);
        if (buttons.Length == 0 || EventSystem.Current is not { } events) return;
        events.SetSelectedGameObject(buttons[NextToPlay(Gdata.LevelCompleted, buttons.Length)], showFocus: true);
    }
}
