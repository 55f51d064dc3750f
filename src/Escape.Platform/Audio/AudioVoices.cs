using Escape.Platform.Engine;

namespace Escape.Platform.Audio;

/// <summary>
/// The sources of a run that have voices. At the start of each frame, before any game code, positions move on by
/// the frame's real time (audio does not follow the time scale) and finished voices end; at the end of the frame,
/// after everything has moved, volumes and pans are brought up to date on the output.
/// </summary>
internal sealed class AudioVoices : IFrameBeginSystem, IFrameEndSystem, IRunLifetimeSystem
{
    readonly List<AudioSource> _sounding = new();
    AudioSource[] _scratch = new AudioSource[16];

    public int Count => _sounding.Count;

    public void Track(AudioSource source)
    {
        if (!source.Tracked) { source.Tracked = true; _sounding.Add(source); }
    }

    public void Untrack(AudioSource source)
    {
        if (source.Tracked) { source.Tracked = false; _sounding.Remove(source); }
    }

    public void BeginFrame()
    {
        if (AudioSystem.Paused || _sounding.Count == 0) return;
        var dt = Time.UnscaledDeltaTime;
        var n = Snapshot();
        for (var i = 0; i < n; i++) _scratch[i].Advance(dt);
        Array.Clear(_scratch, 0, n);
    }

    public void EndFrame()
    {
        if (_sounding.Count == 0) return;
        AudioListener? listener = null;
        var looked = false;
        var n = Snapshot();
        for (var i = 0; i < n; i++)
        {
            var s = _scratch[i];
            if (s.SpatialBlend > 0f && !looked) { listener = AudioListener.FindLive(); looked = true; }
            s.RefreshOutput(listener);
        }
        Array.Clear(_scratch, 0, n);
    }

    // Sources may end their voices (and leave the list) while the list is walked.
    int Snapshot()
    {
        if (_scratch.Length < _sounding.Count) _scratch = new AudioSource[_sounding.Count * 2];
        _sounding.CopyTo(_scratch);
        return _sounding.Count;
    }

    /// <summary>The output changed: every voice goes on there at its position.</summary>
    public void MoveTo(IAudioOutput previous, IAudioOutput next)
    {
        foreach (var s in _sounding) s.MoveVoices(previous, next);
    }

    public void RunStarted(Runtime runtime) => _sounding.Clear();

    public void RunStopped()
    {
        foreach (var s in _sounding.ToArray()) s.SilenceForRunEnd();
        _sounding.Clear();
    }
}
