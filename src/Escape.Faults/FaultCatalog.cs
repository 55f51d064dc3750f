/*
 * Ties each fault value to its command-line name, its help text and a list of message openings,
 * all held in one fixed table. Lookup by value, lookup by name and the joined name list all scan
 * that table, so a new fault needs an entry there before any of them can see it.
 */
namespace Escape.Faults;

/// <summary>Every fault switch, in the order --help lists them.</summary>
public static class FaultCatalog
{
    /// <summary>How long an ad request takes under <see cref="Fault.AdsFillLate"/>.</summary>
    public const double LateFillSeconds = 20;

    const string SaveFailed = "Could not save settings to ";
    const string ProgressNotSaved = "GameData could not be saved in ";
    const string EventsNotKept = "Analytics events cannot be kept in ";
    const string EventsNotWritten = "Analytics events could not be written";
    const string DeliveryStopped = "Analytics delivery stopped";
    /// <summary>
    /// Stops before the folder's path, which differs per run; GameWiring.Open logs an error that
    /// begins this way when the settings store cannot be opened.
    /// </summary>
    const string FolderUnwritable = "The data folder ";

    public static readonly IReadOnlyList<FaultInfo> All =
    [
        new(Fault.AdsNeverFill, "ads-no-fill", "ad networks never fill a request", []),
        new(Fault.AdsFillLate, "ads-late-fill", $"ad requests fill only after {LateFillSeconds:0} s", []),
        new(Fault.AdsFailToShow, "ads-show-fails", "ads load, but every full-screen show fails", []),
        new(Fault.AdSettingsRefused, "ad-settings-refused", "the ad-settings address refuses the connection", []),
        new(Fault.AdSettingsStalled, "ad-settings-stall", "the ad-settings address never answers (the start-up waits out its time-out)", []),
        new(Fault.AdSettingsGarbage, "ad-settings-garbage", "the ad-settings address answers with bytes that are no document",
            ["Remote ad settings could not be read"]),
        new(Fault.AnalyticsDown, "analytics-down", "the analytics collector refuses connections", []),
        new(Fault.AnalyticsServerError, "analytics-500", "the analytics collector answers 500", []),
        new(Fault.AnalyticsThrottled, "analytics-429", "the analytics collector answers 429", []),
        new(Fault.NoAudioDevice, "no-audio", "no audio device opens", []),
        new(Fault.NoSystemFont, "no-font", "no system font is found (the built-in font draws the interface)", []),
        new(Fault.DataFolderReadOnly, "data-readonly", "the data folder refuses every write, as a read-only folder does",
            [SaveFailed, ProgressNotSaved, EventsNotKept, EventsNotWritten, DeliveryStopped, FolderUnwritable]),
        new(Fault.DataFolderGone, "data-gone", "the data folder disappears once the game has read it (it comes back when the game exits)",
            [SaveFailed, ProgressNotSaved, EventsNotKept, EventsNotWritten, DeliveryStopped, FolderUnwritable]),
    ];

    /// <summary>
    /// Throws InvalidOperationException for a value with no table entry, so a new enum member must
    /// be added to the table too.
    /// </summary>
    public static FaultInfo Info(Fault fault) => All.First(i => i.Fault == fault);

    /// <summary>The fault with this command-line name, matched without regard to case.</summary>
    public static bool TryFind(string name, out Fault fault)
    {
        foreach (var i in All)
        {
            // Only the given name is trimmed, so " No-Audio " finds NoAudioDevice; a null name
            // throws here.
            if (!string.Equals(i.Name, name.Trim(), StringComparison.OrdinalIgnoreCase)) continue;
            fault = i.Fault;
            return true;
        }
        // The default is the enum's zero value, AdsNeverFill, a real fault, so callers must check
        // the result before using it.
        fault = default;
        return false;
    }

    /// <summary>
    /// Built anew on each read, in table order.
    /// </summary>
    public static string Names => string.Join(", ", All.Select(i => i.Name));
}
