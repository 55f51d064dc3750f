using Escape.Platform.Ads;
using Escape.Platform.Engine;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Ads;

/// <summary>A run with an ad simulation installed; frames at 60 a second, notifications awaited explicitly.</summary>
internal sealed class AdSimFixture : IDisposable
{
    readonly EngineFixture _engine = new();

    public AdSimFixture(AdSimulationSettings? settings = null)
    {
        Sim = _engine.Runtime.AddSystem(new AdSimulation(settings ?? new AdSimulationSettings { LatencySeconds = 0.1 }));
    }

    public AdSimulation Sim { get; }
    public Runtime Runtime => _engine.Runtime;

    public void Frames(int n = 1) => _engine.Frames(n);
    public void Seconds(double s) => _engine.Seconds(s);

    /// <summary>Lets the SDK thread deliver what it has, then runs one frame so queued main-thread work runs.</summary>
    public void Settle()
    {
        Assert.True(Sim.WaitForNotifications(TimeSpan.FromSeconds(10)), "the SDK thread did not deliver its notifications");
        Frames();
    }

    public void Dispose() => _engine.Dispose();
}

/// <summary>Notifications as they arrive, with the thread each arrived on.</summary>
internal sealed class NotificationLog
{
    readonly List<(string Name, int Thread, bool OnMain)> _seen = new();

    public EventHandler<T> Handler<T>(string name) => (_, _) => Add(name);

    public void Add(string name)
    {
        lock (_seen) _seen.Add((name, Environment.CurrentManagedThreadId, Runtime.IsMainThread));
    }

    public string[] Names
    {
        get { lock (_seen) return _seen.Select(s => s.Name).ToArray(); }
    }

    public bool AnyOnMainThread
    {
        get { lock (_seen) return _seen.Any(s => s.OnMain); }
    }

    public int[] Threads
    {
        get { lock (_seen) return _seen.Select(s => s.Thread).Distinct().ToArray(); }
    }
}
