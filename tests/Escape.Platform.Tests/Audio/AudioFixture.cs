using Escape.Platform.Audio;
using Escape.Platform.Engine;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Audio;

/// <summary>A run with one source on one object, a one-second mono clip on it, and the output the test chose.
/// Puts the process-wide audio settings back when done.</summary>
public sealed class AudioFixture : IDisposable
{
    public const int Rate = 8000;

    readonly EngineFixture _engine = new();

    public AudioFixture(IAudioOutput? output = null)
    {
        AudioSystem.SetOutput(output ?? new SilentAudioOutput());
        _engine.Frames(1); // builds the empty first scene; objects made before it would be unloaded
        Object = new GameObject("speaker");
        Source = Object.AddComponent<AudioSource>();
        Source.Clip = Tone("tone", seconds: 1.0, hz: 200);
    }

    public GameObject Object { get; }
    public AudioSource Source { get; }
    public Runtime Runtime => _engine.Runtime;

    public void Seconds(double s) => _engine.Seconds(s);
    public void Frames(int n) => _engine.Frames(n);

    /// <summary>A sine of whole periods, so its end meets its start.</summary>
    public static AudioClip Tone(string name, double seconds, double hz, float amplitude = 0.5f, int rate = Rate)
    {
        var n = (int)Math.Round(seconds * rate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return AudioClip.Create(name, s, 1, rate);
    }

    public static AudioClip Constant(string name, int frames, float value, int rate = Rate)
    {
        var s = new float[frames];
        Array.Fill(s, value);
        return AudioClip.Create(name, s, 1, rate);
    }

    public void Dispose()
    {
        _engine.Dispose();
        AudioSystem.SetOutput(new SilentAudioOutput());
        AudioSystem.Paused = false;
        AudioSystem.Muted = false;
        AudioSystem.MasterVolume = 1f;
        AudioSystem.MusicVolume = 1f;
        AudioSystem.EffectsVolume = 1f;
    }
}

/// <summary>An output that writes down what it was told.</summary>
public sealed class RecordingOutput : IAudioOutput
{
    public List<string> Calls { get; } = new();
    public Dictionary<long, VoiceSettings> Settings { get; } = new();
    public HashSet<long> Sounding { get; } = new();
    public bool IsPaused { get; private set; }
    public float Master { get; private set; } = 1f;

    public bool IsAudible => true;
    public string Description => "recording";

    public void Start(long voice, AudioClip clip, double startSeconds, VoiceSettings settings)
    {
        Calls.Add($"start {clip.Name} at {startSeconds:0.00}");
        Settings[voice] = settings;
        Sounding.Add(voice);
    }

    public void Change(long voice, VoiceSettings settings) { Calls.Add("change"); Settings[voice] = settings; }
    public void Pause(long voice) => Calls.Add("pause");
    public void Resume(long voice) => Calls.Add("resume");
    public void Stop(long voice) { if (Sounding.Remove(voice)) Calls.Add("stop"); }
    public void SetPaused(bool paused) => IsPaused = paused;
    public void SetMasterVolume(float volume) => Master = volume;
    public void Dispose() { }
}
