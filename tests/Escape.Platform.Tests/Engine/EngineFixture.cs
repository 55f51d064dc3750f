using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Engine;

/// <summary>A run of a small catalog whose scenes the test describes in code; stepping at 60 frames a second.</summary>
public sealed class EngineFixture : IDisposable
{
    public Runtime Runtime { get; }

    public EngineFixture(params (string Name, Action Build)[] scenes)
    {
        var catalog = new SceneCatalog();
        foreach (var (name, build) in scenes) catalog.Add(name, build);
        if (catalog.Count == 0) catalog.Add("Empty", () => { });
        Runtime = new Runtime(catalog);
        Runtime.Start();
    }

    public void Frames(int n = 1, double dt = 1.0 / 60) => Runtime.RunFrames(n, dt);
    public void Seconds(double s, int fps = 60) => Runtime.RunSeconds(s, fps);

    public void Dispose() => Runtime.Stop();
}

/// <summary>Writes every hook call into a shared journal, tagged with its own label.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "";

    void Note(string hook) => Journal.Add($"{Label}.{hook}@{Time.FrameCount}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationQuit() => Note("OnApplicationQuit");
}
