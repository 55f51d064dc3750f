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
        if (!EffectsOn() || !IsAlive(steps) || !steps.IsActiveAndEnabled) return;
        // Out of hearing (the second hunter pacing its pen far below): no voice at all.
        if (FindObjectOfType<AudioListener>() is not { } ears || Vector3.Distance(ears.Transform.Position, steps.Transform.Position) > steps.MaxDistance) return;
        // Left and right feet a little apart in pitch, so a walk does not sound like a clock.
        _left = !_left;
        steps.Pitch = _left ? 0.94f : 1.04f;
        steps.PlayOneShot(CueClips.Footstep, running ? 1f : 0.7f);
    }

    void OnStateChanged(MeleeAIState state)
    {
        var before = _state;
        _state = state;
        // Only the start of a chase: not the run that follows a strike.
        if (state != MeleeAIState.Chase || before is MeleeAIState.Chase or MeleeAIState.Attack) return;
        if (UIManager.instance is { IsCaught: true }) return;
        Log.Info($"{Name} starts a chase");
        if (EffectsOn()) Singleton<SoundManager>.Instance?.PlayEffect(CueClips.Sting);
    }

    static bool EffectsOn() => Singleton<SoundManager>.Instance is { EffectsEnabled: true };
}
