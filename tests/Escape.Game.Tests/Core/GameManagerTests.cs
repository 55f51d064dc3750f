/*
 * Checks that GameManager changes scenes by name and carries its state across them. Each run
 * starts in a scene that creates the manager, and the tests reach it through the static instance
 * once a frame has run. A requested change takes effect in the following frame, so assertions
 * about the active scene come after another Frames call.
 */
using Escape.Game.Core;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Core;

public sealed class GameManagerTests
{
    /// <summary>
    /// The level is set while the scene is being built, so it is in place by the end of the first
    /// frame.
    /// </summary>
    static (string, Action) Startup(int level) => ("Startup", () =>
        new GameObject("GameManager").AddComponent<GameManager>().levelSelected = level);

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("Gameplay")]
    [InlineData("gameplay")]
    public void ChangeScene_reaches_the_gameplay_scene_by_either_spelling_in_the_next_frame(string asked)
    {
        using var run = new GameRun(Startup(1), ("MainMenu", () => { }), ("GamePlay", () => { }));
        run.Frames(1);
        // Counted before the request, so only errors caused by the scene change can fail the test.
        var errorsBefore = run.Lines(LogLevel.Error).Count;

        GameManager.instance!.ChangeScene(asked);
        Assert.Equal("Startup", run.ActiveScene);

        run.Frames(1);
        Assert.Equal("GamePlay", run.ActiveScene);
        Assert.Equal(errorsBefore, run.Lines(LogLevel.Error).Count);
    }

    [Fact]
    public void The_registered_manager_and_its_state_survive_scene_changes()
    {
        using var run = new GameRun(Startup(4), ("MainMenu", () => { }), ("GamePlay", () => { }));
        run.Frames(1);
        var manager = GameManager.instance!;
        // Set to a value of the test's own so that a manager rebuilt along the way would show.
        manager.forGameplayLoading = true;

        manager.ChangeScene("MainMenu");
        run.Frames(1);
        manager.ChangeScene("GamePlay");
        run.Frames(1);

        Assert.Same(manager, GameManager.instance);
        Assert.True(EngineObject.IsAlive(manager));
        Assert.Equal(4, manager.levelSelected);
        Assert.True(manager.forGameplayLoading);
        Assert.True(manager.soundStatus);
        Assert.True(manager.musicStatus);
    }
}
