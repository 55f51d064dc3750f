using System.Diagnostics;
using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Raylib.Rendering;
using Escape.Platform.Rendering;
using Raylib_cs;

namespace Escape.Platform.Raylib.Hosting;

/// <summary>
/// The native window and its frame. Each frame, in order:
/// <list type="number">
/// <item>host keys: F11 or Alt+Enter toggle borderless full screen, F12 asks for a screenshot, F3 steps through the
///   frame-time overlay, the overlay with the overdraw view, and neither; then the player's
///   <see cref="DisplayPreferences"/> (full screen, vsync) where they changed;</item>
/// <item>the screen size is published to <see cref="Screen"/>, and the focus is tracked (see <see cref="Focused"/>);</item>
/// <item>unless the game is suspended (focus lost, or a suspender such as a full-screen ad holds it), one
///   <see cref="Runtime.Step"/> with the measured time, whose render point draws the 3D scene; while suspended,
///   the suspended pollers read input and the last scene is drawn again;</item>
/// <item>the interface drawers, then the overlays, then the frame-time overlay;</item>
/// <item>a screenshot when one is due, then the screenshot toast (so no picture holds it), then the frame is presented.</item>
/// </list>
/// Closing the window runs the application's quit sequence.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly WindowOptions _options;
    readonly List<IOverlayDrawer> _interface = new();
    readonly List<IOverlayDrawer> _overlays = new();
    readonly List<IGameSuspender> _suspenders = new();
    readonly List<IFrameBeginSystem> _suspendedPollers = new();
    readonly FrameTimeOverlay _frameTimes = new();
    bool _everFocused;
    bool _focusPaused;
    bool _focusLossStepped;
    int _displayVersion;
    bool _vsync;
    bool _screenshotRequested;
    bool _builtInCaptureTaken; // the native library saves its own picture on F12 too (see BuiltInCapture)
    bool _timedScreenshotTaken;
    bool _disposed;
    bool _resumeWithNominalDelta;
    string? _requestedPath;
    bool _mutedBeforeFocusLoss;
    Task<byte[]>? _pendingIcon;

    public WindowHost(WindowOptions options)
    {
        _options = options;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        BuiltInCapture.InitWindowIn(() => Raylib_cs.Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title));
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            BuiltInCapture.Remove();
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib_cs.Raylib.SetTargetFPS(0);
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        FitToMonitor();
        _pendingIcon = options.IconSize > 0 ? options.Icon : null;
        ApplyIconWhenPainted();
        _vsync = options.VSync;
        if (options.FullScreen) ToggleFullScreen();
        Renderer = new SceneRenderer();
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Log.Info($"window {Screen.Width}x{Screen.Height} opened");
    }

    /// <summary>Puts up the window's icon once its painting is done (it must not hold up the window's opening).</summary>
    void ApplyIconWhenPainted()
    {
        if (_pendingIcon is not { IsCompleted: true } painting) return;
        _pendingIcon = null;
        if (!painting.IsCompletedSuccessfully)
            Log.Warning($"the window's icon could not be painted: {painting.Exception?.GetBaseException().Message}");
        else if (painting.Result.Length >= _options.IconSize * _options.IconSize * 4)
            WindowIcon.Apply(painting.Result, _options.IconSize);
    }

    /// <summary>Shrinks and centres a first window that would not fit the monitor (see <see cref="WindowFit"/>).</summary>
    static void FitToMonitor()
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        var (fw, fh, at) = WindowFit.Fit(w, h, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        if (at is not { } position) return;
        Raylib_cs.Raylib.SetWindowSize(fw, fh);
        Raylib_cs.Raylib.SetWindowPosition(position.X, position.Y);
        Log.Info($"window {w}x{h} does not fit the {Raylib_cs.Raylib.GetMonitorWidth(monitor)}x{Raylib_cs.Raylib.GetMonitorHeight(monitor)} monitor: {fw}x{fh}, centred");
    }

    public SceneRenderer Renderer { get; }

    /// <summary>The word shown after an F12 screenshot; the interface wiring sets it, with the interface's typeface.</summary>
    public ScreenshotToast? Toast { get; set; }

    /// <summary>Frames presented since the window opened.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>The last frame's work in milliseconds, from its start to just before the present.</summary>
    public double LastFrameWorkMilliseconds { get; private set; }

    long _lastFrameStart;

    /// <summary>False from the frame the window loses the focus it had (when the options pause on focus loss) until it
    /// gets it back. The game is stepped once more after the loss, so it can open its pause panel, and then held.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>True while the game is held still; see <see cref="IGameSuspender"/>.</summary>
    public bool Suspended => _focusPaused || AnySuspender();

    /// <summary>The player's mute switch (the command line's --mute); the same flag the game's sound settings use.</summary>
    public bool Muted
    {
        get => AudioSystem.Muted;
        set => AudioSystem.Muted = value;
    }

    /// <summary>The interface layer (canvases), drawn right after the 3D scene.</summary>
    public void AddInterfaceDrawer(IOverlayDrawer drawer) => _interface.Add(drawer);

    /// <summary>Drawn over everything the game draws: full-screen ads, banners.</summary>
    public void AddOverlay(IOverlayDrawer drawer) => _overlays.Add(drawer);

    public void AddSuspender(IGameSuspender suspender) => _suspenders.Add(suspender);

    /// <summary>Begin-frame systems (input) that must keep running while the game is suspended, for the overlays.</summary>
    public void AddSuspendedPoller(IFrameBeginSystem poller) => _suspendedPollers.Add(poller);

    bool AnySuspender()
    {
        foreach (var s in _suspenders) if (s.SuspendsGame) return true;
        return false;
    }

    /// <summary>Runs frames until the window closes, the application quits or a limit of the options is reached.</summary>
    public void Run(Runtime runtime)
    {
        if (runtime.GetSystem<SceneRenderer>() is null) runtime.AddSystem(Renderer);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !runtime.HasQuit)
        {
            var now = clock.Elapsed.TotalSeconds;
            Frame(runtime, now - last);
            last = now;
            if (_options.MaxFrames is { } mf && FramesPresented >= mf) break;
            if (_options.MaxSeconds is { } ms && Time.RealTime >= ms) break;
        }
        var frame = _frameTimes.Median();
        Log.Info($"window closed after {FramesPresented} frames; recent median frame {frame:0.0} ms ({(frame > 0 ? 1000 / frame : 0):0} fps), frame work {_frameTimes.MedianWork():0.0} ms");
        if (!runtime.HasQuit) Application.QuitNowFromHost();
    }

    /// <summary>One whole frame (see the class summary) given the real time since the last one.</summary>
    public void Frame(Runtime runtime, double delta)
    {
        var workStart = Stopwatch.GetTimestamp();
        // The whole previous frame, present included, ends where this one starts.
        if (_lastFrameStart != 0)
        {
            var whole = Stopwatch.GetElapsedTime(_lastFrameStart, workStart).TotalMilliseconds;
            _frameTimes.Record(LastFrameWorkMilliseconds, whole);
            Renderer.RecordFrameTime(whole);
        }
        _lastFrameStart = workStart;
        ApplyIconWhenPainted();
        HandleHostKeys();
        ApplyDisplayPreferences();
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        TrackFocus();

        Raylib_cs.Raylib.BeginDrawing();
        if (Suspended)
        {
            foreach (var p in _suspendedPollers) p.BeginFrame();
            Renderer.Draw();
            _resumeWithNominalDelta = true;
        }
        else
        {
            // The first frame after a pause counts as an ordinary one, not as the whole pause.
            runtime.Step(_resumeWithNominalDelta ? 1.0 / 60.0 : delta);
            _resumeWithNominalDelta = false;
        }
        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        foreach (var d in _interface) d.DrawOverlay(w, h);
        foreach (var d in _overlays) d.DrawOverlay(w, h);
        _frameTimes.ViewScale = Renderer.LastScale;
        _frameTimes.Overdraw = Renderer.OverdrawView ? Renderer.LastOverdraw : null;
        _frameTimes.DrawOverlay(w, h);
        TakeDueScreenshots();
        Toast?.Draw(w, h, Raylib_cs.Raylib.GetTime());
        LastFrameWorkMilliseconds = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
        Raylib_cs.Raylib.EndDrawing();
        if (_builtInCaptureTaken)
        {
            _builtInCaptureTaken = false;
            BuiltInCapture.Sweep();
        }
        FramesPresented++;
    }

    /// <summary>Saves the next frame, as presented, to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _requestedPath = path;

    void HandleHostKeys()
    {
        var alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullScreen();
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12)) _screenshotRequested = _builtInCaptureTaken = true;
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F3)) StepFrameOverlay();
    }

    /// <summary>Off, then the frame times, then the frame times over the overdraw view, then off again.</summary>
    void StepFrameOverlay()
    {
        if (!_frameTimes.Visible) _frameTimes.Visible = true;
        else if (!Renderer.OverdrawView) Renderer.OverdrawView = true;
        else _frameTimes.Visible = Renderer.OverdrawView = false;
    }

    void ToggleFullScreen()
    {
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        Screen.FullScreen = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // The wish follows the window, so a later wish is compared with what the window really is.
        DisplayPreferences.FullScreen = Screen.FullScreen;
        _displayVersion = DisplayPreferences.Version;
    }

    /// <summary>The player's latest wishes for the window (the settings screen), applied where they differ from it.</summary>
    void ApplyDisplayPreferences()
    {
        if (DisplayPreferences.Version == _displayVersion) return;
        _displayVersion = DisplayPreferences.Version;
        if (DisplayPreferences.FullScreen != Screen.FullScreen) ToggleFullScreen();
        if (DisplayPreferences.VSync != _vsync)
        {
            _vsync = DisplayPreferences.VSync;
            if (_vsync) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Log.Info(_vsync ? "vsync on" : "vsync off");
        }
    }

    void TrackFocus()
    {
        // Without a window manager the window may never be told it has focus; only a loss after focus counts.
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        var lost = _options.PauseOnFocusLoss && _everFocused && !focused;
        Focused = !lost;
        // The frame that first sees the loss still steps: the game hears of it and pauses itself.
        if (lost && !_focusLossStepped)
        {
            _focusLossStepped = true;
            return;
        }
        if (!lost) _focusLossStepped = false;
        var paused = lost;
        if (paused == _focusPaused) return;
        _focusPaused = paused;
        // Muted for the time away; whatever the player had chosen comes back with the focus.
        if (paused)
        {
            _mutedBeforeFocusLoss = AudioSystem.Muted;
            AudioSystem.Muted = true;
        }
        else
        {
            AudioSystem.Muted = _mutedBeforeFocusLoss;
        }
        Log.Info(paused ? "window lost focus: game paused and muted" : "window has focus again: game resumed");
    }

    void TakeDueScreenshots()
    {
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            var folder = string.IsNullOrEmpty(_options.ScreenshotFolder) ? Environment.CurrentDirectory : _options.ScreenshotFolder;
            var file = Path.Combine(folder, $"{_options.ScreenshotPrefix}{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            // The player pressed the key, so the player hears back: the file's name, or that it failed.
            if (SaveScreenshot(file)) Toast?.Saved(file, Raylib_cs.Raylib.GetTime());
            else Toast?.Failed(Raylib_cs.Raylib.GetTime());
        }
        if (_requestedPath is { } requested)
        {
            _requestedPath = null;
            SaveScreenshot(requested);
        }
        if (_options.ScreenshotPath is { } path && !_timedScreenshotTaken && Time.RealTime >= _options.ScreenshotAt)
        {
            _timedScreenshotTaken = true;
            SaveScreenshot(path);
        }
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG file; false (with a log line) when it cannot.</summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            var ok = Raylib_cs.Raylib.ExportImage(image, full);
            Raylib_cs.Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved to {full}");
            else Log.Error($"screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        BuiltInCapture.Remove();
    }
}
