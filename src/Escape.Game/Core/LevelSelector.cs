using System.Collections;
using Escape.Game.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Tweening;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// Level selection: unlocks one level button beyond the highest level completed, highlights the level chosen
/// last, and animates the first button. A level button stores its level in the game state, marks the next loading
/// screen as leading to gameplay, and opens it two seconds later; a second press within those two seconds changes
/// the level, and the first scheduled call opens the screen with the level chosen last.
///
/// Execution order: <see cref="Start"/> shows the highlight, launches the first button's animation, sets time back
/// to normal speed, unlocks the buttons and calls the screen's hook. The handlers run when their buttons are
/// pressed; the delayed scene change counts game time.
/// </summary>
public sealed class LevelSelector : Behaviour
{
    public GameData Gdata = null!;
    /// <summary>The level buttons in level order; the first child of each is the lock cover over a locked button.</summary>
    public GameObject[] UnlockButtons = [];
    /// <summary>The highlight picture of each level button, in level order.</summary>
    public GameObject[] levelSelectedImage = [];

    static GameManager Game => GameManager.instance!;

    static void Click() => Singleton<SoundManager>.Instance!.PlayEffect(AudioClipsSource.Instance!.GenericButtonClip);

    protected override void Start()
    {
        // After the last level's next-level button the chosen level is one past the table: nothing to highlight
        // then, and the rest of the screen must still open.
        var shown = Game.levelSelected - 1;
        if (shown >= 0 && shown < levelSelectedImage.Length) levelSelectedImage[shown].SetActive(true);
        StartCoroutine(imageFilling());
        Time.TimeScale = 1f;
        for (var j = 0; j < UnlockButtons.Length; j++)
        {
            // Buttons beyond keep the locked look the scene gives them.
            if (j > Gdata.LevelCompleted) continue;
            UnlockButtons[j].GetComponent<Button>()!.Interactable = true;
            UnlockButtons[j].Transform.GetChild(0).GameObject.SetActive(false);
        }
        Game.LevelSelectionStart();
    }

    private IEnumerator imageFilling()
    {
        yield return new WaitForSeconds(2f);
        var image = UnlockButtons[0].GetComponentInParent<Image>();
        image?.TweenFillAmount(1f, 2f);
    }

    /// <summary>A level button; <paramref name="i"/> is its level number, from 1.</summary>
    public void playGameOne(int i)
    {
        Click();
        Game.levelSelected = i;
        levelSelectedImage[i - 1].SetActive(true);
        Game.forGameplayLoading = true;
        Invoke(nameof(ChangeScean), 2f);
        // The scene change waits on game time, so time must run.
        Time.TimeScale = 1f;
    }

    /// <summary>Opens the loading screen for the level already chosen, at once and without a click.</summary>
    public void SelectButton()
    {
        Game.forGameplayLoading = true;
        Game.ChangeScene(SceneNames.SecondLoading);
    }

    public void BackToMain()
    {
        Click();
        Game.ChangeScene(SceneNames.MainMenu);
    }

    public void ChangeScean() => Game.ChangeScene(SceneNames.SecondLoading);
}
