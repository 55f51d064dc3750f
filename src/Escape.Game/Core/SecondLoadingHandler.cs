using System.Collections;
using Escape.Platform.Engine;
using Escape.Platform.Tweening;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// The in-between loading screen. Reached from the main menu it leads to level selection after four seconds;
/// reached after a level was chosen (the game state's <see cref="GameManager.forGameplayLoading"/>, cleared here at
/// once) it leads to gameplay after two. Either way it places the loading screen's ads once per visit.
///
/// Execution order: <see cref="Start"/> decides the way, starts the bar's tween and the loading routine, then calls
/// the screen hook. Tween and routine count game time and end with the scene.
/// </summary>
public sealed class SecondLoadingHandler : Behaviour
{
    /// <summary>The progress bar; its starting fill comes from the scene.</summary>
    public Image fill = null!;

    protected override void Start()
    {
        var game = GameManager.instance!;
        if (!game.forGameplayLoading)
        {
            FillBar(4f);
            StartCoroutine(Loading());
        }
        else
        {
            game.forGameplayLoading = false;
            FillBar(2f);
            StartCoroutine(LoadingForGameplay());
        }
        game.LoadingStart();
    }

    void FillBar(float seconds) => fill.TweenFillAmount(1f, seconds);

    private IEnumerator Loading()
    {
        yield return new WaitForSeconds(4f);
        var load = SceneManager.LoadSceneAsync(SceneNames.LevelSelector);
        while (load is { IsDone: false }) yield return null;
    }

    private IEnumerator LoadingForGameplay()
    {
        yield return new WaitForSeconds(2f);
        var load = SceneManager.LoadSceneAsync(SceneNames.GamePlay);
        while (load is { IsDone: false }) yield return null;
    }
}
