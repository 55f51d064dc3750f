using Escape.Platform.Engine;
using Escape.Platform.Showcase;

namespace Escape.Desktop;

/// <summary>The scenes the program plays, in build order: the one place where the game's catalog is chosen.</summary>
internal static class Scenes
{
    public static SceneCatalog Choose() => ShowcaseScene.Catalog().Add(Escape.Game.Scenes.WorldPreviewScene.SceneName, Escape.Game.Scenes.WorldPreviewScene.Build);
}
