using System.Reflection;
using Escape.Game.Core;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes;

/// <summary>
/// The game's scenes in build order: the start-up loading scene first, then the main menu with the in-between
/// loading screen right after it (the Play button loads the next build index), level selection and gameplay.
/// </summary>
public static class GameScenes
{
    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(StartupLoadingScene.SceneName, StartupLoadingScene.Build)
        .Add(SceneNames.MainMenu, MainMenuScene.Build)
        .Add(SceneNames.SecondLoading, SecondLoadingScene.Build)
        .Add(SceneNames.LevelSelector, LevelSelectorScene.Build)
        .Add(SceneNames.GamePlay, GamePlayBuilder());

    /// <summary>The gameplay scene's builder once it is part of the game, else the stand-in that leads back to the menu.</summary>
    static Action GamePlayBuilder()
    {
        var build = typeof(GameScenes).Assembly.GetType("Escape.Game.Scenes.GamePlayScene")
            ?.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        return build is null ? GamePlayStandInScene.Build : build.CreateDelegate<Action>();
    }
}
