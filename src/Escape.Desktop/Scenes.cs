using Escape.Game.Scenes;
using Escape.Platform.Engine;

namespace Escape.Desktop;

/// <summary>The scenes the program plays, in build order: the game's own, then the look-only scenes reached with
/// --scene (the world fly-through, the characters' preview; the program adds the renderer's showcase).</summary>
internal static class Scenes
{
    public static SceneCatalog Choose() => GameScenes.Catalog()
        .Add(WorldPreviewScene.SceneName, WorldPreviewScene.Build)
        .Add(FigurePreviewScene.SceneName, FigurePreviewScene.Build);

    /// <summary>The named views of a look-only scene (for --shots), or null for a scene without them.</summary>
    public static IReadOnlyList<PreviewShot>? ShotsOf(string scene) =>
        string.Equals(scene, WorldPreviewScene.SceneName, StringComparison.OrdinalIgnoreCase) ? WorldPreviewScene.Shots
        : string.Equals(scene, FigurePreviewScene.SceneName, StringComparison.OrdinalIgnoreCase) ? FigurePreviewScene.Shots
        : null;
}
