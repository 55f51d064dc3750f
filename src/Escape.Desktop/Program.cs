using System.Reflection;
using Escape.Desktop;
using Escape.Desktop.Monkey;
using Escape.Game.Content.Sprites;
using Escape.Game.Core;
using Escape.Platform.Ads;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.Raylib.Hosting;
using Escape.Platform.Raylib.Inputs;
using Escape.Showcase;

// Before anything allocates through the GL driver: keep glibc from trimming the heap every frame.
NativeAllocator.Tune();

DesktopOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine("escape: " + e.Message);
    Console.Error.WriteLine("try --help");
    return ExitCodes.BadCommandLine;
}
if (options.ShowHelp)
{
    Console.Write(CommandLine.Help());
    return ExitCodes.Done;
}
if (options.ShowVersion)
{
    Console.WriteLine("Escape " + (Assembly.GetExecutingAssembly().GetName().Version?.ToString(3) ?? "0.0.0"));
    return ExitCodes.Done;
}
if (options.WriteIcon is { } iconPath)
{
    if (WindowIcon.Export(GameIcon.Paint(GameIcon.Size), GameIcon.Size, Path.GetFullPath(iconPath))) return ExitCodes.Done;
    Console.Error.WriteLine($"escape: the icon could not be written to {iconPath}");
    return ExitCodes.Failed;
}

