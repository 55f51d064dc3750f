using Escape.Platform.Audio;
using static Escape.Game.Content.Audio.ClipSynth;

namespace Escape.Game.Content.Audio;

/// <summary>
/// The sounds that tell the player where the pursuer is, apart from the clip library's slots: his footfall, the
/// player's heartbeat when he is close, the swell while he is making the player out, the sting when he starts a chase, the rattle of a locked door and the blade ringing on him. Each is made
/// once, on first use or ahead of it on a worker thread (<see cref="Prewarm"/>), and shared by every run of the process.
/// </summary>
public static class CueClips
{
    static readonly Lazy<AudioClip> FootstepClip = new(MakeFootstep);
    static readonly Lazy<AudioClip> HeartbeatClip = new(MakeHeartbeat);
    static readonly Lazy<AudioClip> SpottingClip = new(MakeSpotting);
    static readonly Lazy<AudioClip> StingClip = new(MakeSting);
    static readonly Lazy<AudioClip> RattleClip = new(MakeRattle);
    static readonly Lazy<AudioClip> ClangClip = new(MakeClang);
    static int _prewarmStarted;

    /// <summary>
    /// Starts making the clips on worker threads, so the first time the pursuer comes close does not stop a frame to
    /// synthesise half a megabyte of heartbeat. Calling this again does nothing.
    /// </summary>
    public static void Prewarm()
    {
        if (Interlocked.Exchange(ref _prewarmStarted, 1) == 1) return;
        foreach (var clip in new[] { FootstepClip, HeartbeatClip, SpottingClip, StingClip, RattleClip, ClangClip })
            ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.Value, clip, preferLocal: false);
    }

    /// <summary>One heavy, slow footfall on boards: a low thump, the scuff of the sole, a creak of wood.</summary>
    public static AudioClip Footstep => FootstepClip.Value;

    /// <summary>One beat, "lub-dub", then rest: 0.9 s, made to loop; a higher pitch plays it faster.</summary>
    public static AudioClip Heartbeat => HeartbeatClip.Value;

    /// <summary>
    /// He is making you out: a soft, breathing swell of two close voices and a fifth over them, 1.6 s, made to loop;
    /// played higher and louder as his notice fills.
    /// </summary>
    public static AudioClip Spotting => SpottingClip.Value;

    /// <summary>He has seen you: a stab of low brass and a shriek of strings sliding down.</summary>
    public static AudioClip Sting => StingClip.Value;

    /// <summary>A locked door tried: the handle pushed down twice against the latch, the leaf knocking in its frame.</summary>
    public static AudioClip Rattle => RattleClip.Value;

    /// <summary>A blade striking him: a hard knock with a short metallic ring over it.</summary>
    public static AudioClip Clang => ClangClip.Value;

    static AudioClip MakeFootstep()
    {
        var s = new ClipSynth(0.42);
        s.Tone(0, 0.22, 95, 48, 0.9, Wave.Sine, attack: 0.002, decay: 0.07, release: 0.05);
        s.Noise(0, 0.09, 900, 300, 0.55, seed: 31, q: 0.9, attack: 0.001, decay: 0.03, release: 0.02);
        s.Noise(0.05, 0.28, 520, 640, 0.18, seed: 32, q: 6, attack: 0.03, decay: 0.1, release: 0.06);
        return s.ToClip("PursuerFootstep", 0.8);
    }

    static AudioClip MakeHeartbeat()
    {
        var s = new ClipSynth(0.9, loop: true);
        foreach (var (at, amp) in new[] { (0.0, 1.0), (0.24, 0.7) })
        {
            s.Tone(at, 0.16, 62, 40, amp, Wave.Sine, attack: 0.004, decay: 0.05, release: 0.04);
            s.Tone(at, 0.08, 120, 70, amp * 0.35, Wave.Triangle, attack: 0.002, decay: 0.02, release: 0.02);
        }
        return s.ToClip("Heartbeat", 0.85);
    }

    static AudioClip MakeRattle()
    {
        var s = new ClipSynth(0.6);
        foreach (var (at, amp) in new[] { (0.0, 0.9), (0.07, 0.55), (0.26, 0.8), (0.33, 0.5) })
        {
            s.Noise(at, 0.06, 2600, 1400, amp * 0.5, seed: 41 + (uint)(at * 100), q: 3, attack: 0.001, decay: 0.02, release: 0.02);
            s.Tone(at, 0.09, 180, 120, amp * 0.6, Wave.Triangle, attack: 0.001, decay: 0.03, release: 0.03);
            s.Tone(at + 0.005, 0.05, 1250, 1180, amp * 0.2, Wave.Sine, attack: 0.001, decay: 0.02, release: 0.02);
        }
        return s.ToClip("DoorRattle", 0.85);
    }

    static AudioClip MakeClang()
    {
        var s = new ClipSynth(0.7);
        s.Noise(0, 0.05, 3200, 1200, 0.6, seed: 51, q: 1.5, attack: 0.001, decay: 0.015, release: 0.02);
        s.Tone(0, 0.12, 140, 90, 0.7, Wave.Triangle, attack: 0.001, decay: 0.04, release: 0.04);
        foreach (var (hz, amp) in new[] { (1870.0, 0.28), (2510.0, 0.2), (3320.0, 0.12) })
            s.Tone(0.002, 0.6, hz, hz * 0.998, amp, Wave.Sine, attack: 0.001, decay: 0.25, release: 0.2);
        return s.ToClip("BladeClang", 0.85);
    }

    static AudioClip MakeSpotting()
    {
        // Two swells half a loop apart, each rising and falling over the whole loop, so the sound breathes without a seam.
        var s = new ClipSynth(1.6, loop: true);
        foreach (var at in new[] { 0.0, 0.8 })
        {
            s.Tone(at, 1.6, 196, 196, 0.4, Wave.Sine, attack: 0.8, release: 0.8);
            s.Tone(at, 1.6, 197.5, 197.5, 0.3, Wave.Sine, attack: 0.8, release: 0.8);
            s.Tone(at, 1.6, 294, 294, 0.1, Wave.Triangle, attack: 0.8, release: 0.8);
            s.Noise(at, 1.6, 1300, 1500, 0.08, seed: 61 + (uint)(at * 10), q: 4, attack: 0.8, release: 0.8);
        }
        return s.ToClip("SpottingSwell", 0.6);
    }

    static AudioClip MakeSting()
    {
        var s = new ClipSynth(1.6);
        foreach (var hz in new[] { 73.4, 77.8, 110.0 })
            s.Tone(0, 1.1, hz, hz * 0.94, 0.35, Wave.Saw, attack: 0.01, decay: 0.6, release: 0.3);
        s.Tone(0.02, 1.4, 1480, 620, 0.22, Wave.Saw, attack: 0.02, decay: 0.7, release: 0.3, vibratoHz: 7, vibratoDepth: 0.012);
        s.Tone(0.02, 1.4, 1568, 660, 0.18, Wave.Saw, attack: 0.02, decay: 0.7, release: 0.3, vibratoHz: 6.3, vibratoDepth: 0.015);
        s.Noise(0, 0.3, 3000, 800, 0.35, seed: 33, q: 0.7, attack: 0.002, decay: 0.1, release: 0.05);
        s.Saturate(1.6);
        return s.ToClip("ChaseSting", 0.9);
    }
}
