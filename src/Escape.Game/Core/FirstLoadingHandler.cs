using System.Collections;
using Escape.Platform.Engine;
using Escape.Platform.Tweening;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// The start-up loading screen: while the bar fills and the character picture slides across, it asks for the
/// first ads at two seconds, runs the start-up placement at three, and loads the main menu at ten. The bar is a
/// timed animation, not the load's real progress.
///
/// Execution order: <see cref="Start"/> schedules both ad calls, starts both tweens and the loading routine; all of
/// them count game time and end with the scene.
/// </summary>
public sealed class FirstLoadingHandler : Behaviour
{
    /// <summary>The progress bar; its starting fill comes from the scene.</summary>
    public Image fill = null!;
    /// <summary>The sliding picture; its starting place comes from the scene.</summary>
    public Image character = null!;

    protected override void Start()
    {
        Invoke(nameof(loadsADs), 2f);
        Invoke(nameof(PlayStartLoadingADs), 3f);
        fill.TweenFillAmount(1f, 10f);
        character.Transform.TweenLocalX(206f, 6.7f, snapping: false);
        StartCoroutine(FirstLoading());
    }

    private void loadsADs() => GameManager.instance!.LoadAds();

    private void PlayStartLoadingADs() => GameManager.instance!.FirstLoadingStart();

    private IEnumerator FirstLoading()
    {
        yield return new WaitForSeconds(10f);
        var load = SceneManager.LoadSceneAsync(SceneNames.MainMenu);
        while (load is { IsDone: false }) yield return null;
    }
}
