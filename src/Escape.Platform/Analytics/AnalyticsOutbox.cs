using System.Globalization;
using System.Text.Json;

namespace Escape.Platform.Analytics;

/// <summary>
/// The delivery queue on disk: events waiting for the collector, one JSON line each, in "outbox.jsonl", and the
/// number of bytes already delivered in "outbox.pos". Lines are appended as they come and marked delivered only
/// after the collector accepted them, so a crash at any point sends a batch again rather than losing it. When
/// everything is delivered the file is emptied (the position is reset first, for the same reason).
/// A line torn by a crash mid-write is ended at the next open and skipped when read.
/// <para>
/// Offline the queue would grow for ever, so it is bounded by events and by bytes: past either bound it is trimmed to
/// three quarters of both, the oldest undelivered events dropped first (one warning says how many), by writing the
/// kept lines to a new file that replaces the old one. A trim from a delivered prefix alone drops nothing.
/// </para>
/// All members are safe to call from the writer thread and the sender at once.
/// </summary>
internal sealed class AnalyticsOutbox : IDisposable
{
    public const string FileName = "outbox.jsonl";

    /// <summary>
    /// Most undelivered events kept. An event line is about 185 bytes, so this and <see cref="DefaultMaxBytes"/> meet;
    /// at the 276 KB an hour of the busiest play measured offline that is some 15 hours, and days of a player's sessions.
    /// </summary>
    public const int DefaultMaxEvents = 20_000;

    /// <summary>Largest queue file; see <see cref="DefaultMaxEvents"/>.</summary>
    public const long DefaultMaxBytes = 4L << 20;

    /// <summary>Most bytes read for one batch.</summary>
    const int MaxBatchBytes = 1 << 20;

    readonly object _gate = new();
    readonly string _queuePath;
    readonly string _positionPath;
    readonly int _maxEvents;
    readonly long _maxBytes;
    FileStream _queue;
    long _delivered;
    int _generation;

    AnalyticsOutbox(FileStream queue, string queuePath, string positionPath, long delivered, int maxEvents, long maxBytes)
    {
        _queue = queue;
        _queuePath = queuePath;
        _positionPath = positionPath;
        _delivered = delivered;
        _maxEvents = maxEvents;
        _maxBytes = maxBytes;
        PendingEvents = CountLines(delivered, queue.Length);
    }

