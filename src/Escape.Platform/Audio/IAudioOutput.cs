namespace Escape.Platform.Audio;

/// <summary>
/// Where voices are heard. The engine keeps the truth about every voice (what plays, where it is, when it ends,
/// all on the runtime's clock) and tells the output what changed, on the main thread; an output only makes sound.
/// A voice id is never reused in a process: a restarted sound is a new voice.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when voices reach a device; false for the silent output.</summary>
    bool IsAudible { get; }

    /// <summary>One line for the log: the device, or why there is none.</summary>
    string Description { get; }

    /// <summary>Starts a voice <paramref name="startSeconds"/> into the clip.</summary>
    void Start(long voice, AudioClip clip, double startSeconds, VoiceSettings settings);

    void Change(long voice, VoiceSettings settings);

    void Pause(long voice);

    void Resume(long voice);

    /// <summary>Ends a voice; unknown or finished voices are ignored.</summary>
    void Stop(long voice);

    /// <summary>Holds every voice where it is (true) or lets them go on (false).</summary>
    void SetPaused(bool paused);

    /// <summary>Gain applied after mixing; 0 mutes.</summary>
    void SetMasterVolume(float volume);
}
