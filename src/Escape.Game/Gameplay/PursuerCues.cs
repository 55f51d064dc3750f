using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Content.Audio;
using Escape.Game.Core;
using Escape.Platform.Audio;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// What a hunter sounds like, so the player always knows roughly where he is: a heavy footfall placed where he
/// walks (a fully 3D source, so it grows louder and moves from ear to ear as he comes near or passes), longer and
/// harder strides when he runs, and a sting through the effects channel the moment he starts a chase.
///
/// Every footfall within the source's hearing and every start of a chase is also raised as an event
/// (<see cref="Footfall"/>, <see cref="ChaseStarted"/>), whether or not effects are on, for what shows the sounds to a
/// player who cannot hear them (<see cref="StepMarks"/>).
///
/// Execution order: it follows its <see cref="MeleeAI"/>'s state changes from OnEnable to OnDisable; each Update
/// measures how far he walked since the last one. Footfalls are silent when the player has switched effects off.
/// </summary>
public sealed class PursuerCues : Behaviour
{
    /// <summary>Metres between his footfalls while patrolling and searching, and while running.</summary>
    public float WalkStride = 0.95f;
    public float RunStride = 1.5f;

    /// <summary>The 3D source his footfalls play from (on a child at his feet).</summary>
    public AudioSource steps = null!;

    /// <summary>Raised for each footfall the player's ears are in range of: where it fell, his heading then, how
    /// loud it reaches them (the source's distance fall-off times the stride's own loudness, 0 to 1), and whether
    /// he was running.</summary>
    public event Action<Footfall>? Stepped;

    /// <summary>Raised when he starts a chase (the moment of the sting), with where he stands.</summary>
    public event Action<Vector3>? ChaseStarted;

    /// <summary>The loudness of a walking stride against a running one.</summary>
    public const float WalkLoudness = 0.7f;

    MeleeAI? _ai;
    Vector3 _last;
    float _walked;
    bool _left;
    MeleeAIState _state = MeleeAIState.Patrol;

    protected override void Awake() => _ai = GetComponent<MeleeAI>();

    protected override void OnEnable()
    {
        _last = Transform.Position;
        _walked = 0f;
        if (_ai is null) return;
        _state = _ai.State;
        _ai.StateChanged += OnStateChanged;
    }

    protected override void OnDisable()
    {
        if (_ai is not null) _ai.StateChanged -= OnStateChanged;
    }

    protected override void Update()
    {
        var at = Transform.Position;
        var moved = at - _last;
        _last = at;
        _walked += new Vector2(moved.X, moved.Z).Length();
        var running = _ai is { State: MeleeAIState.Chase or MeleeAIState.Attack };
        var stride = running ? RunStride : WalkStride;
        if (_walked < stride) return;
        _walked %= stride;
        if (!IsAlive(steps) || !steps.IsActiveAndEnabled) return;
        // Out of hearing (the second hunter pacing its pen far below): no voice at all.
        if (FindObjectOfType<AudioListener>() is not { } ears) return;
        var reach = steps.Attenuation(ears.Transform.Position);
        if (reach <= 0f) return;
        _left = !_left;
        var loudness = running ? 1f : WalkLoudness;
        Stepped?.Invoke(new Footfall(steps.Transform.Position, Transform.Forward, reach * loudness, running, _left));
        if (!EffectsOn()) return;
        // Left and right feet a little apart in pitch, so a walk does not sound like a clock.
        steps.Pitch = _left ? 0.94f : 1.04f;
        steps.PlayOneShot(CueClips.Footstep, loudness);
    }

    void OnStateChanged(MeleeAIState state)
    {
        var before = _state;
        _state = state;
        // Only the start of a chase: not the run that follows a strike.
        if (state != MeleeAIState.Chase || before is MeleeAIState.Chase or MeleeAIState.Attack) return;
        if (UIManager.instance is { IsCaught: true }) return;
        Log.Info($"{Name} starts a chase");
        ChaseStarted?.Invoke(Transform.Position);
        if (EffectsOn()) Singleton<SoundManager>.Instance?.PlayEffect(CueClips.Sting);
    }

    static bool EffectsOn() => Singleton<SoundManager>.Instance is { EffectsEnabled: true };
}
