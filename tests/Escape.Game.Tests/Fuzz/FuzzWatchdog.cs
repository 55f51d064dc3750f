namespace Escape.Game.Tests.Fuzz;

/// <summary>
/// Runs a batch of fuzz cases on a thread of its own and watches it: a case that has not finished after
/// <see cref="CaseLimit"/> counts as a hang and fails the test with that case's description. The limit is far above
/// any honest case; it bounds a case, it does not time it.
/// </summary>
internal static class FuzzWatchdog
{
    public static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(30);

    /// <param name="batch">Runs every case; calls the given callback with each case before running it (its
    /// <see cref="object.ToString"/> describes it when it hangs).</param>
    public static void Run(Action<Action<object>> batch)
    {
        object current = "(before the first case)";
        long started = 0;
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                batch(description =>
                {
                    Volatile.Write(ref current, description);
                    Interlocked.Increment(ref started);
                });
            }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true, Name = "fuzz" };
        worker.Start();

        var seen = -1L;
        while (!worker.Join(CaseLimit))
        {
            var now = Interlocked.Read(ref started);
            if (now == seen) Assert.Fail("case hung: " + Volatile.Read(ref current));
            seen = now;
        }
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
