/*
 * Turns the argument list into a DesktopOptions and prints the help from the same table. Parse
 * makes one pass over the arguments, looks each one up in Options and runs that entry's Apply,
 * which writes to the options object and converts text through Int, Number or Level. Rules that
 * involve several options are checked after the pass, so the order of the arguments does not
 * matter to them. Bad values and bad combinations surface as CommandLineException, while unknown
 * options are only collected.
 */
using System.Globalization;
using System.Text;
using Escape.Faults;
using Escape.Platform.Engine;

namespace Escape.Desktop;

/// <summary>
/// The command line: a table of options, each with its value's name, its help line and how it sets
/// <see cref="DesktopOptions"/>. Values follow the option as the next argument or after '='. An unknown option is
/// collected for a warning; a missing or malformed value is an error.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// A null Value marks a switch that takes no value, and its Apply is handed an empty string it
    /// ignores. Otherwise Value is the placeholder printed in the help and in the missing-value
    /// error, not a default.
    /// </summary>
    sealed record Option(string Name, string? Value, string Help, Action<DesktopOptions, string> Apply);

    /// <summary>
    /// Parse and Help both read this table, so a new entry is accepted and documented at once, in
    /// table order. Repeating an option overwrites the earlier value, except --fault, which adds to
    /// a list.
    /// </summary>
    static readonly Option[] Options =
    [
        new("--help", null, "show this help and exit", (o, _) => o.ShowHelp = true),
        new("--version", null, "print the version and exit", (o, _) => o.ShowVersion = true),
        new("--scene", "NAME", "start in this scene (\"showcase\" is the renderer's own test scene)", (o, v) => o.Scene = v),
        new("--level", "N", "play level N straight away (starts in the gameplay scene unless --scene says otherwise)", (o, v) => o.Level = Int(v, "--level", 1, 99)),
        new("--data-dir", "DIR", "data folder (default: $ESCAPE_DATA_DIR, else $XDG_DATA_HOME/escape, else ~/.local/share/escape)", (o, v) => o.DataDir = v),
        new("--width", "PIXELS", "window width (default 1280)", (o, v) => o.Width = Int(v, "--width", 64, 16384)),
        new("--height", "PIXELS", "window height (default 720)", (o, v) => o.Height = Int(v, "--height", 64, 16384)),
        new("--fullscreen", null, "start in borderless full screen (F11 or Alt+Enter toggles)", (o, _) => o.FullScreen = true),
        new("--mute", null, "start with the sound off", (o, _) => o.Mute = true),
        new("--seed", "N", "seed of the random numbers (default: a new one each run, logged)", (o, v) => o.Seed = Int(v, "--seed", int.MinValue, int.MaxValue)),
        new("--log-level", "LEVEL", "info, warning, error or none (default info)", (o, v) => o.LogLevel = Level(v)),
        new("--headless", null, "run without a window (with --frames or --seconds)", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = Int(v, "--frames", 1, int.MaxValue)),
        new("--seconds", "S", "stop after S seconds of running time", (o, v) => o.Seconds = Number(v, "--seconds", 0, 1e7)),
        new("--screenshot", "FILE", "save a PNG screenshot (needs a window; with --at)", (o, v) => o.ScreenshotPath = v),
        new("--at", "S", "when to take the --screenshot, in seconds (default 0)", (o, v) => o.ScreenshotAt = Number(v, "--at", 0, 1e7)),
        new("--shots", "DIR", "save the views of --scene WorldPreview or FigurePreview, or a --level's opening and play, as PNGs in DIR, then exit", (o, v) => o.ShotsDir = v),
        new("--no-pause-on-focus-loss", null, "keep playing and sounding when the window loses focus", (o, _) => o.PauseOnFocusLoss = false),
        new("--no-vsync", null, "do not wait for the display between frames", (o, _) => o.VSync = false),
        new("--ad-settings-url", "URL", "address of the remote ad-settings document (http, https or file)", (o, v) => o.AdSettingsUrl = v),
        new("--ad-fill", "RATE", "share of ad requests that fill, 0 to 1", (o, v) => o.AdFill = Number(v, "--ad-fill", 0, 1)),
        new("--ad-latency", "S", "seconds a simulated ad takes to load", (o, v) => o.AdLatency = Number(v, "--ad-latency", 0, 3600)),
        new("--analytics-url", "URL", "address of the analytics collector", (o, v) => o.AnalyticsUrl = v),
        new("--fault", "NAME", "switch a fault on (repeat for more, or \"all\"; the faults are listed below)", (o, v) => o.Faults.Add(v)),
        new("--monkey", null, "play at random without a window for --seconds S (--seed N repeats a run) and report what happened", (o, _) => o.Monkey = true),
        new("--monkey-report", "FILE", "also write the monkey's report as JSON", (o, v) => o.MonkeyReport = v),
        new("--write-icon", "FILE", "write the game's icon as a 256-pixel PNG and exit (the desktop entry's icon)", (o, v) => o.WriteIcon = v),
    ];

    /// <summary>Reads the arguments; throws <see cref="CommandLineException"/> for a value that is missing or wrong.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--data-dir=/tmp/a=b" gives "--data-dir" and
            // "/tmp/a=b". Requiring eq > 2 leaves "--=x", which has no name, whole and therefore
            // unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg == "-h") arg = "--help";
            // The match is exact and case-sensitive; abbreviations are not recognised.
            var opt = Array.Find(Options, x => x.Name == arg);
            if (opt is null)
            {
                // Keeps the argument as typed, with any "=value" part. The argument after it is
                // not skipped, so "--foo bar" adds two entries.
                o.Unknown.Add(args[i]);
                continue;
            }
            if (opt.Value is null)
            {
                if (inline is not null) throw new CommandLineException($"{opt.Name} takes no value");
                opt.Apply(o, "");
                continue;
            }
            // "--scene=" gives an empty string here, not null, so it counts as a value and the
            // next argument is left alone.
            var value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"{opt.Name} needs a value ({opt.Value})");
                // Advancing i stops the loop from reading the value as an option. The value is
                // taken whatever it starts with, which is what lets "--seed -5" work.
                value = args[++i];
            }
            opt.Apply(o, value);
        }
        if (o.Monkey)
        {
            if (o.Seconds is null || o.Frames is not null) throw new CommandLineException("--monkey plays for --seconds S (simulated), not --frames");
            // Must be set before the checks below, so that --monkey is refused together with
            // --screenshot or --shots just as --headless is.
            o.Headless = true;
        }
        if (o.MonkeyReport is not null && !o.Monkey) throw new CommandLineException("--monkey-report goes with --monkey");
        // Waits until the loop has gathered every --fault name, then turns the parser's
        // FormatException into the exception callers of Parse expect.
        try { o.FaultSet = FaultSet.Parse(o.Faults); }
        catch (FormatException e) { throw new CommandLineException("--fault: " + e.Message); }
        if (o.Headless && o.ScreenshotPath is not null) throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        if (o.Headless && o.Frames is null && o.Seconds is null) throw new CommandLineException("--headless needs --frames N or --seconds S");
        if (o.ScreenshotAt is not null && o.ScreenshotPath is null) throw new CommandLineException("--at goes with --screenshot FILE");
        if (o.ShotsDir is not null && (o.Headless || o.ScreenshotPath is not null)) throw new CommandLineException("--shots needs a window and takes its own pictures: not with --headless or --screenshot");
        // Only the presence of a scene or level is tested here, not which scene was named.
        if (o.ShotsDir is not null && o.Scene is null && o.Level is null) throw new CommandLineException("--shots goes with --scene WorldPreview, --scene FigurePreview or --level N");
        return o;
    }

    /// <summary>
    /// Options, faults and exit codes come from their tables; the usage and key lines are plain
    /// text and need editing by hand when keys change.
    /// </summary>
    public static string Help()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Escape: a 3D adventure at night.");
        sb.AppendLine();
        sb.AppendLine("usage: Escape.Desktop [options]");
        sb.AppendLine();
        foreach (var o in Options)
        {
            var head = o.Value is null ? o.Name : $"{o.Name} {o.Value}";
            // Two spaces and 28 padded characters put the help text 30 characters in. PadRight
            // never cuts, so a head of 28 or more would run straight into its help.
            sb.Append("  ").Append(head.PadRight(28)).AppendLine(o.Help);
        }
        sb.AppendLine();
        sb.AppendLine("faults (--fault NAME):");
        foreach (var f in FaultCatalog.All) sb.Append("  ").Append(f.Name.PadRight(28)).AppendLine(f.Help);
        sb.AppendLine();
        sb.AppendLine("exit codes:");
        foreach (var (code, meaning) in ExitCodes.Listed) sb.Append("  ").Append(code.ToString(CultureInfo.InvariantCulture).PadRight(28)).AppendLine(meaning);
        sb.AppendLine();
        sb.AppendLine("keys: WASD or arrows move, mouse looks, E interacts, left button or Space attacks, Esc pauses,");
        sb.AppendLine("      F11 full screen, F12 screenshot into the data folder, F3 frame time");
        return sb.ToString();
    }

    /// <summary>
    /// Parses as long so that 3000000000 reaches the range check and gets the same message as other
    /// bad input. The cast below cannot overflow as long as callers pass bounds within int.
    /// </summary>
    static int Int(string v, string name, long min, long max)
    {
        if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new CommandLineException($"{name} wants a whole number from {min} to {max}, not '{v}'");
        return (int)n;
    }

    static double Number(string v, string name, double min, double max)
    {
        // NaN needs its own test because its comparisons are both false and would let it through;
        // infinity fails against a finite max. The invariant culture accepts "0.5" and "1e3" on
        // any system and refuses "0,5".
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || double.IsNaN(n) || n < min || n > max)
            throw new CommandLineException($"{name} wants a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{v}'");
        return n;
    }

    /// <summary>
    /// Ignores case, and invariant lowering keeps "INFO" working under a Turkish locale. "warn" and
    /// "off" are accepted besides the names in the help.
    /// </summary>
    static LogLevel Level(string v) => v.ToLowerInvariant() switch
    {
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        "none" or "off" => LogLevel.None,
        _ => throw new CommandLineException($"--log-level wants info, warning, error or none, not '{v}'"),
    };
}

/// <summary>A command line that cannot be run as given.</summary>
internal sealed class CommandLineException(string message) : Exception(message);
