using System.Runtime;

namespace Escape.Platform.Engine;

/// <summary>
/// The frame loop. One <see cref="Step"/> is one frame, in this order:
/// <list type="number">
/// <item>begin-frame systems (input, main-thread queues);</item>
/// <item>apply the scene change requested during the previous frame (then, with <see cref="CollectAfterLoads"/> and
///   a scene left behind, a full collection); the first frame's may have run ahead of it, before the frame's clock and
///   begin-frame systems (<see cref="LoadFirstSceneAhead"/>);</item>
/// <item>Start for every live component that has not started;</item>
/// <item>fixed steps: the scaled frame time goes into an accumulator; while it holds a fixed delta (0.02 s),
///   FixedUpdate on every live behaviour, then the fixed-step systems (the physics step: bodies move, trigger
///   contacts begin and end);
///   at time scale 0 there are none;</item>
/// <item>Update;</item>
/// <item>routines resume, then delayed calls whose time has come fire (game time);</item>
/// <item>tweens advance;</item>
/// <item>LateUpdate;</item>
/// <item>render (window only);</item>
/// <item>end of frame: destroy what was destroyed; then end-frame systems; a requested quit happens here.</item>
/// </list>
/// The headless host calls Step with a fixed delta, so a run is exactly repeatable; the window host calls it with the
/// measured frame time. Only one runtime is current in a process at a time; starting one resets the statics of the last.
/// </summary>
public sealed class Runtime
{
    /// <summary>No more fixed steps than this in one frame; any backlog beyond is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 20;

    [ThreadStatic] static bool _isMainThread;
    static Runtime? _current;

    readonly List<IEngineSystem> _systems = new();
    readonly List<(int Index, AsyncOperation? Op)> _loadRequests = new();
    IFrameBeginSystem[] _begin = [];
    IFixedStepSystem[] _fixed = [];
    ITweenStepSystem[] _tweens = [];
    IRenderSystem[] _render = [];
    IFrameEndSystem[] _end = [];
    double _fixedAccumulator;
    int _nextSceneHandle = 1;
    bool _quitRequested;
    bool _firstLoadsAhead; // the first frame's scene loads ran before its Step: see LoadFirstSceneAhead

    public Runtime(SceneCatalog catalog)
    {
        Catalog = catalog;
        World = new World();
    }

    /// <summary>The runtime of this process's current run; null before the first run starts.</summary>
    public static Runtime? Current => _current;

    internal static Runtime Require() => _current ?? throw new InvalidOperationException("no runtime is running: start one before creating or finding objects");

    /// <summary>True on the thread that runs the frames.</summary>
    public static bool IsMainThread => _isMainThread;

    public SceneCatalog Catalog { get; }
    internal World World { get; }
    public Scene ActiveScene { get; private set; } = new("", -1, 0);
    public bool HasQuit { get; private set; }
    public bool IsRunning => _current == this && !HasQuit;

    /// <summary>Every object of the run (kept and scene-bound), in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => World.Objects;

    /// <summary>
    /// After a frame's scene loads, when they replaced a scene, a full compacting collection that hands the old
    /// scene's memory back to the system (the run's first load has nothing to give back). The program a player runs
    /// turns it on: a load already holds its frame up, and without it the heap keeps room for every scene it has
    /// held. Off by default, for tests and tools that load scenes by the hundred.
    /// </summary>
    public bool CollectAfterLoads { get; set; }

    public int RunningRoutines => World.Routines.Count;
    public int PendingInvokes => World.Invokes.Count;

