using Escape.Game.Content.Audio;
using Escape.Game.Content.Sprites;
using Escape.Game.Core;
using Escape.Game.Scenes.Screens;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes;

/// <summary>
/// The game's scenes in build order: the start-up loading scene first, then the main menu with the in-between
/// loading screen right after it (the Play button loads the next build index), level selection and gameplay.
/// </summary>
public static class GameScenes
{
    public static SceneCatalog Catalog()
    {
        // The clips and the painted pictures take a good part of a second to make one after another; start them
        // all now on worker threads, beside the window's own start-up.
        GameAudioClips.Prewarm();
        CueClips.Prewarm();
        SpritePrewarm.Prewarm();
        ScreenPalette.Install();
        return new SceneCatalog()
            .Add(StartupLoadingScene.SceneName, StartupLoadingScene.Build)
            .Add(SceneNames.MainMenu, MainMenuScene.Build)
            .Add(SceneNames.SecondLoading, SecondLoadingScene.Build)
            .Add(SceneNames.LevelSelector, LevelSelectorScene.Build)
            .Add(SceneNames.GamePlay, GamePlayScene.Build);
    }
}
