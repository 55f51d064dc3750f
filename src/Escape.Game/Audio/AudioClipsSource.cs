using Escape.Platform.Audio;
using Escape.Platform.Engine;

namespace Escape.Game.Audio;

/// <summary>
/// The clip library: one slot per sound, filled when its scene is built, and the registered library every screen
/// and trigger takes its clips from.
///
/// Execution order: <see cref="Awake"/> registers the library when it is created; nothing else runs.
/// </summary>
public class AudioClipsSource : Behaviour
{
    public AudioClip? Fire;
    public AudioClip? CoinPick;
    public AudioClip? GenericButtonClip;
    public AudioClip? WrongButton;
    public AudioClip? BackgroundMusic;
    public AudioClip? DoorOpen;
    public AudioClip? PickSound;
    public AudioClip? BarSwing;
    public AudioClip? PlacedUI;
    public AudioClip? DigitalButton;
    public AudioClip? PlaceSoundTwo;
    public AudioClip? EatSound;
    public AudioClip? RasingThing;
    public AudioClip? WinSound;
    public AudioClip? FailSound;
    public AudioClip? TimeOver;
    public AudioClip? BoosterUp;
    public AudioClip? BoosterDown;
    public AudioClip? RepairSound;

    [ResetOnRunStart] public static AudioClipsSource? Instance;

    /// <summary>
    /// The first library registers and lives with its scene. One created while a registered library is still
    /// alive leaves it registered and is itself kept across scene loads. The audio manager replaces this step.
    /// </summary>
    protected override void Awake()
    {
        if (!IsAlive(Instance))
        {
            Instance = this;
            return;
        }
        DontDestroyOnLoad(GameObject);
    }
}
