/*
 * Takes the place of a sound device and records instead of playing, so a test can ask which clips
 * were started, with what mix, and whether they still sound.
 */
using Escape.Platform.Audio;

namespace Escape.Game.Tests.Support;

/// <summary>An audio output that keeps every voice it was asked to start, with the clip and the mix it got.</summary>
internal sealed class HeardOutput : IAudioOutput
{
    /// <summary>
    /// AtStart keeps the first mix, while Now follows later changes and Sounding turns false on
    /// Stop.
    /// </summary>
    public sealed record Voice(long Id, string Clip, VoiceSettings AtStart)
    {
        public VoiceSettings Now { get; set; } = AtStart;
        public bool Sounding { get; set; } = true;
    }

    readonly Dictionary<long, Voice> _byId = new();

    public List<Voice> Voices { get; } = new();

    public IEnumerable<Voice> Of(string clip) => Voices.Where(v => v.Clip == clip);

    public bool IsAudible => true;
    public string Description => "test ears";

    public void Start(long voice, AudioClip clip, double startSeconds, VoiceSettings settings)
    {
        var v = new Voice(voice, clip.Name, settings);
        // A repeated id points to its newest voice, while Voices keeps both.
        _byId[voice] = v;
        Voices.Add(v);
    }

    public void Change(long voice, VoiceSettings settings)
    {
        if (_byId.TryGetValue(voice, out var v)) v.Now = settings;
    }

    public void Stop(long voice)
    {
        // Ids that were not started are ignored.
        if (_byId.TryGetValue(voice, out var v)) v.Sounding = false;
    }

    public void Pause(long voice) { }
    public void Resume(long voice) { }
    public void SetPaused(bool paused) { }
    public void SetMasterVolume(float volume) { }
    public void Dispose() { }
}
