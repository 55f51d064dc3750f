using System.Collections.Concurrent;
using Escape.Platform.Engine;
using Escape.Platform.Storage;

namespace Escape.Platform.Analytics;

/// <summary>
/// The analytics service of the desktop game. Each accepted event is appended, as one JSON line, to
/// "analytics/events.jsonl" in the data folder; with a collector configured it also goes to a delivery queue on disk
/// from which batches are posted (see <see cref="AnalyticsSender"/>) until the collector has them: at least once,
/// across crashes and runs.
/// <para>
/// Calls on the game's thread only stamp the event and hand it over: every file and network operation runs on the
/// client's own writer thread and sender task, and nothing reaches the caller as an exception. Problems are logged
/// once each, without the keys.
/// </para>
/// <para>
/// Order of work: <see cref="Initialize"/> starts the writer thread, which opens the files and, with a collector,
/// starts the sender; events are written in the order reported; <see cref="FlushAsync"/> completes once what was
/// reported before it is in the files; <see cref="Dispose"/> writes the rest and lets the sender try to deliver the
/// queue within <see cref="AnalyticsOptions.ShutdownGrace"/>; what is left is sent by the next run.
/// </para>
/// </summary>
public sealed class AnalyticsClient : AnalyticsServiceBase, IDisposable
{
    public const string FolderName = "analytics";
    public const string EventsFileName = "events.jsonl";

    readonly AnalyticsOptions _options;
    readonly BlockingCollection<object> _work = new();
    Thread? _writer;
    AnalyticsSender? _sender;
    AnalyticsOutbox? _outbox;
    int _closed;
    volatile bool _writerFailed;

    public AnalyticsClient(AnalyticsOptions options) : base(options.Clock)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.BatchSize < 1) throw new ArgumentOutOfRangeException(nameof(options), "the batch size must be at least 1");
        _options = options;
    }

    /// <summary>The folder holding the events file and the delivery queue; null without a data folder.</summary>
    public string? Folder => _options.DataFolder is null ? null : Path.Combine(_options.DataFolder, FolderName);

    public string? EventsFilePath => Folder is null ? null : Path.Combine(Folder, EventsFileName);

    protected override void OnInitialize()
    {
        var collector = CollectorUri();
        _writer = new Thread(() => WriterLoop(collector)) { IsBackground = true, Name = "Analytics writer" };
        _writer.Start();
        Log.Info("Analytics started: events go to " + (EventsFilePath ?? "memory only") +
                 (collector is null ? "" : "; batches go to " + AnalyticsSender.Origin(collector)));
    }

    protected override void Accept(AnalyticsEvent e)
    {
        if (Volatile.Read(ref _closed) == 1) throw new InvalidOperationException("the analytics client is closed");
        if (_writerFailed) throw new InvalidOperationException("the analytics writer has stopped");
        _work.Add(e);
    }

    /// <summary>Completes once every event reported before this call is in the files (at once when there are none).</summary>
    public Task FlushAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!IsInitialized || Volatile.Read(ref _closed) == 1 || _writerFailed) done.SetResult();
        else
        {
            try { _work.Add(done); }
            catch (InvalidOperationException) { done.TrySetResult(); }
        }
        return done.Task;
    }

    Uri? CollectorUri()
    {
        if (_options.CollectorUrl is not { } text) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Error("The analytics collector address is not an absolute http or https URL; events are only kept in the events file");
            return null;
        }
        if (Folder is null)
        {
            Log.Warning("Analytics has no data folder for its delivery queue; events are not sent to the collector");
            return null;
        }
        return uri;
    }

    void WriterLoop(Uri? collector)
    {
        FileStream? events = null;
        var writeFailureLogged = false;
        try
        {
            if (Folder is { } folder)
            {
                try
                {
                    _options.Writes.ThrowIfRefused(folder);
                    Directory.CreateDirectory(folder);
                    events = OpenEventsFile(EventsFilePath!, _options.EventsFileMaxBytes);
                    if (collector is not null)
                    {
                        _outbox = AnalyticsOutbox.Open(folder, _options.OutboxMaxEvents, _options.OutboxMaxBytes);
                        _sender = new AnalyticsSender(_outbox, collector, _options);
                        _sender.Start();
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("Analytics events cannot be kept in " + folder + ": " + e.Message + "; they are dropped");
                }
            }

            while (true)
            {
                if (!_work.TryTake(out var item))
                {
                    events?.Flush();
                    if (!_work.TryTake(out item, Timeout.Infinite)) break;
                }
                switch (item)
                {
                    case AnalyticsEvent e:
                        try
                        {
                            var line = e.ToJsonLine();
                            if (events is not null)
                            {
                                events.Write(line);
                                events.WriteByte((byte)'\n');
                                // As the log does: a long session moves its lines to ".1" and starts over.
                                if (events.Position >= _options.EventsFileMaxBytes)
                                {
                                    events.Dispose();
                                    events = null;
                                    events = OpenEventsFile(EventsFilePath!, _options.EventsFileMaxBytes);
                                }
                            }
                            if (_outbox is not null)
                            {
                                _outbox.Append(line);
                                _sender!.NoteAppended();
                            }
                        }
                        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                        {
                            if (!writeFailureLogged) Log.Error("Analytics events could not be written: " + ex.Message);
                            writeFailureLogged = true;
                        }
                        break;
                    case TaskCompletionSource flushed:
                        try { events?.Flush(); }
                        catch (IOException) { }
                        flushed.TrySetResult();
                        break;
                }
            }
        }
        catch (Exception e)
        {
            _writerFailed = true;
            Log.Error("Analytics writer stopped: " + e.Message);
        }
        finally
        {
            try { events?.Dispose(); }
            catch (IOException) { }
            // Anyone still waiting for a flush is told it is over.
            while (_work.TryTake(out var left)) (left as TaskCompletionSource)?.TrySetResult();
        }
    }

    /// <summary>Opens the events file to append; one at or over <paramref name="rotateAt"/> is first renamed to ".1".</summary>
    static FileStream OpenEventsFile(string path, long rotateAt)
    {
        switch (Storage.RegularFile.KindOf(path, out var what))
        {
            case Storage.FileKind.Special:
                Log.Warning($"Analytics: {path} was {what}, not a regular file; moved it aside to {Storage.RegularFile.MoveAside(path)}");
                break;
            case Storage.FileKind.Regular when new FileInfo(path).Length >= rotateAt:
                File.Move(path, path + ".1", overwrite: true);
                break;
        }
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            AnalyticsOutbox.EndTornLine(stream);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes what is still queued and gives the sender up to the grace time to deliver; blocks that long at most.
    /// Events reported afterwards are dropped with a warning.
    /// </summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _closed, 1) == 1) return;
        _work.CompleteAdding();
        if (_writer is null) return;
        var grace = _options.ShutdownGrace;
        var started = _options.Clock.GetTimestamp();
        if (!_writer.Join(grace)) Log.Warning("Analytics writer did not finish within " + grace.TotalSeconds + " s");
        var left = grace - _options.Clock.GetElapsedTime(started);
        var sender = Volatile.Read(ref _sender);
        sender?.DrainAndStop(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        var outbox = Volatile.Read(ref _outbox);
        outbox?.Dispose();
        if (outbox is { Dropped: > 0 } && outbox.Dropped > outbox.FirstDrop)
            Log.Warning($"Analytics: {outbox.Dropped} undelivered events were dropped in all this run, the oldest first, to keep the delivery queue within its bound");
    }
}
