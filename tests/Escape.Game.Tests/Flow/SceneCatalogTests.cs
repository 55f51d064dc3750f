using Escape.Game.Core;
using Escape.Game.Scenes;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Flow;

public sealed class SceneCatalogTests
{
    [Fact]
    public void The_start_up_scene_comes_first_and_the_in_between_screen_right_after_the_menu()
    {
        var catalog = GameScenes.Catalog();
        Assert.Equal([StartupLoadingScene.SceneName, SceneNames.MainMenu, SceneNames.SecondLoading, SceneNames.LevelSelector, SceneNames.GamePlay],
            catalog.Names);
        Assert.Equal(catalog.IndexOf(SceneNames.MainMenu) + 1, catalog.IndexOf(SceneNames.SecondLoading));
    }

    public static TheoryData<string> SceneNamesInOrder => new(GameScenes.Catalog().Names);

    /// <summary>Each scene is built and run for a while over the persistent pieces of the start-up scene, as the
    /// flow reaches it; none logs an error.</summary>
    [Theory]
    [MemberData(nameof(SceneNamesInOrder))]
    public void Every_scene_builds_and_runs_without_an_error(string scene)
    {
        using var flow = new GameFlow();
        flow.Frames(3);
        if (scene != StartupLoadingScene.SceneName)
        {
            flow.Game.ChangeScene(scene);
            flow.Frames(1);
        }
        Assert.Equal(scene, flow.Scene);
        flow.Seconds(1.5);
        Assert.Equal(scene, flow.Scene);
        Assert.Empty(flow.Run.Lines(LogLevel.Error));
    }

    /// <summary>Each scene's builder sets every reference its components declare as required: the check the runtime
    /// makes after every build finds nothing, and would name the object and field of anything forgotten.</summary>
    [Theory]
    [MemberData(nameof(SceneNamesInOrder))]
    public void Every_scene_sets_every_required_reference(string scene)
    {
        using var flow = new GameFlow();
        flow.Frames(1);
        if (scene != StartupLoadingScene.SceneName)
        {
            flow.Game.ChangeScene(scene);
            flow.Frames(1);
        }
        Assert.Equal(scene, flow.Scene);
        Assert.Equal([], flow.Run.Runtime.UnwiredAfterLastBuild);
    }

    /// <summary>The world fly-through the program adds for --scene wires everything too.</summary>
    [Fact]
    public void The_world_preview_sets_every_required_reference()
    {
        using var run = new GameRun((WorldPreviewScene.SceneName, WorldPreviewScene.Build));
        run.Frames(1);
        Assert.Equal(WorldPreviewScene.SceneName, run.ActiveScene);
        Assert.Equal([], run.Runtime.UnwiredAfterLastBuild);
    }
}
