using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Escape.Faults;
using Escape.Platform.Engine;

namespace Escape.Monkey;

/// <summary>
/// What a monkey run saw: the screens it reached, the levels started, completed and failed, the ads shown and how
/// they ended, what it pressed, every warning and error logged, exceptions that escaped game code, and the frames in
/// which nothing was on screen. Warnings and errors may arrive from any thread.
/// </summary>
public sealed partial class MonkeyReport
{
    const int KeptLines = 5000;

    readonly object _gate = new();
    readonly List<MonkeyLogLine> _lines = new();
    readonly Dictionary<string, int> _distinct = new(StringComparer.Ordinal);
    int _droppedLines;

    public double SimulatedSeconds { get; internal set; }
    public long Frames { get; internal set; }
    public int Launches { get; internal set; }

    /// <summary>Screens (scenes, and the panels within them) in the order first reached, with how often each was entered.</summary>
    public Dictionary<string, int> Screens { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<int, int> Started { get; } = new();
    public SortedDictionary<int, int> Completed { get; } = new();
    public SortedDictionary<int, int> Failed { get; } = new();

    /// <summary>Full-screen ads by kind and how they ended ("interstitial closed", "rewarded video watched"...).</summary>
    public SortedDictionary<string, int> Ads { get; } = new(StringComparer.Ordinal);

    /// <summary>What the monkey did, by kind of action.</summary>
    public SortedDictionary<string, int> Actions { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames at whose end no camera drew, no canvas showed and no ad covered the screen (the first hundred).</summary>
    public List<long> FramesWithoutScreen { get; } = new();
    public long FramesWithoutScreenCount { get; internal set; }

    /// <summary>Exceptions that reached the frame loop itself, or another thread's top.</summary>
    public List<string> Unhandled { get; } = new();

    public IReadOnlyList<MonkeyLogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public int Warnings => CountOf(LogLevel.Warning);
    public int Errors => CountOf(LogLevel.Error);

    int CountOf(LogLevel level)
    {
        lock (_gate) return _lines.Count(l => l.Level == level);
    }

    internal void Logged(in LogEntry entry, string scene)
    {
        lock (_gate)
        {
            var key = (entry.Level == LogLevel.Error ? "E " : "W ") + Shape(entry.Message);
            _distinct[key] = _distinct.GetValueOrDefault(key) + 1;
            if (_lines.Count < KeptLines) _lines.Add(new MonkeyLogLine(entry.Level, entry.Message, entry.Frame, scene));
            else _droppedLines++;
        }
    }

    /// <summary>Error lines that report an exception caught by the engine around a game hook, a delayed call or a routine.</summary>
    public IReadOnlyList<MonkeyLogLine> Exceptions => Lines.Where(l => l.Level == LogLevel.Error && IsException(l.Message)).ToList();

    /// <summary>Error lines that none of <paramref name="faults"/> explains.</summary>
    public IReadOnlyList<MonkeyLogLine> UnexplainedErrors(FaultSet faults) =>
        Lines.Where(l => l.Level == LogLevel.Error && !faults.Explains(l.Message)).ToList();

    static bool IsException(string message) => ExceptionTrace().IsMatch(message);

    [GeneratedRegex(@"\b[A-Za-z_.]*Exception\b.*\n\s+at ", RegexOptions.Singleline)]
    private static partial Regex ExceptionTrace();

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();

    /// <summary>A line with its numbers blanked and cut to its first line, so repeats of one problem count together.</summary>
    static string Shape(string message)
    {
        var first = message.Split('\n', 2)[0];
        if (first.Length > 160) first = first[..160];
        return Digits().Replace(first, "#");
    }

    internal void Screen(string name) => Screens[name] = Screens.GetValueOrDefault(name) + 1;
    internal void LevelStarted(int level) => Started[level] = Started.GetValueOrDefault(level) + 1;
    internal void LevelCompleted(int level) => Completed[level] = Completed.GetValueOrDefault(level) + 1;
    internal void LevelFailed(int level) => Failed[level] = Failed.GetValueOrDefault(level) + 1;
    internal void Ad(string what) => Ads[what] = Ads.GetValueOrDefault(what) + 1;
    internal void Did(string action) => Actions[action] = Actions.GetValueOrDefault(action) + 1;

    internal void NoScreen(long frame)
    {
        FramesWithoutScreenCount++;
        if (FramesWithoutScreen.Count < 100) FramesWithoutScreen.Add(frame);
    }

    internal void Escaped(string what)
    {
        lock (_gate) Unhandled.Add(what);
    }

    /// <summary>True when the run had no escaped exception, no exception caught around game code, no error the faults
    /// do not explain, and a screen in every frame.</summary>
    public bool Clean(FaultSet faults) =>
        Unhandled.Count == 0 && Exceptions.Count == 0 && UnexplainedErrors(faults).Count == 0 && FramesWithoutScreenCount == 0;

    static string Table<TKey>(IEnumerable<KeyValuePair<TKey, int>> items) where TKey : notnull =>
        items.Any() ? string.Join(", ", items.Select(p => $"{p.Key} x{p.Value}")) : "none";

    public string ToText(FaultSet faults)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(inv, $"monkey: {SimulatedSeconds:0} simulated s, {Frames} frames, {Launches} launch(es), faults: {faults}");
        sb.AppendLine("screens: " + Table(Screens));
        sb.AppendLine("levels started: " + Table(Started));
        sb.AppendLine("levels completed: " + Table(Completed));
        sb.AppendLine("levels failed: " + Table(Failed));
        sb.AppendLine("ads: " + Table(Ads));
        sb.AppendLine("actions: " + Table(Actions));
        lock (_gate)
        {
            sb.AppendLine(inv, $"warnings and errors ({_lines.Count + _droppedLines} lines, {_distinct.Count} kinds):");
            foreach (var (shape, n) in _distinct.OrderByDescending(p => p.Value)) sb.AppendLine(inv, $"  {n,6} x {shape}");
        }
        sb.AppendLine(inv, $"exceptions caught around game code: {Exceptions.Count}; escaped: {Unhandled.Count}");
        foreach (var e in Exceptions.Take(5)) sb.AppendLine("  " + e);
        foreach (var u in Unhandled.Take(5)) sb.AppendLine("  " + u);
        var unexplained = UnexplainedErrors(faults);
        sb.AppendLine(inv, $"errors the faults do not explain: {unexplained.Count}");
        foreach (var e in unexplained.Take(10)) sb.AppendLine("  " + e);
        var firstBlank = FramesWithoutScreen.Count > 0 ? $" (first at frame {FramesWithoutScreen[0]})" : "";
        sb.AppendLine(inv, $"frames with nothing on screen: {FramesWithoutScreenCount}{firstBlank}");
        sb.Append(Clean(faults) ? "monkey: clean" : "monkey: PROBLEMS");
        return sb.ToString();
    }

    public string ToJson(FaultSet faults) => JsonSerializer.Serialize(new
    {
        simulatedSeconds = Math.Round(SimulatedSeconds, 2),
        frames = Frames,
        launches = Launches,
        faults = faults.ToString(),
        screens = Screens,
        started = Started,
        completed = Completed,
        failed = Failed,
        ads = Ads,
        actions = Actions,
        warnings = Warnings,
        errors = Errors,
        exceptions = Exceptions.Select(e => e.ToString()).ToArray(),
        unhandled = Unhandled.ToArray(),
        unexplainedErrors = UnexplainedErrors(faults).Select(e => e.ToString()).ToArray(),
        framesWithoutScreen = FramesWithoutScreenCount,
        log = Lines.Take(500).Select(l => l.ToString()).ToArray(),
        clean = Clean(faults),
    });
}
