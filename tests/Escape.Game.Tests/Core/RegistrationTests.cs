/*
 * Checks that each persistent component keeps its first instance when a later scene brings a
 * second. The theory runs once per kind: Add builds an object with a child in whichever scene is
 * loading, and Registered reads that kind's static instance. The object name "first" or "second"
 * decides the data each component carries, so the assertions can tell a kept instance from a
 * replaced one.
 */
using Escape.Game.Analytics;
using Escape.Game.Content;
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Core;

/// <summary>The persistent components: the first one registers and stays; a later one removes its own object.</summary>
public sealed class RegistrationTests
{
    public static TheoryData<string> Kinds => new() { nameof(GameManager), nameof(PersistentDataManager), nameof(GameAnalyticsManager) };

    static Behaviour Add(string kind, string objectName)
    {
        var go = new GameObject(objectName);
        new GameObject(objectName + " child").Transform.SetParent(go.Transform);
        switch (kind)
        {
            case nameof(GameManager):
                var gm = go.AddComponent<GameManager>();
                // The two values mark the instances: after the second scene loads, levelSelected
                // must still read 2, and a 9 would mean the newcomer's value had got through.
                gm.levelSelected = objectName == "first" ? 2 : 9;
                return gm;
            case nameof(GameAnalyticsManager):
                return go.AddComponent<GameAnalyticsManager>();
            default:
                var pdm = go.AddComponent<PersistentDataManager>();
                pdm.gameData = objectName == "first" ? GameDataAsset.Shared : new GameData { coins = 1 };
                return pdm;
        }
    }

    static Behaviour? Registered(string kind) => kind switch
    {
        nameof(GameManager) => GameManager.instance,
        nameof(GameAnalyticsManager) => GameAnalyticsManager.instance,
        _ => PersistentDataManager.instance,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_second_one_destroys_its_own_object_and_leaves_the_first_unchanged(string kind)
    {
        using var run = new GameRun(("Startup", () => Add(kind, "first")), ("Again", () => Add(kind, "second")));
        run.Frames(2);
        // Taken before the second scene loads, since the later checks compare by reference against
        // this very object.
        var first = Registered(kind)!;

        SceneManager.LoadScene("Again");
        run.Frames(1);
        var secondObject = run.Runtime.Objects.FirstOrDefault(o => o.Name == "second");

        Assert.Null(secondObject); // destroyed with its child at the end of the frame it was created in
        Assert.DoesNotContain(run.Runtime.Objects, o => o.Name == "second child");
        Assert.Same(first, Registered(kind));
        Assert.True(EngineObject.IsAlive(first));
        Assert.Equal("Again", run.ActiveScene);
        if (first is GameManager gm) Assert.Equal(2, gm.levelSelected);

        // Two more frames show that the registration holds after the duplicate has gone. The
        // first-time log line must still occur exactly once, so the second data manager must not
        // have logged it again.
        run.Frames(2);
        Assert.Same(first, Registered(kind));
        if (first is PersistentDataManager pdm)
        {
            Assert.Same(GameDataAsset.Shared, pdm.gameData);
            Assert.Single(run.Lines(LogLevel.Info), l => l == "Game is played first time. No GameData found.");
        }
    }
}
