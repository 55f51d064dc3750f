using System.Collections.Concurrent;

namespace Escape.Platform.Audio;

/// <summary>
/// A software mixer that turns the engine's voice commands into interleaved stereo float samples. Commands come
/// from the main thread and are queued; <see cref="Render"/> runs on the device's thread, takes the queued
/// commands, then mixes. Nothing in <see cref="Render"/> allocates or locks.
/// <para>
/// Clips are resampled to the output rate (linear interpolation, times the pitch); loops wrap sample-exactly, so a
/// loop whose end meets its start plays without a click. Stopping, pausing and starting mid-clip fade over a few
/// milliseconds, and volume and pan changes glide across one block, for the same reason. A clip started at its
/// beginning is not faded in: its first samples are heard as written.
/// </para>
/// </summary>
public sealed class PcmMixer : IAudioOutput
{
    /// <summary>Fades when a voice stops, pauses or starts mid-clip last this long.</summary>
    public const double FadeSeconds = 0.004;

    enum Kind : byte { Start, Change, Pause, Resume, Stop, SetPaused, SetMaster }

    readonly record struct Command(Kind Kind, long Voice, AudioClip? Clip, double Start, VoiceSettings Settings, float Value);

    sealed class MixVoice
    {
        public long Id;
        public float[] Data = [];
        public int Channels;
        public int Frames;
        public double Pos;          // in clip frames
        public double RateRatio;    // clip rate / output rate
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Stopping;
        public float Envelope;      // 0..1, fades in and out
        public float Gain, TargetGain;
        public float Pan, TargetPan;
        public bool Active;
    }

    readonly ConcurrentQueue<Command> _commands = new();
    readonly MixVoice[] _voices;
    readonly float _fadeStep;
    float _master = 1f, _targetMaster = 1f;
    float _pauseEnvelope = 1f;
    bool _paused;
    long _framesRendered;
    int _stolen;

    public PcmMixer(int sampleRate = 48_000, int maxVoices = 64, string? description = null)
    {
        if (sampleRate is < 8000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        SampleRate = sampleRate;
        _voices = new MixVoice[maxVoices];
        for (var i = 0; i < maxVoices; i++) _voices[i] = new MixVoice();
        _fadeStep = (float)(1.0 / Math.Max(1.0, FadeSeconds * sampleRate));
        Description = description ?? $"software mixer, {sampleRate} Hz stereo";
    }

    public int SampleRate { get; }
    public bool IsAudible => true;
    public string Description { get; }

    /// <summary>Frames mixed so far; read on the rendering thread (or after it has stopped).</summary>
    public long FramesRendered => Interlocked.Read(ref _framesRendered);

    /// <summary>Voices sounding (fading ones included) as of the last <see cref="Render"/>.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Voices that ended early because every slot was taken.</summary>
    public int StolenVoices => Volatile.Read(ref _stolen);

    public void Start(long voice, AudioClip clip, double startSeconds, VoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _commands.Enqueue(new Command(Kind.Start, voice, clip, startSeconds, settings, 0));
    }

    public void Change(long voice, VoiceSettings settings) => _commands.Enqueue(new Command(Kind.Change, voice, null, 0, settings, 0));
    public void Pause(long voice) => _commands.Enqueue(new Command(Kind.Pause, voice, null, 0, default, 0));
    public void Resume(long voice) => _commands.Enqueue(new Command(Kind.Resume, voice, null, 0, default, 0));
    public void Stop(long voice) => _commands.Enqueue(new Command(Kind.Stop, voice, null, 0, default, 0));
    public void SetPaused(bool paused) => _commands.Enqueue(new Command(Kind.SetPaused, 0, null, 0, default, paused ? 1 : 0));
    public void SetMasterVolume(float volume) => _commands.Enqueue(new Command(Kind.SetMaster, 0, null, 0, default, Math.Clamp(volume, 0f, 1f)));

    public void Dispose() { }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right ...) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        stereo.Clear();
        ApplyCommands();
        if (frames == 0) return;

        var masterFrom = _master;
        var masterStep = (_targetMaster - masterFrom) / frames;
        var pauseTarget = _paused ? 0f : 1f;

        // Fully held: nothing moves and nothing is heard.
        if (_paused && _pauseEnvelope <= 0f)
        {
            _master = _targetMaster;
            Interlocked.Add(ref _framesRendered, frames);
            return;
        }

        // Going into the global pause, voices play on only for as long as the fade lasts, so they are held
        // (nearly) where the pause found them.
        var mixed = _paused ? Math.Min(frames, (int)Math.Ceiling(_pauseEnvelope / _fadeStep) + 1) : frames;
        var mix = stereo[..(mixed * 2)];
        foreach (var v in _voices)
            if (v.Active) MixVoiceInto(v, mix, mixed);

