using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Escape.Platform.Engine;

namespace Escape.Platform.Analytics;

/// <summary>
/// Posts the delivery queue to the collector in batches: a JSON array of event objects per request, with the game key
/// in "X-Analytics-Key" and, when a secret key is set, "X-Analytics-Signature": the base64 HMAC-SHA256 of the body
/// under that key (the key itself never travels).
/// <para>
/// A batch is sent when it is full, when the send interval has passed, and at shutdown. A 2xx answer delivers it.
/// A network failure, a time-out, 408, 429, a 5xx or any other answer outside 4xx keeps it queued and is tried again
/// after a back-off that doubles up to the maximum (a longer Retry-After is honoured). Any other 4xx means the
/// collector will never take it: it is dropped and logged, and the queue moves on.
/// </para>
/// Runs on the thread pool; never on the game's thread.
/// </summary>
internal sealed class AnalyticsSender
{
    readonly AnalyticsOutbox _outbox;
    readonly Uri _collector;
    readonly AnalyticsOptions _options;
    readonly HttpClient _http;
    readonly CancellationTokenSource _stop;
    readonly byte[]? _secret;
    TaskCompletionSource _wake = NewSignal();
    Task? _loop;
    volatile bool _draining;
    int _failures;

    public AnalyticsSender(AnalyticsOutbox outbox, Uri collector, AnalyticsOptions options)
    {
        _outbox = outbox;
        _collector = collector;
        _options = options;
        _stop = new CancellationTokenSource(Timeout.InfiniteTimeSpan, options.Clock);
        _secret = options.SecretKey is { } s ? Encoding.UTF8.GetBytes(s) : null;
        // Redirects are not followed: a POST turned into a GET would lose the batch.
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>Scheme, host and port only: the path or query of an address may carry a token, and user info a password.</summary>
    public static string Origin(Uri uri) => uri.Scheme + "://" + uri.Authority;

    /// <summary>Called before anything is appended: a queue left by an earlier run goes out at once, new events wait for a batch.</summary>
    public void Start()
    {
        var leftovers = !_outbox.IsEmpty;
        _loop = Task.Run(() => LoopAsync(leftovers, _stop.Token));
    }

    /// <summary>The writer calls this after each append; a full batch goes out without waiting for the interval.</summary>
    public void NoteAppended()
    {
        if (_outbox.PendingEvents >= _options.BatchSize) Wake();
    }

    void Wake() => Volatile.Read(ref _wake).TrySetResult();

    static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Sends what is queued until the queue is empty or <paramref name="limit"/> has passed, then stops.</summary>
    public void DrainAndStop(TimeSpan limit)
    {
        _draining = true;
        Wake();
        _stop.CancelAfter(limit);
        try { _loop?.Wait(); }
        catch (AggregateException) { }
        _http.Dispose();
    }

    async Task LoopAsync(bool sendFirst, CancellationToken stop)
    {
        try
        {
            if (!sendFirst) await WaitForWorkAsync(stop).ConfigureAwait(false);
            while (!stop.IsCancellationRequested)
            {
                // Swap the signal before sending, so a wake during the send is not lost.
                Interlocked.Exchange(ref _wake, NewSignal());
                await SendPendingAsync(stop).ConfigureAwait(false);
                if (_draining && _outbox.IsEmpty) return;
                await WaitForWorkAsync(stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            Log.Error("Analytics delivery stopped: " + e.Message);
        }
    }

    /// <summary>Until a full batch or a shutdown wakes the sender, or the send interval passes.</summary>
    Task<Task> WaitForWorkAsync(CancellationToken stop) =>
        Task.WhenAny(Volatile.Read(ref _wake).Task, Task.Delay(_options.SendInterval, _options.Clock, stop));

    async Task SendPendingAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested && _outbox.Peek(_options.BatchSize) is { } batch)
        {
            if (batch.Skipped > 0) Log.Warning("Analytics queue held " + batch.Skipped + " damaged line(s); they are skipped");
            if (batch.Events.Count == 0)
            {
                _outbox.Commit(batch);
                continue;
            }

            var outcome = await PostAsync(batch, stop).ConfigureAwait(false);
            if (outcome.Retry)
            {
                _failures++;
                if (_failures == 1) Log.Warning("Analytics collector " + Origin(_collector) + " " + outcome.Reason + "; retrying with back-off");
                await Task.Delay(Backoff(outcome.RetryAfter), _options.Clock, stop).ConfigureAwait(false);
                continue;
            }

            if (outcome.Reason is { } refused)
                Log.Warning("Analytics collector " + Origin(_collector) + " refused " + batch.Events.Count + " event(s) (" + refused + "); they are dropped");
            else if (_failures > 0)
                Log.Info("Analytics collector " + Origin(_collector) + " takes events again");
            if (outcome.Reason is null) _failures = 0;
            _outbox.Commit(batch);
        }
    }

    TimeSpan Backoff(TimeSpan? retryAfter)
    {
        var first = _options.FirstRetryDelay.TotalMilliseconds;
        var max = _options.MaxRetryDelay.TotalMilliseconds;
        var doubled = first * Math.Pow(2, Math.Min(_failures - 1, 30));
        // Between half and all of the doubled delay, so many clients that failed together do not retry together.
        var ms = Math.Min(max, doubled) * (0.5 + Random.Shared.NextDouble() * 0.5);
        if (retryAfter is { } ra) ms = Math.Max(ms, Math.Min(max, ra.TotalMilliseconds));
        return TimeSpan.FromMilliseconds(ms);
    }

    async Task<Outcome> PostAsync(OutboxBatch batch, CancellationToken stop)
    {
        var body = JsonArray(batch.Events);
        using var request = new HttpRequestMessage(HttpMethod.Post, _collector) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        if (_options.GameKey is { } key) request.Headers.TryAddWithoutValidation("X-Analytics-Key", key);
        if (_secret is not null)
            request.Headers.TryAddWithoutValidation("X-Analytics-Signature", Convert.ToBase64String(HMACSHA256.HashData(_secret, body)));

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
        deadline.CancelAfter(_options.RequestTimeout);
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var answered = "answered " + status.ToString(CultureInfo.InvariantCulture) + (response.ReasonPhrase is { Length: > 0 } r ? " " + r : "");
            if (status is >= 200 and < 300) return new Outcome(false, null, null);
            if (status is >= 400 and < 500 and not 408 and not 429) return new Outcome(false, answered, null);
            return new Outcome(true, answered, RetryAfter(response));
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return new Outcome(true, "gave no answer within " + _options.RequestTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s", null);
        }
        catch (HttpRequestException e)
        {
            return new Outcome(true, "is unreachable (" + e.Message + ")", null);
        }
        catch (IOException e)
        {
            return new Outcome(true, "broke the connection (" + e.Message + ")", null);
        }
    }

    TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        if (response.Headers.RetryAfter is not { } ra) return null;
        if (ra.Delta is { } delta) return delta;
        if (ra.Date is { } date) return date - _options.Clock.GetUtcNow();
        return null;
    }

    static byte[] JsonArray(IReadOnlyList<byte[]> events)
    {
        var size = 2 + events.Sum(e => e.Length) + Math.Max(0, events.Count - 1);
        var body = new byte[size];
        var at = 0;
        body[at++] = (byte)'[';
        for (var i = 0; i < events.Count; i++)
        {
            if (i > 0) body[at++] = (byte)',';
            events[i].CopyTo(body, at);
            at += events[i].Length;
        }
        body[at] = (byte)']';
        return body;
    }

    /// <summary>Retry: try the batch again later. Reason: null when delivered; else what went wrong.</summary>
    readonly record struct Outcome(bool Retry, string? Reason, TimeSpan? RetryAfter);
}