    public T AddSystem<T>(T system) where T : class, IEngineSystem
    {
        _systems.Add(system);
        _begin = _systems.OfType<IFrameBeginSystem>().ToArray();
        _fixed = _systems.OfType<IFixedStepSystem>().ToArray();
        _tweens = _systems.OfType<ITweenStepSystem>().ToArray();
        _render = _systems.OfType<IRenderSystem>().ToArray();
        _end = _systems.OfType<IFrameEndSystem>().ToArray();
        if (IsRunning && system is IRunLifetimeSystem l) l.RunStarted(this);
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Makes this the current runtime: resets the clock, the random seed, the log record, data assets and
    /// every static marked to reset; then asks for the scene at <paramref name="firstScene"/>, which the first frame builds.
    /// </summary>
    public void Start(int firstScene = 0, int seed = 12345)
    {
        _current?.StopRun();
        Time.Reset();
        Log.Clear();
        Log.CurrentFrame = 0;
        Rng.InitState(seed);
        DataAssets.ResetLoaded();
        SceneManager.ResetEvents();
        Application.ResetForRun();
        StaticResets.ResetAll();
        _current = this;
        _isMainThread = true;
        _firstLoadsAhead = false;
        foreach (var s in _systems) if (s is IRunLifetimeSystem l) l.RunStarted(this);
        if (Catalog.Count > 0) RequestLoad(firstScene, null);
    }

    void StopRun()
    {
        foreach (var s in _systems) if (s is IRunLifetimeSystem l) l.RunStopped();
        if (_current == this) _current = null;
    }

    /// <summary>Ends this run without the quit sequence (tests that are done with it).</summary>
    public void Stop() => StopRun();

    internal void RequestLoad(int index, AsyncOperation? op)
    {
        if (index < 0) return;
        _loadRequests.Add((index, op));
    }

    internal void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// Builds the scene asked for by <see cref="Start"/> now, on the calling thread, as the first frame's scene loads;
    /// the first <see cref="Step"/> then carries on with the rest of that frame (its clock, its begin-frame systems,
    /// Start, fixed steps, Update and on), so the scene's components start in frame 2 as they would have.
    /// A host calls it from a thread of its own while its own thread does something that needs no runtime, such as
    /// opening a window: no system may be added and nothing stepped until it returns. Only before the first frame.
    /// </summary>
    public void LoadFirstSceneAhead()
    {
        if (_current != this) throw new InvalidOperationException("this runtime is not the current run");
        if (Time.FrameCount != 0 || _firstLoadsAhead) throw new InvalidOperationException("only the first frame's scene loads can run ahead");
        var wasMain = _isMainThread;
        _isMainThread = true;
        try
        {
            Time.FrameCount = 1;
            Log.CurrentFrame = 1;
            _firstLoadsAhead = true;
            ApplySceneLoads();
        }
        finally
        {
            _isMainThread = wasMain;
        }
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Step(double realDeltaSeconds)
    {
        if (HasQuit) return;
        if (_current != this) throw new InvalidOperationException("this runtime is not the current run");
        _isMainThread = true;

        var unscaled = Math.Clamp(realDeltaSeconds, 0.0, Time.MaximumDeltaTime);
        var scaled = unscaled * Time.TimeScale;
        // A first frame whose scene loads ran ahead keeps its number; its clock moves now.
        var loadsRan = _firstLoadsAhead;
        _firstLoadsAhead = false;
        if (!loadsRan) Time.FrameCount++;
        Log.CurrentFrame = Time.FrameCount;
        Time.RealTimeExact += unscaled;
        Time.GameTimeExact += scaled;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.DeltaTime = (float)scaled;

        foreach (var s in _begin) s.BeginFrame();

        if (!loadsRan) ApplySceneLoads();
        World.RunStarts();

        // Fixed steps, with the frame's delta standing in for the fixed one while they run.
        if (Time.TimeScale > 0)
        {
            _fixedAccumulator += scaled;
            var fdt = Time.FixedDeltaTime;
            var steps = 0;
            Time.InFixedStep = true;
            Time.DeltaTime = fdt;
            while (_fixedAccumulator + 1e-9 >= fdt)
            {
                if (steps == MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
                _fixedAccumulator -= fdt;
                steps++;
                Time.FixedStepCount++;
                World.RunFixedUpdate();
                foreach (var s in _fixed) s.FixedStep(fdt);
                World.Routines.NoteFixedStep();
            }
            Time.InFixedStep = false;
            Time.DeltaTime = (float)scaled;
        }

        World.RunUpdate();
        World.Routines.ResumeAll();
        World.Invokes.FireDue();
        foreach (var s in _tweens) s.TweenStep(Time.DeltaTime, Time.UnscaledDeltaTime);
        World.RunLateUpdate();
        foreach (var s in _render) s.Render();
        World.ApplyDestroys();
        foreach (var s in _end) s.EndFrame();
        Log.TrimRecord();

        if (_quitRequested) QuitNow();
    }

    void ApplySceneLoads()
    {
        if (_loadRequests.Count == 0) return;
        var requests = _loadRequests.ToArray();
        _loadRequests.Clear();
        var leaving = ActiveScene.IsValid;
        foreach (var (index, op) in requests)
        {
            World.UnloadSceneObjects();
            var handle = _nextSceneHandle++;
            ActiveScene = new Scene(Catalog.NameAt(index), index, handle);
            World.ActiveSceneHandle = handle;
            World.Building = true;
            try { Catalog.BuilderAt(index)(); }
            catch (Exception e) { Log.Exception(e, $"building scene '{ActiveScene.Name}' failed"); }
            ReportUnwired(handle);
            World.FinishBuild();
            SceneManager.RaiseLoaded(ActiveScene);
            op?.Finish();
        }
        if (CollectAfterLoads && leaving)
        {
            // Large buffers (clips, pictures, meshes) live in a heap that is only compacted when asked.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>The references the last scene builder left null (see <see cref="SceneWiring"/>), each also logged as an error.</summary>
    public IReadOnlyList<string> UnwiredAfterLastBuild { get; private set; } = [];

    /// <summary>Before the scene's components are created: one error per reference its builder left null.</summary>
    void ReportUnwired(int sceneHandle)
    {
        UnwiredAfterLastBuild = SceneWiring.FindUnset(World.Objects.Where(o => o.SceneHandle == sceneHandle));
        foreach (var gap in UnwiredAfterLastBuild)
            Log.Error($"Scene '{ActiveScene.Name}': {gap} is null after the scene was built");
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void RunFrames(int frames, double delta = 1.0 / 60.0)
    {
        for (var i = 0; i < frames && !HasQuit; i++) Step(delta);
    }

    /// <summary>Runs whole frames at <paramref name="fps"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds, int fps = 60)
    {
        var frames = (int)Math.Round(seconds * fps);
        RunFrames(frames, 1.0 / fps);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60, int fps = 60)
    {
        var frames = (int)Math.Round(maxSeconds * fps);
        for (var i = 0; i < frames && !HasQuit; i++)
        {
            if (condition()) return true;
            Step(1.0 / fps);
        }
        return condition();
    }

    /// <summary>The quit sequence: OnApplicationQuit on every live behaviour, then everything is destroyed.</summary>
    internal void QuitNow()
    {
        if (HasQuit) return;
        _quitRequested = false;
        World.QuitAll();
        HasQuit = true;
        Application.RaiseQuitted();
    }
}
