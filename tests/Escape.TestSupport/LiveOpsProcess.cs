using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Escape.TestSupport;

/// <summary>
/// The live-ops server as a child process on a free loopback port, with its data in a folder of its own (or in the
/// given PostgreSQL database), and the game's key and secret as its settings. It can be killed outright and started
/// again on the same port and data.
/// </summary>
public sealed partial class LiveOpsProcess : IDisposable
{
    public const string GameKey = "escape-test-game";
    public const string Secret = "test-secret-0f3a9c";

    readonly string? _postgres;
    readonly string[] _extra;
    Process? _process;
    readonly List<string> _output = [];

    public LiveOpsProcess(string? postgres = null, params string[] extra)
    {
        _postgres = postgres;
        _extra = extra;
        DataDir = Directory.CreateTempSubdirectory("escape-liveops-test-").FullName;
        Start(0);
    }

    public string DataDir { get; }
    public int Port { get; private set; }
    public string BaseUrl => "http://127.0.0.1:" + Port;
    public string EventsUrl => BaseUrl + "/v1/events";
    public string AdSettingsUrl => BaseUrl + "/v1/ad-settings";
    public string? SetupCode { get; private set; }
    public string DatabaseFile => Path.Combine(DataDir, "liveops.db");

    public string Output
    {
        get { lock (_output) return string.Join('\n', _output); }
    }

    void Start(int port)
    {
        var start = ChildProcess.Dll("Escape.LiveOps.dll", ["--urls", "http://127.0.0.1:" + port, "--data-dir", DataDir, .. _extra]);
        start.Environment["ESCAPE_ANALYTICS_GAME_KEY"] = GameKey;
        start.Environment["ESCAPE_ANALYTICS_SECRET_KEY"] = Secret;
        if (_postgres is null) start.Environment.Remove("ESCAPE_LIVEOPS_POSTGRES");
        else start.Environment["ESCAPE_LIVEOPS_POSTGRES"] = _postgres;
        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var port0 = 0;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_output) _output.Add(e.Data);
            if (Listening().Match(e.Data) is { Success: true } m) port0 = int.Parse(m.Groups[1].Value);
            if (SetupLine().Match(e.Data) is { Success: true } s) SetupCode = s.Groups[1].Value;
            if (e.Data == "escape-liveops: ready") listening.TrySetResult(port0);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_output) _output.Add("stderr: " + e.Data);
        };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server exited: " + Output));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the server did not listen within 60 s: " + Output);
        Port = listening.Task.Result;
    }

    /// <summary>Ends the server at once, as a crash or a power cut would (no shutdown of its own).</summary>
    public void Kill()
    {
        if (_process is null) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    /// <summary>Starts it again on the port it had, with the same data.</summary>
    public void Restart()
    {
        Kill();
        Start(Port);
    }

    public void Dispose()
    {
        Kill();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [GeneratedRegex(@"listening on http://127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    [GeneratedRegex(@"enter the code ([0-9a-f]+)")]
    private static partial Regex SetupLine();
}