        // Master gain and the global pause fade act on the sum.
        var pe = _pauseEnvelope;
        for (var i = 0; i < mixed; i++)
        {
            var g = (masterFrom + masterStep * i) * pe;
            pe = Approach(pe, pauseTarget, _fadeStep);
            var l = stereo[2 * i] * g;
            var r = stereo[2 * i + 1] * g;
            stereo[2 * i] = Math.Clamp(l, -1f, 1f);
            stereo[2 * i + 1] = Math.Clamp(r, -1f, 1f);
        }
        _pauseEnvelope = pe;
        _master = _targetMaster;
        Interlocked.Add(ref _framesRendered, frames);
    }

    void MixVoiceInto(MixVoice v, Span<float> stereo, int frames)
    {
        var gainFrom = v.Gain;
        var gainStep = (v.TargetGain - gainFrom) / frames;
        var panFrom = v.Pan;
        var panStep = (v.TargetPan - panFrom) / frames;
        var step = v.RateRatio * v.Pitch;
        var data = v.Data;
        var channels = v.Channels;
        var n = v.Frames;
        var envTarget = v.Paused || v.Stopping ? 0f : 1f;
        var env = v.Envelope;
        var pos = v.Pos;

        for (var i = 0; i < frames; i++)
        {
            if (env <= 0f && envTarget <= 0f) break; // faded out: held (paused) or ended (stopping)
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            float l0, r0, l1, r1;
            if (channels == 1)
            {
                l0 = r0 = data[i0];
                l1 = r1 = i1 < n ? data[i1] : v.Loop ? data[0] : 0f;
            }
            else
            {
                l0 = data[2 * i0]; r0 = data[2 * i0 + 1];
                if (i1 < n) { l1 = data[2 * i1]; r1 = data[2 * i1 + 1]; }
                else if (v.Loop) { l1 = data[0]; r1 = data[1]; }
                else { l1 = r1 = 0f; }
            }
            var sl = l0 + (l1 - l0) * frac;
            var sr = r0 + (r1 - r0) * frac;

            var g = (gainFrom + gainStep * i) * env;
            var pan = panFrom + panStep * i;
            var lg = pan > 0f ? 1f - pan : 1f;
            var rg = pan < 0f ? 1f + pan : 1f;
            stereo[2 * i] += sl * g * lg;
            stereo[2 * i + 1] += sr * g * rg;

            env = Approach(env, envTarget, _fadeStep);
            // A paused voice that is still fading out moves on for those few milliseconds; that is inaudible.
            pos += step;
            if (pos >= n)
            {
                if (v.Loop) pos %= n;
                else { v.Active = false; break; }
            }
        }

        v.Pos = pos;
        v.Envelope = env;
        v.Gain = v.TargetGain;
        v.Pan = v.TargetPan;
        if (v.Stopping && env <= 0f) v.Active = false;
    }

    static float Approach(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : value > target ? Math.Max(target, value - step) : value;

    void ApplyCommands()
    {
        while (_commands.TryDequeue(out var c))
        {
            switch (c.Kind)
            {
                case Kind.Start: StartVoice(c); break;
                case Kind.Change:
                    if (Find(c.Voice) is { } changed) Apply(changed, c.Settings, glide: true);
                    break;
                case Kind.Pause:
                    if (Find(c.Voice) is { } paused) paused.Paused = true;
                    break;
                case Kind.Resume:
                    if (Find(c.Voice) is { } resumed) resumed.Paused = false;
                    break;
                case Kind.Stop:
                    if (Find(c.Voice) is { } stopped) stopped.Stopping = true;
                    break;
                case Kind.SetPaused: _paused = c.Value > 0; break;
                case Kind.SetMaster: _targetMaster = c.Value; break;
            }
        }
    }

    void StartVoice(in Command c)
    {
        var clip = c.Clip!;
        var v = FreeSlot();
        v.Id = c.Voice;
        v.Data = clip.RawData;
        v.Channels = clip.Channels;
        v.Frames = clip.FrameCount;
        v.RateRatio = (double)clip.Frequency / SampleRate;
        v.Pos = Math.Clamp(c.Start * clip.Frequency, 0, Math.BitDecrement((double)clip.FrameCount));
        v.Paused = false;
        v.Stopping = false;
        // Mid-clip starts (a seek, a move to another output) fade in; a clip's own start is heard as written.
        v.Envelope = v.Pos > 0 ? 0f : 1f;
        Apply(v, c.Settings, glide: false);
        v.Active = true;
    }

    static void Apply(MixVoice v, in VoiceSettings s, bool glide)
    {
        v.TargetGain = Math.Max(0f, s.Volume);
        v.TargetPan = Math.Clamp(s.Pan, -1f, 1f);
        v.Pitch = Math.Clamp(s.Pitch, 0f, 3f);
        v.Loop = s.Loop;
        if (!glide) { v.Gain = v.TargetGain; v.Pan = v.TargetPan; }
    }

    MixVoice? Find(long id)
    {
        foreach (var v in _voices)
            if (v.Active && v.Id == id) return v;
        return null;
    }

    // A free slot, else the oldest voice that does not loop, else the oldest of all.
    MixVoice FreeSlot()
    {
        MixVoice? oldest = null, oldestOnce = null;
        foreach (var v in _voices)
        {
            if (!v.Active) return v;
            if (oldest is null || v.Id < oldest.Id) oldest = v;
            if (!v.Loop && (oldestOnce is null || v.Id < oldestOnce.Id)) oldestOnce = v;
        }
        Interlocked.Increment(ref _stolen);
        return oldestOnce ?? oldest!;
    }
}
