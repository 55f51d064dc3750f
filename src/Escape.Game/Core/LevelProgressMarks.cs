using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// Level selection's marks of progress: a completed level's button shows its check mark (its child named "Done"), and
/// the keyboard and gamepad selection starts on the chosen level's button (the highlighted one, which the play button
/// opens), or on the next level to play when the chosen one is locked or past the last, so Enter plays it at once.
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

    /// <summary>The index the selection starts on: the chosen level's when it is playable, else the next to play.</summary>
    public static int StartAt(int levelSelected, int levelCompleted, int count)
    {
        var chosen = levelSelected - 1;
        return chosen >= 0 && chosen < count && chosen <= levelCompleted ? chosen : NextToPlay(levelCompleted, count);
    }

    protected override void Start()
    {
        for (var j = 0; j < buttons.Length; j++)
            buttons[j].Transform.Find("Done")?.GameObject.SetActive(j < Gdata.LevelCompleted);
        if (buttons.Length == 0 || EventSystem.Current is not { } events) return;
        var chosen = GameManager.instance?.levelSelected ?? 1;
        events.SetSelectedGameObject(buttons[StartAt(chosen, Gdata.LevelCompleted, buttons.Length)], showFocus: true);
    }
}
