namespace Escape.Desktop;

/// <summary>What the program's exit code says; <c>--help</c> and the README list them.</summary>
internal static class ExitCodes
{
    public const int Done = 0;

    /// <summary>The window could not be opened, or a monkey run was not clean.</summary>
    public const int Failed = 1;

    public const int BadCommandLine = 2;

    /// <summary>Another running copy of the game holds the data folder.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>A window was wanted and there is no display.</summary>
    public const int NoDisplay = 4;

    public static readonly (int Code, string Meaning)[] Listed =
    [
        (Done, "the run ended normally"),
        (Failed, "the window could not be opened, or a --monkey run was not clean"),
        (BadCommandLine, "the command line cannot be run as given"),
        (DataFolderInUse, "another running copy of the game uses the data folder (pick another with --data-dir)"),
        (NoDisplay, "no display was found for the window (--headless runs without one)"),
    ];
}