var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
// Without a display the window library fails in native code and takes the process with it: ask first.
if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
{
    Console.Error.WriteLine($"escape: no display found ({noDisplay}); --headless runs without one");
    return ExitCodes.NoDisplay;
}
// A data folder that cannot be made or written is no reason to stop: the game plays on without saving and says so.
string? dataProblem = null;
try
{
    Directory.CreateDirectory(dataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    dataProblem = e.Message;
}
// One running game per data folder, taken before any other file there is opened.
using var folderLock = dataProblem is null ? DataFolderLock.Take(dataDir) : null;
if (folderLock is { InUse: true })
{
    var message = DataFolderLock.InUseMessage(dataDir, folderLock.Holder);
    Console.Error.WriteLine("escape: " + string.Join(Environment.NewLine + "        ", message));
    if (!options.Headless)
        NoticeWindow.Show("Escape: data folder in use", message, new WindowOptions
        {
            MaxFrames = options.Frames,
            MaxSeconds = options.Seconds,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAt = options.ScreenshotAt ?? 0,
        });
    return ExitCodes.DataFolderInUse;
}
Application.PersistentDataPath = dataDir;

Log.MinimumLevel = options.LogLevel;
Log.AddSink(new ConsoleLogSink());
// The read-only switch must be known before the first file in the data folder opens.
var writes = FaultRun.WriteGate(options.FaultSet, dataDir);
using var fileLog = DataFolderLog.Open(dataDir, dataProblem, writes);
if (folderLock?.Problem is { } lockProblem)
    Log.Warning($"The data folder {dataDir} could not be locked ({lockProblem}); another copy of the game started on it would not be stopped");
foreach (var unknown in options.Unknown) Log.Warning($"unknown option '{unknown}' ignored (see --help)");

var seed = options.Seed ?? Environment.TickCount;
using var faults = FaultRun.Start(new LaunchOptions
{
    AdSettingsUrl = options.AdSettingsUrl,
    AdFill = options.AdFill,
    AdLatency = options.AdLatency,
    AnalyticsUrl = options.AnalyticsUrl,
    Seed = seed,
    Headless = options.Headless,
    Level = options.Level,
}, options.FaultSet);
LaunchOptions.Current = faults.Launch;
using var game = GameWiring.Open(dataDir, LaunchOptions.Current.AnalyticsUrl, writes);
faults.DataOpened(dataDir);

var catalog = Scenes.Choose();
if (catalog.IndexOf(ShowcaseScene.SceneName) < 0)
    catalog.Add(ShowcaseScene.SceneName, () => ShowcaseScene.Build(new ShowcaseOptions()));
var first = 0;
if ((options.Scene ?? (options.Level is null ? null : "GamePlay")) is { } sceneName)
{
    first = catalog.IndexOf(sceneName);
    if (first < 0)
    {
        Log.Error($"no scene named '{sceneName}'; scenes: {string.Join(", ", catalog.Names)}");
        return ExitCodes.BadCommandLine;
    }
}

if (options.Monkey) return MonkeyMode.Run(catalog, options, seed, faults.Faults);

var runtime = new Runtime(catalog) { CollectAfterLoads = true };
first = StartupDetour.Arrange(runtime, first);
Log.Info($"Escape starting: scene '{catalog.NameAt(first)}', seed {seed}, data folder {dataDir}");

if (options.Headless)
{
    runtime.Start(first, seed);
    // A fixed step makes a headless run repeatable.
    const double dt = 1.0 / 60.0;
    var frames = options.Frames ?? (long)Math.Ceiling(options.Seconds!.Value / dt);
    for (long i = 0; i < frames && !runtime.HasQuit; i++)
    {
        // Under a full-screen ad no game frame runs; the ad moves on and, with nobody to close it, closes itself.
        if (AdSimulation.Active is { Suspended: true } ads) ads.AdvancePresentation(dt);
        else runtime.Step(dt);
    }
    Log.Info($"headless run done: {Time.FrameCount} frames, {Time.RealTime:0.00} s, {runtime.Objects.Count} objects");
    if (!runtime.HasQuit) Application.QuitNowFromHost();
    return ExitCodes.Done;
}

var windowOptions = new WindowOptions
{
    Title = "Escape",
    Width = options.Width,
    Height = options.Height,
    // Painted beside the window's opening, not before it: the painter shares the thread pool with the clips and
    // pictures being made at start, and waiting for it held the window up by about a second.
    Icon = Task.Run(() => GameIcon.Paint(GameIcon.Size)),
    IconSize = GameIcon.Size,
    FullScreen = options.FullScreen,
    VSync = options.VSync,
    PauseOnFocusLoss = options.PauseOnFocusLoss,
    ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
    ScreenshotPrefix = "escape-",
    MaxFrames = options.Frames,
    MaxSeconds = options.Seconds,
    ScreenshotPath = options.ScreenshotPath,
    ScreenshotAt = options.ScreenshotAt ?? 0,
};
// A screenshot run ends once the picture is taken, unless asked to run longer.
if (options.ScreenshotPath is not null && options.Frames is null && options.Seconds is null)
    windowOptions.MaxSeconds = windowOptions.ScreenshotAt;

// The window's devices are in place before the first scene builds: whatever the build reads from Input (bindings,
// the pointer's scale) must find them. Without them the first read makes a simulated stand-in that the run then
// keeps, and the window's keys, mouse and pads never reach the game. They are read only when polled, once the
// window is open; until the host exists the window counts as focused.
WindowHost? window = null;
var input = runtime.AddSystem(new InputSystem(new RaylibInputSource(() => window?.Focused ?? true)));
runtime.Start(first, seed);
// The first scene builds while the window opens; the window's thread then readies what the renderer can without it.
using var firstScene = FirstSceneBuild.Begin(runtime);
try
{
    using var host = new WindowHost(windowOptions) { Muted = options.Mute };
    window = host;
    // The player's render scale, "auto" unless chosen: see RenderScaleSetting.
    host.Renderer.FollowsScaleSetting = true;
    // The first frame shows with the lit programs it can make at once; the rest are made as the opening plays.
    host.Renderer.ProgramCompilesPerFrame = 2;
    // Fonts, the interface drawer and the audio device need the window, not the runtime: made while the scene builds.
    using var wiring = HostWiring.Open(host, faults.Faults);
    host.Renderer.PrepareWhile(() => !firstScene.IsDone);
    firstScene.Wait();
    wiring.Connect(runtime, input);
    if (options.ShotsDir is { } shotsDir)
    {
        if (ViewShots.For(host, Path.GetFullPath(shotsDir), options.Scene, options.Level) is not { } shots)
        {
            Log.Error($"--shots: the scene '{options.Scene}' has no views; WorldPreview, FigurePreview and --level N have");
            return ExitCodes.BadCommandLine;
        }
        Directory.CreateDirectory(shotsDir);
        runtime.AddSystem(shots);
        // Pictures to compare: the whole window's resolution, and every lit program made before the first frame.
        host.Renderer.FollowsScaleSetting = false;
        host.Renderer.ProgramCompilesPerFrame = 0;
    }
    host.Run(runtime);
}
catch (InvalidOperationException e) when (e.Message.StartsWith("the window could not be opened", StringComparison.Ordinal))
{
    Log.Error(e.Message + "; --headless runs without one");
    return ExitCodes.Failed;
}
return ExitCodes.Done;
