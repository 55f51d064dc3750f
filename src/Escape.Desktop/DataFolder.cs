namespace Escape.Desktop;

/// <summary>Where the game keeps its files: the command line's folder, else ESCAPE_DATA_DIR, else XDG_DATA_HOME/escape, else ~/.local/share/escape.</summary>
internal static class DataFolder
{
    public static string Resolve(string? fromCommandLine, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var own = environment("ESCAPE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        // A relative XDG_DATA_HOME is invalid under the XDG base-directory rules and is skipped.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "escape");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "escape");
    }
}
