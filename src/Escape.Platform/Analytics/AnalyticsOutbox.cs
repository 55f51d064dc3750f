using System.Globalization;
using System.Text.Json;

namespace Escape.Platform.Analytics;

/// <summary>
/// The delivery queue on disk: events waiting for the collector, one JSON line each, in "outbox.jsonl", and the
/// number of bytes already delivered in "outbox.pos". Lines are appended as they come and marked delivered only
/// after the collector accepted them, so a crash at any point sends a batch again rather than losing it. When
/// everything is delivered the file is emptied (the position is reset first, for the same reason).
/// A line torn by a crash mid-write is ended at the next open and skipped when read.
/// All members are safe to call from the writer thread and the sender at once.
/// </summary>
internal sealed class AnalyticsOutbox : IDisposable
{
    /// <summary>Most bytes read for one batch.</summary>
    const int MaxBatchBytes = 1 << 20;

    readonly object _gate = new();
    readonly FileStream _queue;
    readonly string _positionPath;
    long _delivered;

    AnalyticsOutbox(FileStream queue, string positionPath, long delivered)
    {
        _queue = queue;
        _positionPath = positionPath;
        _delivered = delivered;
    }

    public static AnalyticsOutbox Open(string folder)
    {
        var queue = new FileStream(Path.Combine(folder, "outbox.jsonl"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        try
        {
            EndTornLine(queue);
            var positionPath = Path.Combine(folder, "outbox.pos");
            long delivered = 0;
            if (File.Exists(positionPath) &&
                long.TryParse(File.ReadAllText(positionPath).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) &&
                p <= queue.Length)
                delivered = p;
            return new AnalyticsOutbox(queue, positionPath, delivered);
        }
        catch
        {
            queue.Dispose();
            throw;
        }
    }

    /// <summary>Events appended and not yet delivered.</summary>
    public int PendingEvents { get; private set; }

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
        }
    }

    /// <summary>The oldest undelivered lines, at most <paramref name="maxEvents"/>; null when there are none.</summary>
    public OutboxBatch? Peek(int maxEvents)
    {
        byte[] chunk;
        lock (_gate)
        {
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
        return taken == 0 ? null : new OutboxBatch(events, taken, skipped);
    }

    /// <summary>Marks a batch delivered (or given up); empties the queue once everything is.</summary>
    public void Commit(OutboxBatch batch)
    {
        lock (_gate)
        {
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
