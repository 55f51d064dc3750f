using Escape.Game.Core;
using Escape.Platform.Ads;
using Escape.Platform.Analytics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Monkey;

/// <summary>
/// Plays a monkey session headless: a run of the given catalog from its first scene, stepped by
/// <see cref="MonkeyOptions.FrameSeconds"/> without waiting, with the <see cref="MonkeyPlayer"/> acting before each frame and
/// looking after it. Under a full-screen ad no game frame runs; the ad moves on by the same step and the monkey
/// deals with it. When the game quits (the menu's exit), the player starts it again: a new run over the same
/// settings store, as a relaunch would find it. Warnings and errors from every thread, escaped exceptions and frames
/// with nothing on screen go into the report.
/// </summary>
public static class MonkeyRunner
{
    public static MonkeyReport Run(Func<SceneCatalog> catalog, MonkeyOptions options, Action<Runtime>? wire = null)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var report = new MonkeyReport();
        var sink = new MonkeyLogSink(report, () => Runtime.Current?.ActiveScene.Name ?? "");
        var analytics = new MonkeyAnalytics(AnalyticsService.Current, report, () => GameManager.instance?.levelSelected ?? 0);
        UnhandledExceptionEventHandler escaped = (_, e) => report.Escaped("on another thread: " + e.ExceptionObject);
        EventHandler<UnobservedTaskExceptionEventArgs> unobserved = (_, e) => report.Escaped("in an unobserved task: " + e.Exception);

        Log.AddSink(sink);
        AnalyticsService.Current = analytics;
        AppDomain.CurrentDomain.UnhandledException += escaped;
        TaskScheduler.UnobservedTaskException += unobserved;
        try
        {
            var dt = options.FrameSeconds;
            double played = 0, nextSecond = 1;
            var monkey = default(MonkeyPlayer);
            while (played < options.Seconds)
            {
                var input = new SimulatedInput();
                var runtime = new Runtime(catalog());
                runtime.AddSystem(new InputSystem(input));
                wire?.Invoke(runtime);
                monkey = new MonkeyPlayer(options with { Seed = options.Seed + report.Launches * 7919 }, input, report);
                runtime.Start(0, options.Seed + report.Launches);
                report.Launches++;

                while (played < options.Seconds && !runtime.HasQuit)
                {
                    var ads = AdSimulation.Active;
                    if (ads is { Suspended: true })
                    {
                        monkey.UnderAd(ads);
                        ads.AdvancePresentation(dt);
                        if (!ads.Suspended) monkey.AdGone();
                    }
                    else
                    {
                        monkey.BeforeFrame();
                        try { runtime.Step(dt); }
                        catch (Exception e)
                        {
                            report.Escaped("out of the frame loop: " + e);
                            return Finish(report, played);
                        }
                        // The frame that quits has destroyed everything; nothing is meant to show after it.
                        if (!runtime.HasQuit) monkey.AfterFrame();
                        report.Frames++;
                    }
                    // Notifications raised on the ad SDK's thread are in the queue before the next frame, so a seed
                    // gives the same run however busy the machine is.
                    AdSimulation.Active?.WaitForNotifications();
                    played += dt;
                    if (played >= nextSecond)
                    {
                        nextSecond += 1;
                        options.EverySecond?.Invoke(played);
                    }
                }
                if (!runtime.HasQuit) Application.QuitNowFromHost();
                else report.Did("relaunch after quit");
                runtime.Stop();
            }
            return Finish(report, played);
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= unobserved;
            AppDomain.CurrentDomain.UnhandledException -= escaped;
            if (ReferenceEquals(AnalyticsService.Current, analytics)) AnalyticsService.Current = analytics.Inner;
            Log.RemoveSink(sink);
        }
    }

    static MonkeyReport Finish(MonkeyReport report, double played)
    {
        report.SimulatedSeconds = played;
        return report;
    }
}
