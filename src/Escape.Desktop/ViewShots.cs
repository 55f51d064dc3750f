using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Game.Scenes;
using Escape.Platform.Engine;
using Escape.Platform.Raylib.Hosting;

namespace Escape.Desktop;

/// <summary>
/// --shots: saves a run's views as PNGs named after them, each on the first frame it is due, then quits. A look-only
/// scene's views come due at their game times (<see cref="PreviewShot"/>); a level's are its opening two seconds in
/// and the player's own view two and a half seconds after the opening hands over. A view that never comes (a level
/// that never hands over) is given up after <see cref="GiveUpAfter"/> seconds of game time, with a warning.
/// </summary>
internal sealed class ViewShots : IFrameEndSystem
{
    const double GiveUpAfter = 180;

    readonly WindowHost _host;
    readonly string _folder;
    readonly (string Name, Func<bool> Due)[] _views;
    int _next;

    ViewShots(WindowHost host, string folder, (string, Func<bool>)[] views)
    {
        _host = host;
        _folder = folder;
        _views = views;
    }

    /// <summary>The views of <paramref name="scene"/> (a look-only scene) or of <paramref name="level"/>; null when
    /// the scene has none.</summary>
    public static ViewShots? For(WindowHost host, string folder, string? scene, int? level)
    {
        if (scene is not null && !string.Equals(scene, SceneNames.GamePlay, StringComparison.OrdinalIgnoreCase))
        {
            var shots = Scenes.ShotsOf(scene);
            if (shots is null) return null;
            return new ViewShots(host, folder, [.. shots.Select(s => (s.Name, (Func<bool>)(() => Time.GameTime >= s.At)))]);
        }
        if (level is not { } n) return null;
        return new ViewShots(host, folder,
        [
            // An opening shorter than that is caught as it hands over.
            ($"level-{n}-opening", () => Time.GameTime >= 2 || UIManager.instance is { InOpening: false, ControlBeganAt: >= 0 }),
            ($"level-{n}-play", () => UIManager.instance is { } ui && Time.GameTime >= ui.ControlBeganAt + 2.5f),
        ]);
    }

    public void EndFrame()
    {
        if (_next >= _views.Length)
        {
            // The last picture was saved at the end of the frame that asked for it.
            Application.Quit();
            return;
        }
        var (name, due) = _views[_next];
        if (due())
        {
            var file = Path.Combine(_folder, name + ".png");
            _host.RequestScreenshot(file);
            Log.Info($"view '{name}' at {Time.GameTime:0.00} s of game time: {file}");
            _next++;
        }
        else if (Time.GameTime > GiveUpAfter)
        {
            Log.Warning($"view '{name}' never came; {_views.Length - _next} view(s) not taken");
            _next = _views.Length;
        }
    }
}
