using Escape.Game.Audio;
using Escape.Platform.Audio;

namespace Escape.Game.Content.Audio;

/// <summary>
/// The game's nineteen clips, one per slot of the clip library and named after it. Each is synthesised the first
/// time it is asked for and then kept for the life of the process; clips never change, so every run and every
/// library shares the same ones.
/// </summary>
public static class GameAudioClips
{
    /// <summary>The library's slots in their declared order.</summary>
    public static IReadOnlyList<string> SlotNames { get; } =
    [
        "Fire", "CoinPick", "GenericButtonClip", "WrongButton", "BackgroundMusic", "DoorOpen", "PickSound", "BarSwing",
        "PlacedUI", "DigitalButton", "PlaceSoundTwo", "EatSound", "RasingThing", "WinSound", "FailSound", "TimeOver",
        "BoosterUp", "BoosterDown", "RepairSound",
    ];

    static readonly Dictionary<string, Lazy<AudioClip>> Cache =
        SlotNames.ToDictionary(n => n, n => new Lazy<AudioClip>(() => Synthesise(n), LazyThreadSafetyMode.ExecutionAndPublication));

    static int _prewarmStarted;

    /// <summary>
    /// Starts synthesising every clip on worker threads, all at once, so the first scene that fills a library finds
    /// them made (or waits only for the ones still running) instead of making all nineteen one after another on the
    /// main thread. Each clip is still made exactly once; calling this again does nothing.
    /// </summary>
    public static void Prewarm()
    {
        if (Interlocked.Exchange(ref _prewarmStarted, 1) == 1) return;
        foreach (var clip in Cache.Values)
            ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.Value, clip, preferLocal: false);
    }

    /// <summary>The clip for a slot, synthesised on first use.</summary>
    public static AudioClip Get(string slot) =>
        Cache.TryGetValue(slot, out var clip) ? clip.Value : throw new ArgumentException("no clip slot named " + slot, nameof(slot));

    /// <summary>Fills every slot of a library; a scene builder calls this for the library it places.</summary>
    public static void Fill(AudioClipsSource library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Fire = Get("Fire");
        library.CoinPick = Get("CoinPick");
        library.GenericButtonClip = Get("GenericButtonClip");
        library.WrongButton = Get("WrongButton");
        library.BackgroundMusic = Get("BackgroundMusic");
        library.DoorOpen = Get("DoorOpen");
        library.PickSound = Get("PickSound");
        library.BarSwing = Get("BarSwing");
        library.PlacedUI = Get("PlacedUI");
        library.DigitalButton = Get("DigitalButton");
        library.PlaceSoundTwo = Get("PlaceSoundTwo");
        library.EatSound = Get("EatSound");
        library.RasingThing = Get("RasingThing");
        library.WinSound = Get("WinSound");
        library.FailSound = Get("FailSound");
        library.TimeOver = Get("TimeOver");
        library.BoosterUp = Get("BoosterUp");
        library.BoosterDown = Get("BoosterDown");
        library.RepairSound = Get("RepairSound");
    }

    /// <summary>Makes a slot's clip afresh, bypassing the cache.</summary>
    internal static AudioClip Synthesise(string slot) => slot switch
    {
        "Fire" => MusicClips.Fire(),
        "BackgroundMusic" => MusicClips.BackgroundMusic(),
        "CoinPick" => EffectClips.CoinPick(),
        "GenericButtonClip" => EffectClips.GenericButtonClip(),
        "WrongButton" => EffectClips.WrongButton(),
        "DoorOpen" => EffectClips.DoorOpen(),
        "PickSound" => EffectClips.PickSound(),
        "BarSwing" => EffectClips.BarSwing(),
        "PlacedUI" => EffectClips.PlacedUI(),
        "DigitalButton" => EffectClips.DigitalButton(),
        "PlaceSoundTwo" => EffectClips.PlaceSoundTwo(),
        "EatSound" => EffectClips.EatSound(),
        "RasingThing" => EffectClips.RasingThing(),
        "WinSound" => EffectClips.WinSound(),
        "FailSound" => EffectClips.FailSound(),
        "TimeOver" => EffectClips.TimeOver(),
        "BoosterUp" => EffectClips.BoosterUp(),
        "BoosterDown" => EffectClips.BoosterDown(),
        "RepairSound" => EffectClips.RepairSound(),
        _ => throw new ArgumentException("no clip slot named " + slot, nameof(slot)),
    };
}