    public static AnalyticsOutbox Open(string folder, int maxEvents = DefaultMaxEvents, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEvents, 4);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        var queuePath = Path.Combine(folder, FileName);
        var positionPath = Path.Combine(folder, "outbox.pos");
        SetAsideSpecial(queuePath);
        SetAsideSpecial(positionPath);
        var queue = new FileStream(queuePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            EndTornLine(queue);
            long delivered = 0;
            var position = Storage.RegularFile.ReadAtMost(positionPath, 64, out _);
            if (position is not null &&
                long.TryParse(System.Text.Encoding.ASCII.GetString(position).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) &&
                p <= queue.Length)
                delivered = p;
            var outbox = new AnalyticsOutbox(queue, queuePath, positionPath, delivered, maxEvents, maxBytes);
            // A queue left over the bound (by an older build, or other bounds) is trimmed before it grows further.
            lock (outbox._gate) outbox.TrimWhenOver();
            return outbox;
        }
        catch
        {
            queue.Dispose();
            throw;
        }
    }

    /// <summary>Undelivered events in the queue.</summary>
    public int PendingEvents { get; private set; }

    /// <summary>Undelivered events dropped to keep the queue within its bound, since it was opened.</summary>
    public long Dropped { get; private set; }

    /// <summary>How many the first trim that dropped any dropped (the one the warning gives).</summary>
    public long FirstDrop { get; private set; }

    public bool IsEmpty { get { lock (_gate) return _delivered >= _queue.Length; } }

    /// <summary>Appends one event line; it reaches the operating system at once, so it outlives a crash of this process.</summary>
    public void Append(byte[] line)
    {
        lock (_gate)
        {
            _queue.Seek(0, SeekOrigin.End);
            _queue.Write(line);
            _queue.WriteByte((byte)'\n');
            _queue.Flush();
            PendingEvents++;
            TrimWhenOver();
        }
    }

    /// <summary>Called under the gate after the queue grew.</summary>
    void TrimWhenOver()
    {
        if (_queue.Length <= _maxBytes && PendingEvents <= _maxEvents) return;
        var keepBytes = _maxBytes * 3 / 4;
        var keepEvents = _maxEvents * 3 / 4;
        // From one byte before the cut, so that a cut on a line's first byte is seen as one.
        var from = Math.Max(_delivered, _queue.Length - keepBytes - 1);
        var tail = new byte[_queue.Length - from];
        _queue.Seek(from, SeekOrigin.Begin);
        _queue.ReadExactly(tail);
        var start = 0;
        if (from > _delivered) start = Array.IndexOf(tail, (byte)'\n') + 1;
        var kept = CountLines(tail.AsSpan(start));
        while (kept > keepEvents)
        {
            start = Array.IndexOf(tail, (byte)'\n', start) + 1;
            kept--;
        }
        var dropped = PendingEvents - kept;

        var temp = _queuePath + ".tmp";
        using (var fresh = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fresh.Write(tail.AsSpan(start));
            fresh.Flush(flushToDisk: true);
        }
        // The position goes back first: a crash before the new file is in place sends some events twice, never skips one.
        WritePosition(0);
        _queue.Dispose();
        try
        {
            File.Move(temp, _queuePath, overwrite: true);
        }
        finally
        {
            // Moved or not, the queue stays open; a failed move keeps the old file, whose events then go again.
            _queue = new FileStream(_queuePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        }
        _delivered = 0;
        _generation++;
        PendingEvents = kept;
        if (dropped <= 0) return;
        if (Dropped == 0)
        {
            FirstDrop = dropped;
            Engine.Log.Warning($"Analytics: the delivery queue reached its bound ({_maxEvents} events or {_maxBytes / 1024} KB) " +
                               $"with the collector out of reach; dropped the oldest {dropped} undelivered events");
        }
        Dropped += dropped;
    }

    int CountLines(long from, long to)
    {
        var count = 0;
        var buffer = new byte[64 * 1024];
        _queue.Seek(from, SeekOrigin.Begin);
        for (var left = to - from; left > 0;)
        {
            var read = _queue.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (read == 0) break;
            count += CountLines(buffer.AsSpan(0, read));
            left -= read;
        }
        return count;
    }

    static int CountLines(ReadOnlySpan<byte> bytes) => bytes.Count((byte)'\n');

    static void SetAsideSpecial(string path)
    {
        if (Storage.RegularFile.KindOf(path, out var what) != Storage.FileKind.Special) return;
        Engine.Log.Warning($"Analytics: {path} was {what}, not a regular file; moved it aside to {Storage.RegularFile.MoveAside(path)}");
    }

    /// <summary>The oldest undelivered lines, at most <paramref name="maxEvents"/>; null when there are none.</summary>
    public OutboxBatch? Peek(int maxEvents)
    {
        byte[] chunk;
        int generation;
        lock (_gate)
        {
            generation = _generation;
            var available = _queue.Length - _delivered;
            if (available <= 0) return null;
            chunk = new byte[(int)Math.Min(available, MaxBatchBytes)];
            _queue.Seek(_delivered, SeekOrigin.Begin);
            _queue.ReadExactly(chunk);
        }

        var events = new List<byte[]>();
        int taken = 0, skipped = 0;
        while (events.Count < maxEvents)
        {
            var end = Array.IndexOf(chunk, (byte)'\n', taken);
            if (end < 0) break;
            var line = chunk.AsSpan(taken, end - taken);
            taken = end + 1;
            if (line.IsEmpty) continue;
            if (IsJsonObject(line)) events.Add(line.ToArray());
            else skipped++;
        }
        // A full chunk without a single line end holds nothing sendable: step over it.
        if (taken == 0 && chunk.Length == MaxBatchBytes) { taken = chunk.Length; skipped++; }
        return taken == 0 ? null : new OutboxBatch(events, taken, skipped, generation);
    }

    /// <summary>Marks a batch delivered (or given up); empties the queue once everything is.</summary>
    public void Commit(OutboxBatch batch)
    {
        lock (_gate)
        {
            // Read before a trim: its lines were dropped, or moved and are sent again.
            if (batch.Generation != _generation) return;
            _delivered += batch.Bytes;
            PendingEvents = Math.Max(0, PendingEvents - batch.Events.Count - batch.Skipped);
            if (_delivered >= _queue.Length)
            {
                WritePosition(0);
                _queue.SetLength(0);
                _delivered = 0;
                PendingEvents = 0;
            }
            else
            {
                WritePosition(_delivered);
            }
        }
    }

    void WritePosition(long value)
    {
        var temp = _positionPath + ".tmp";
        File.WriteAllText(temp, value.ToString(CultureInfo.InvariantCulture));
        File.Move(temp, _positionPath, overwrite: true);
    }

    static bool IsJsonObject(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Ends a last line that a crash cut short, so the next line starts on its own.</summary>
    internal static void EndTornLine(FileStream file)
    {
        if (file.Length == 0) return;
        file.Seek(-1, SeekOrigin.End);
        if (file.ReadByte() == '\n') return;
        file.Seek(0, SeekOrigin.End);
        file.WriteByte((byte)'\n');
        file.Flush();
    }

    public void Dispose()
    {
        lock (_gate) _queue.Dispose();
    }
}
