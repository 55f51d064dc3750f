using System.Collections.Concurrent;
using Escape.Platform.Storage;

namespace Escape.Platform.Engine;

public enum LogLevel { Info = 0, Warning = 1, Error = 2, None = 3 }

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>Receives log lines; console, file and the in-memory record used by tests are sinks.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine log. Game and platform code write here; the host adds sinks (console, file) and a run
/// keeps every line in <see cref="Entries"/> so tests and the monkey runner can read what was logged.
/// Safe to call from any thread: ad SDK workers log too.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<ILogSink> Sinks = new();
    static readonly List<LogEntry> Recorded = new();

    /// <summary>Lines below this level are dropped before they reach any sink or the record.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Frame number stamped on each line; the runtime updates it.</summary>
    internal static long CurrentFrame;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, Interlocked.Read(ref CurrentFrame));
        lock (Gate)
        {
            Recorded.Add(entry);
            foreach (var sink in Sinks)
            {
                try { sink.Write(entry); } catch { /* a broken sink must not take the game down */ }
            }
        }
    }

    /// <summary>A copy of every line recorded since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (Gate) return Recorded.ToArray(); }
    }

    public static bool Contains(string message, LogLevel? level = null)
    {
        lock (Gate)
            return Recorded.Exists(e => e.Message == message && (level is null || e.Level == level));
    }

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>Forgets the recorded lines (sinks stay). Called when a run starts.</summary>
    public static void Clear() { lock (Gate) Recorded.Clear(); }

    /// <summary>Keeps the record from growing without end in long runs.</summary>
    public static int RecordLimit { get; set; } = 100_000;

    internal static void TrimRecord()
    {
        lock (Gate)
            if (Recorded.Count > RecordLimit) Recorded.RemoveRange(0, Recorded.Count - RecordLimit / 2);
    }
}

/// <summary>Writes lines to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Error.WriteLine(Format(entry));

    public static string Format(in LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "[warn] " + e.Message,
        LogLevel.Error => "[error] " + e.Message,
        _ => "[info] " + e.Message,
    };
}

/// <summary>Appends lines to a log file; the previous run's file is kept as ".1".</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How large the file grows before it starts over (the lines so far move to the ".1" file).</summary>
    public const long DefaultMaxBytes = 16L << 20;

    readonly long _maxBytes;
    readonly TimeProvider _clock;
    StreamWriter _writer;

    /// <summary>
    /// Opens the log file, keeping the last run's as ".1"; when another running copy of the game holds it, writes
    /// beside it with the process id in the name. A long session that logs every frame would fill the disk, so once
    /// the file holds <paramref name="maxBytes"/> its lines move to ".1" (replacing what was there) and it starts over.
    /// </summary>
    /// <param name="writes">Asked before the file opens; <see cref="WriteGate.Open"/> when null.</param>
    /// <param name="clock">Stamps each line with the machine's time (UTC), so lines can be set against other
    /// programs' (the start-up benchmark does); the system clock when null.</param>
    /// <exception cref="UnauthorizedAccessException">The folder takes no writes.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, IWriteGate? writes = null, TimeProvider? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _maxBytes = maxBytes;
        _clock = clock ?? TimeProvider.System;
        (writes ?? WriteGate.Open).ThrowIfRefused(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        // Only a regular file is written: a FIFO there would block the open for ever.
        if (Storage.RegularFile.KindOf(path, out var what) == Storage.FileKind.Special)
        {
            try { SetAside = $"The log file {path} was {what}, not a regular file; moved it aside to {Storage.RegularFile.MoveAside(path)}"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SetAside = $"The log file {path} is {what}, not a regular file, and could not be moved aside ({e.Message})";
            }
        }
        try
        {
            // Renamed rather than copied: whatever ".1" is (a FIFO too), nothing is read or opened to keep it.
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            if (Storage.RegularFile.KindOf(path) == Storage.FileKind.Special) throw new IOException(path + " is still not a regular file");
            _writer = Open(path);
        }
        catch (IOException)
        {
            Path = System.IO.Path.ChangeExtension(path, $".{Environment.ProcessId}.log");
            _writer = Open(Path);
            return;
        }
        Path = path;
    }

    /// <summary>Where the lines go.</summary>
    public string Path { get; }

    /// <summary>What was found at the log's place that was not a regular file, and where it went; null when nothing.</summary>
    public string? SetAside { get; }

    static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    public void Write(in LogEntry entry)
    {
        _writer.WriteLine($"{_clock.GetUtcNow().UtcDateTime:O} f{entry.Frame} {ConsoleLogSink.Format(entry)}");
        if (_writer.BaseStream.Position >= _maxBytes) StartOver();
    }

    void StartOver()
    {
        _writer.Dispose();
        try { File.Move(Path, Path + ".1", overwrite: true); }
        catch (IOException) { /* the old lines cannot move aside: they are dropped as the file starts over */ }
        catch (UnauthorizedAccessException) { }
        _writer = Open(Path);
    }

    public void Dispose() => _writer.Dispose();
}

/// <summary>Collects lines in a thread-safe queue; handy for a test that wants only its own lines.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public ConcurrentQueue<LogEntry> Lines { get; } = new();
    public void Write(in LogEntry entry) => Lines.Enqueue(entry);
}
