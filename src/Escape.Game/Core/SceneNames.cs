namespace Escape.Game.Core;

/// <summary>
/// The scene names the code loads by. The start-up loading scene is loaded first by build order and is never
/// named; "SecondLoading" must directly follow "MainMenu" in the build list, because the Play button loads the
/// next build index.
/// </summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string SecondLoading = "SecondLoading";
    public const string LevelSelector = "LevelSelector";
    public const string GamePlay = "GamePlay";
}
