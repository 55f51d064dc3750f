using Escape.Platform.Engine;

namespace Escape.Platform.Raylib.Hosting;

/// <summary>
/// The native library saves a "screenshotNNN.png" of its own whenever F12 is pressed, inside <c>EndDrawing</c>, into
/// the working directory it saw at <c>InitWindow</c>, and has no switch to turn that off. So a window opens from a
/// private empty folder (the process's working directory is put back at once), and the pictures the library drops
/// there are deleted after the frame they were taken in: a player's current folder is never written, and F12 leaves
/// only the screenshot the host saves where it was asked to.
/// </summary>
static class BuiltInCapture
{
    static string? _folder;

    /// <summary>Runs <paramref name="initWindow"/> with the working directory at the private folder, then puts it back.</summary>
    public static void InitWindowIn(Action initWindow)
    {
        var previous = Environment.CurrentDirectory;
        try
        {
            _folder ??= Directory.CreateTempSubdirectory("window-capture-").FullName;
            Environment.CurrentDirectory = _folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: no private folder for the native screenshot key ({e.Message}); F12 may also leave a screenshotNNN.png in {previous}");
        }
        try
        {
            initWindow();
        }
        finally
        {
            Environment.CurrentDirectory = previous;
        }
    }

    /// <summary>Called after <c>EndDrawing</c> of a frame in which F12 was pressed.</summary>
    public static void Sweep()
    {
        if (_folder is null) return;
        try
        {
            foreach (var file in Directory.GetFiles(_folder)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: could not clear the native screenshot folder: {e.Message}");
        }
    }

    /// <summary>Called once the window has closed.</summary>
    public static void Remove()
    {
        if (_folder is null) return;
        Sweep();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: could not remove the native screenshot folder: {e.Message}");
        }
        _folder = null;
    }
}
