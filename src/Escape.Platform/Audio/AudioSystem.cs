using Escape.Platform.Engine;

namespace Escape.Platform.Audio;

/// <summary>
/// Process-wide audio: the output every source plays through, the global pause, the master volume and the volumes
/// of the music and effects groups.
/// The output starts silent; the window host opens a device and hands it over with <see cref="SetOutput"/>.
/// </summary>
public static class AudioSystem
{
    static IAudioOutput _output = new SilentAudioOutput();
    static bool _paused;
    static bool _muted;
    static float _masterVolume = 1f;
    static float _musicVolume = 1f;
    static float _effectsVolume = 1f;
    static long _lastVoiceId;

    static AudioSystem()
    {
        // Pausing belongs to the game (an ad covers it); mute and master volume are the player's and outlive a run.
        StaticResets.Register(static () => Paused = false);
        // The group volumes are the game's settings, which each run applies afresh.
        StaticResets.Register(static () => _musicVolume = _effectsVolume = 1f);
    }

    public static IAudioOutput Output => _output;

    /// <summary>
    /// Plays through <paramref name="output"/> from now on. Voices already sounding carry on there from where they
    /// are. The previous output is not disposed: whoever opened it closes it.
    /// </summary>
    public static void SetOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ReferenceEquals(output, _output)) return;
        var previous = _output;
        _output = output;
        output.SetMasterVolume(EffectiveMasterVolume);
        output.SetPaused(_paused);
        if (Runtime.Current?.GetSystem<AudioVoices>() is { } voices) voices.MoveTo(previous, output);
        Log.Info("Audio output: " + output.Description);
    }

    /// <summary>
    /// Holds every voice where it is, positions included, until set back to false. Sources still start and stop
    /// while paused; what they start is heard once the pause ends. A new run starts unpaused.
    /// </summary>
    public static bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _output.SetPaused(value);
        }
    }

    /// <summary>Silences the output; voices keep playing and their positions keep moving.</summary>
    public static bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            _output.SetMasterVolume(EffectiveMasterVolume);
        }
    }

    /// <summary>0..1, applied after mixing.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _output.SetMasterVolume(EffectiveMasterVolume);
        }
    }

    /// <summary>0..1 on every source in <see cref="AudioGroup.Music"/>; reaches sounding voices at the end of the frame.</summary>
    public static float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0..1 on every source in <see cref="AudioGroup.Effects"/> (all of them unless put in music).</summary>
    public static float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal static float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? _musicVolume : _effectsVolume;

    static float EffectiveMasterVolume => _muted ? 0f : _masterVolume;

    internal static long NextVoiceId() => ++_lastVoiceId;

    /// <summary>The voice bookkeeping of the current run, joined to its frame loop on first use.</summary>
    internal static AudioVoices Voices
    {
        get
        {
            var rt = Runtime.Require();
            return rt.GetSystem<AudioVoices>() ?? rt.AddSystem(new AudioVoices());
        }
    }
}
