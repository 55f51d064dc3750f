using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>
/// The level-eight ending: the player entering hands the screen to the end cinematic, and the level completes when
/// the cinematic has had its length. The delayed call belongs to this component, so its object must outlive that wait
/// (switching it off is fine; destroying it is not).
/// </summary>
public sealed class AnimationTrigger : TriggerBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // A caught player only waits for the fail panel; the ending is not theirs any more.
        if (UIManager.instance!.IsCaught) return;
        var director = GamePlayHandler.instance!;
        UIManager.instance!.PlayerUI.SetActive(false);
        director.Player.SetActive(false);
        RenderSettings.Fog = true;
        director.LevelEightEndTimeline.SetActive(true);
        var length = director.LevelEightEndTimeline.GetComponent<CinematicPlayer>()!.Duration;
        Invoke(nameof(delay), (float)length);
    }

    void delay() => UIManager.instance!.OnShowLevelCompletePanel();
}
