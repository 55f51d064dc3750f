/*
 * Collects the settings in one pass over the arguments, then fills in what comes from the
 * environment. The environment is passed in as a function, so parsing can run against made-up
 * variables. The setters are private and the object is handed out only when parsing succeeds, so
 * callers see a finished set of values.
 */
using System.Globalization;

namespace Escape.LiveOps;

/// <summary>
/// The server's command line and settings. The game's key and secret and the PostgreSQL connection string are
/// settings, read from the environment, never from the command line (where every user of the machine could read
/// them) and never from code.
/// </summary>
public sealed class ServerOptions
{
    public const string GameKeyVariable = "ESCAPE_ANALYTICS_GAME_KEY";
    public const string SecretKeyVariable = "ESCAPE_ANALYTICS_SECRET_KEY";
    public const string PostgresVariable = "ESCAPE_LIVEOPS_POSTGRES";
    public const string DataDirVariable = "ESCAPE_LIVEOPS_DATA_DIR";
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public string Urls { get; private set; } = DefaultUrls;
    public string DataDir { get; private set; } = "";
    /// <summary>
    /// Parsing goes on after --help, so a bad argument beside it still throws.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Batches a second that one address may post before it is answered 429.</summary>
    public int BatchesPerSecond { get; private set; } = 50;

    /// <summary>
    /// Null when unset or blank. Batches can be verified only when this and the secret are both
    /// present.
    /// </summary>
    public string? GameKey { get; private set; }
    public string? SecretKey { get; private set; }
    public string? PostgresConnection { get; private set; }

    /// <summary>
    /// The defaults are written out as text here, so a change to DefaultUrls or BatchesPerSecond
    /// must be repeated in it.
    /// </summary>
    public static string Usage => """
        Escape live-ops server: the remote ad settings, the analytics collector and the studio's dashboard.

        Usage: dotnet run --project src/Escape.LiveOps -c Release [-- options]

        Options:
          --urls URLS          where to listen (default http://127.0.0.1:5080; port 0 picks a free one)
          --data-dir DIR       where to keep the SQLite database (default $ESCAPE_LIVEOPS_DATA_DIR,
                               else $XDG_DATA_HOME/escape-liveops, else ~/.local/share/escape-liveops)
          --rate N             analytics batches a second one address may post before it gets 429 (default 50)
          --help               print this and exit

        Settings (environment):
          ESCAPE_ANALYTICS_GAME_KEY    the game key the game sends (the game reads the same name)
          ESCAPE_ANALYTICS_SECRET_KEY  the secret the game signs its batches with (the same name again)
          ESCAPE_LIVEOPS_POSTGRES      a PostgreSQL connection string; the data goes there instead of SQLite

        Endpoints: GET /v1/ad-settings (the game's --ad-settings-url), POST /v1/events (its --analytics-url),
        and the dashboard at /.
        """;

    /// <summary>Reads the arguments and the environment; throws <see cref="ArgumentException"/> for a bad argument.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        var o = new ServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves i on to the value, so the loop's own step then passes over it: in "--rate 20
            // --help", i goes from 0 to 1 here and the loop continues at 2. When an option is
            // repeated, the last value wins.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException(arg + " needs a value");
            switch (arg)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--urls": o.Urls = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--rate":
                    var text = Value();
                    // NumberStyles.None accepts digits only, so "+5", "-1" and "1,000" fail to
                    // parse, while "0" parses but is out of range. The upper limit also keeps the
                    // doubled rate used for the token bucket, at most 2,000,000, well inside an
                    // int.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) || rate is < 1 or > 1_000_000)
                        throw new ArgumentException("--rate takes a whole number from 1 to 1000000, not " + text);
                    o.BatchesPerSecond = rate;
                    break;
                default: throw new ArgumentException("unknown option " + arg + " (--help lists them)");
            }
        }
        // Runs after the loop, so --data-dir takes precedence over the environment.
        if (o.DataDir.Length == 0) o.DataDir = DefaultDataDir(environment);
        o.GameKey = NullIfEmpty(environment(GameKeyVariable));
        o.SecretKey = NullIfEmpty(environment(SecretKeyVariable));
        o.PostgresConnection = NullIfEmpty(environment(PostgresVariable));
        return o;
    }

    /// <summary>
    /// Tries the program's own variable, then the XDG data directory, then the home directory. Only
    /// the last two add a folder name; the first is used exactly as given, apart from trimming.
    /// </summary>
    static string DefaultDataDir(Func<string, string?> environment)
    {
        if (NullIfEmpty(environment(DataDirVariable)) is { } dir) return dir;
        if (NullIfEmpty(environment("XDG_DATA_HOME")) is { } xdg) return Path.Combine(xdg, "escape-liveops");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "escape-liveops");
    }

    /// <summary>
    /// Treats a blank variable like a missing one, so setting it to spaces falls through to the
    /// next choice. Trimming also drops a stray line break after a pasted key.
    /// </summary>
    static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
