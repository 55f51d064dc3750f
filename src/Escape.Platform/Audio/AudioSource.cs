using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Audio;

/// <summary>
/// Plays clips from an object. It has one clip of its own (played by <see cref="Play"/>, looping when asked) and any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>).
///
/// Execution order:
/// <list type="number">
/// <item>enable (creation included): with a clip and <see cref="PlayOnAwake"/>, the clip plays from its start;</item>
/// <item>start of every frame, before game code: positions move on by the frame's real time and finished voices
///   end, so a clip started in a frame is at 0 for the rest of that frame;</item>
/// <item>end of every frame: volume, pitch, loop and the spatial mix reach the output;</item>
/// <item>disable (destruction included): every voice stops and the position goes back to 0.</item>
/// </list>
/// A disabled source, or one on an inactive object, is silent and cannot start: <see cref="Play"/> and
/// <see cref="PlayOneShot"/> log a warning and do nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots beyond this many on one source push out the oldest.</summary>
    public const int MaxOneShots = 16;

    readonly List<Voice> _oneShots = new();
    AudioClip? _clip;
    Voice? _main;
    double _startAt;
    float _volume = 1f;
    float _pitch = 1f;
    float _spatialBlend;

    internal bool Tracked;

    /// <summary>The source's own clip. Changing it stops that clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
            _startAt = 0;
        }
    }

    /// <summary>Whether the source's own clip starts over at its end; one-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip whenever the source is enabled (its creation included). On by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whose volume it plays under, beside its own and the master volume: effects unless set to music.</summary>
    public AudioGroup Group { get; set; }

    /// <summary>Playback rate, 0..3; 1 is the clip's own speed and pitch.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>0 is heard the same everywhere (2D); 1 is fully placed in the world (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance of the listener a 3D source is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a 3D source is silent.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>True while any voice of the source is playing (not paused), one-shots included.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main is { Paused: false }) return true;
            foreach (var v in _oneShots) if (!v.Paused) return true;
            return false;
        }
    }

    /// <summary>
    /// Seconds into the source's own clip: where it is while playing or paused, 0 once stopped or finished.
    /// Setting it while stopped makes the next <see cref="Play"/> begin there.
    /// </summary>
    public float Time
    {
        get => (float)(_main?.Position ?? _startAt);
        set
        {
            var length = _clip?.LengthExact ?? 0;
            var t = float.IsNaN(value) || length <= 0 ? 0 : Math.Clamp(value, 0.0, Math.BitDecrement(length));
            if (_main is null) { _startAt = t; return; }
            var paused = _main.Paused;
            var clip = _main.Clip;
            StopMain();
            _main = StartVoice(clip, t, oneShot: false, 1f);
            if (paused) PauseVoice(_main);
        }
    }

    bool CanPlay => IsLive && !IsPendingDestroy && !IsDestroyed;

    /// <summary>
    /// Plays the source's clip from its start, also when it is already playing. A paused source continues instead,
    /// from where it was paused.
    /// </summary>
    public void Play()
    {
        if (!CanPlay) { WarnDisabled(); return; }
        var mainWasPaused = _main is { Paused: true };
        ResumeVoices();
        if (mainWasPaused || _clip is null) return;
        StopMain();
        _main = StartVoice(_clip, _startAt, oneShot: false, 1f);
        _startAt = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing; it does not become the source's clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay) { WarnDisabled(); return; }
        if (clip is null) return;
        if (_oneShots.Count == MaxOneShots) EndVoice(_oneShots[0]);
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _oneShots.Add(StartVoice(clip, 0, oneShot: true, scale));
    }

    /// <summary>Holds every voice where it is; <see cref="UnPause"/> or <see cref="Play"/> goes on from there.</summary>
    public void Pause()
    {
        if (_main is { Paused: false }) PauseVoice(_main);
        foreach (var v in _oneShots) if (!v.Paused) PauseVoice(v);
    }

    public void UnPause()
    {
        if (CanPlay) ResumeVoices();
    }

    /// <summary>Ends every voice; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        while (_oneShots.Count > 0) EndVoice(_oneShots[^1]);
        _startAt = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    // ---- voices ----

    Voice StartVoice(AudioClip clip, double position, bool oneShot, float volumeScale)
    {
        var voice = new Voice(AudioSystem.NextVoiceId(), clip, position, oneShot, volumeScale);
        voice.Sent = SettingsFor(voice, AudioListenerIfSpatial());
        AudioSystem.Output.Start(voice.Id, clip, position, voice.Sent);
        AudioSystem.Voices.Track(this);
        return voice;
    }

    void PauseVoice(Voice v)
    {
        v.Paused = true;
        AudioSystem.Output.Pause(v.Id);
    }

    void ResumeVoices()
    {
        if (_main is { Paused: true }) Resume(_main);
        foreach (var v in _oneShots) if (v.Paused) Resume(v);

        static void Resume(Voice v)
        {
            v.Paused = false;
            AudioSystem.Output.Resume(v.Id);
        }
    }

    void StopMain()
    {
        if (_main is not null) EndVoice(_main);
    }

    void EndVoice(Voice v)
    {
        AudioSystem.Output.Stop(v.Id);
        if (ReferenceEquals(v, _main)) _main = null;
        else _oneShots.Remove(v);
        if (_main is null && _oneShots.Count == 0 && Tracked) AudioSystem.Voices.Untrack(this);
    }

    /// <summary>Start of frame: moves every playing voice on by <paramref name="dt"/> real seconds.</summary>
    internal void Advance(float dt)
    {
        var step = (double)dt * _pitch;
        if (step <= 0) return;
        if (_main is { Paused: false } main)
        {
            main.Position += step;
            var length = main.Clip.LengthExact;
            if (main.Position >= length)
            {
                if (Loop) main.Position %= length;
                else EndVoice(main);
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (v.Paused) continue;
            v.Position += step;
            if (v.Position >= v.Clip.LengthExact) EndVoice(v);
        }
    }

    /// <summary>End of frame: sends what changed about each voice.</summary>
    internal void RefreshOutput(AudioListener? listener)
    {
        if (_main is not null) Refresh(_main, listener);
        foreach (var v in _oneShots) Refresh(v, listener);
    }

    void Refresh(Voice v, AudioListener? listener)
    {
        var now = SettingsFor(v, listener);
        if (now == v.Sent) return;
        v.Sent = now;
        AudioSystem.Output.Change(v.Id, now);
    }

    VoiceSettings SettingsFor(Voice v, AudioListener? listener)
    {
        var (gain, pan) = Spatial(listener);
        return new VoiceSettings(_volume * v.VolumeScale * gain * AudioSystem.GroupVolume(Group), pan, _pitch, Loop && !v.OneShot);
    }

    AudioListener? AudioListenerIfSpatial() => _spatialBlend > 0f ? AudioListener.FindLive() : null;

    /// <summary>Distance attenuation (inverse distance beyond <see cref="MinDistance"/>, silent beyond
    /// <see cref="MaxDistance"/>) and left-right pan, both weighted by the spatial blend.</summary>
    (float Gain, float Pan) Spatial(AudioListener? listener)
    {
        if (_spatialBlend <= 0f || listener is null || IsDestroyed) return (1f, 0f);
        var offset = Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var attenuation = AttenuationAt(distance);
        var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
        return (1f - _spatialBlend + _spatialBlend * attenuation, Math.Clamp(pan * _spatialBlend, -1f, 1f));
    }

    /// <summary>
    /// How much of this source's loudness reaches an ear at <paramref name="ear"/> by distance alone, 0 to 1: what the
    /// spatial mix applies to a fully 3D source. It lets what stands in for the sound follow the same fall-off.
    /// </summary>
    public float Attenuation(Vector3 ear) => AttenuationAt(Vector3.Distance(Transform.Position, ear));

    float AttenuationAt(float distance)
    {
        var min = Math.Max(MinDistance, 1e-3f);
        if (distance <= min) return 1f;
        if (distance >= MaxDistance) return 0f;
        return min / distance;
    }

    internal void MoveVoices(IAudioOutput previous, IAudioOutput next)
    {
        if (_main is not null) Move(_main);
        foreach (var v in _oneShots) Move(v);

        void Move(Voice v)
        {
            previous.Stop(v.Id);
            next.Start(v.Id, v.Clip, v.Position, v.Sent);
            if (v.Paused) next.Pause(v.Id);
        }
    }

    /// <summary>The run ended without the objects being destroyed: the output must not keep sounding.</summary>
    internal void SilenceForRunEnd()
    {
        if (_main is not null) AudioSystem.Output.Stop(_main.Id);
        foreach (var v in _oneShots) AudioSystem.Output.Stop(v.Id);
        _main = null;
        _oneShots.Clear();
        Tracked = false;
    }

    void WarnDisabled() =>
        Log.Warning($"Audio source '{Name}' cannot play: it is disabled or its object is inactive");
}
