using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// Searching on every level: a drawer, lid or pot that holds nothing the player can use says so under the view when
/// it is opened, and one that holds a key, a note or the way on says nothing of the kind.
/// </summary>
public sealed class SearchSpotTests
{
    const string Nothing = "Nothing useful here.";

    [Theory]
    [EveryLevel]
    public void A_searched_spot_says_when_it_holds_nothing_of_use_and_only_then(int level)
    {
        using var run = new LevelRun(level);
        run.FinishOpening();
        var notice = EngineObject.FindObjectsOfType<ScreenNotice>(includeInactive: true).Single(n => n.Name == "Notice");
        var spots = EngineObject.FindObjectsOfType<SearchSpot>(includeInactive: true)
            .Where(s => run.Director.GameLevels[level - 1].ItemInLevel!.Any(item => item is not null && s.Transform.IsChildOf(item.Transform)))
            .ToList();
        Assert.NotEmpty(spots);

        foreach (var spot in spots)
        {
            notice.GameObject.SetActive(false);
            spot.Interact();
            run.Run.Frames(1);
            var holds = spot.contents is { } inside
                && (inside.GetComponentsInChildren<IInteractable>(includeInactive: true).Count > 0
                    || inside.GetComponentsInChildren<Transform>(includeInactive: true).Any(t => t.GameObject.Tag == "Selectable")
                    || inside.GetComponentsInChildren<FlashLightTrigger>(includeInactive: true).Count > 0);
            Assert.True(holds == (notice.Showing != Nothing), $"level {level}, {spot.Name}: holds {(holds ? "something" : "nothing")}, says \"{notice.Showing}\"");
        }
    }
}
