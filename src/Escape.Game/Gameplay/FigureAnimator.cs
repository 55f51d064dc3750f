using System.Numerics;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// Moves a jointed figure procedurally from what its body does: a walk that turns into a run as its speed over the
/// ground rises (stride and swing matched to the speed, so the feet do not slide), the head turned to the player it
/// sees, a search that looks this way and that with the hands half raised, and an overhead strike at each attack
/// (a wind-up with the arm cocked behind the head, then a chop down and forward with the body behind it)
/// of its <see cref="MeleeAI"/>. Without an AI it stands and breathes. It runs after the movement of the frame
/// (late update), reads only its own object's place and AI, and writes only its joints.
/// </summary>
public sealed class FigureAnimator : Behaviour
{
    /// <summary>Metres covered in one whole walk cycle (two steps), and in one run cycle.</summary>
    const float WalkCycle = 1.5f;
    const float RunCycle = 2.6f;
    const float StrikeSeconds = 0.7f;

    public Transform Hips = null!;
    public Transform Spine = null!;
    public Transform Head = null!;
    public Limb LeftArm = null!;
    public Limb RightArm = null!;
    public Limb LeftLeg = null!;
    public Limb RightLeg = null!;

    MeleeAI? _ai;
    Vector3 _last;
    bool _placed;
    float _speed;
    float _phase;
    float _headYaw;
    float _search;
    float _flinch;
    float _strike = -1;
    float _hipsHeight;

    /// <summary>Holds the search pose whatever the AI does (the figure preview; the AI's search shows it too).</summary>
    public bool Searching { get; set; }

    /// <summary>Ground speed as the animation sees it, smoothed (metres a second).</summary>
    public float Speed => _speed;

    /// <summary>How far the figure is thrown back by a blow, 0 to 1.</summary>
    public float Flinch => _flinch;

    /// <summary>How far into the strike the figure is, 0 to 1, or below 0 when not striking.</summary>
    public float StrikeProgress => _strike;

    protected override void Start()
    {
        _hipsHeight = Hips.LocalPosition.Y;
        _ai = GetComponent<MeleeAI>();
        if (_ai is not null) _ai.Attacked += OnAttacked;
    }

    protected override void OnDestroy()
    {
        if (_ai is not null) _ai.Attacked -= OnAttacked;
    }

    void OnAttacked() => Strike();

    /// <summary>Starts the overhead strike from its beginning.</summary>
    public void Strike() => _strike = 0;

    /// <summary>Drops the strike the figure is in, if any: its arm goes back to the swing.</summary>
    public void EndStrike() => _strike = -1;

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        var here = Transform.Position;
        if (!_placed) { _last = here; _placed = true; }
        var moved = here - _last;
        _last = here;
        var ground = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) / dt;
        if (ground > 12) ground = 0; // a teleport, not a step
        _speed += (ground - _speed) * (1 - MathF.Exp(-8 * dt));

        var run = SmoothStep(2.2f, 3.6f, _speed);
        var cycle = WalkCycle + (RunCycle - WalkCycle) * run;
        _phase = (_phase + _speed / cycle * MathF.Tau * dt) % MathF.Tau;
        var stride = Math.Clamp(_speed / 1.2f, 0, 1);
        var t = Time.GameTime;

        // Legs: the thigh swings forward and back, the knee folds as the foot comes through and on landing.
        var thighSwing = (26 + 16 * run) * stride;
        var kneeFold = (30 + 45 * run) * stride;
        Leg(LeftLeg, _phase, thighSwing, kneeFold);
        Leg(RightLeg, _phase + MathF.PI, thighSwing, kneeFold);

        // The body bobs twice a cycle and leans into a run; breathing when still.
        var bob = MathF.Abs(MathF.Cos(_phase)) * (0.035f + 0.04f * run) * stride;
        Hips.LocalPosition = new Vector3(0, _hipsHeight - 0.03f * stride + bob, 0);
        var breathe = MathF.Sin(t * 1.7f) * 1.5f;
        Hips.LocalEulerAngles = new Vector3(0, MathF.Sin(_phase) * 6 * stride, 0);

        // Staggered by a blow: thrown back from the waist, head back, both forearms up before the face.
        if (_ai?.Staggered == true) _strike = -1;
        _flinch += ((_ai?.Staggered == true ? 1 : 0) - _flinch) * (1 - MathF.Exp(-(_ai?.Staggered == true ? 18 : 5) * dt));

        // Searching: looking this way and that, hands half raised; blends in and out.
        var searching = Searching || _ai?.State == MeleeAIState.Search;
        _search += ((searching ? 1 : 0) - _search) * (1 - MathF.Exp(-4 * dt));

        var lean = 6 + 14 * run + breathe * (1 - stride) + 8 * _search - 30 * _flinch;
        var spinePitch = lean;
        var spineYaw = -MathF.Sin(_phase) * 8 * stride;

        // Arms swing against the legs; elbows bend more at a run.
        var armSwing = (18 + 30 * run) * stride;
        var elbow = 12 + 50 * run + 30 * _search;
        var reach = 40 * _search + 95 * _flinch;
        elbow += 70 * _flinch;
        var leftPitch = -MathF.Sin(_phase + MathF.PI) * armSwing - reach;
        var leftElbow = elbow;
        var rightPitch = -MathF.Sin(_phase) * armSwing - reach;
        var rightElbow = elbow;
        if (_strike >= 0)
        {
            // The wind-up: the right arm high and cocked behind the head, that shoulder turned back and the left hand
            // reaching out; then a chop down and forward through where the player stands, the body following it
            // over; then back to the walk.
            var s = _strike;
            var up = SmoothStep(0, 0.4f, s);
            var down = SmoothStep(0.42f, 0.6f, s);
            var weight = 1 - SmoothStep(0.72f, 1, s);
            // Each joint leaves its walking angle as the wind-up starts and goes back to it as the strike ends.
            float Pose(float walking, float top, float chop) => walking + (walking * (1 - up) + top * up + chop * down - walking) * weight;
            rightPitch = Pose(rightPitch, -195, 140);
            rightElbow = Pose(rightElbow, 50, -40);
            leftPitch = Pose(leftPitch, -45, -25);
            leftElbow = Pose(leftElbow, 30, -15);
            spinePitch = Pose(spinePitch, spinePitch - 6, 28);
            spineYaw = Pose(spineYaw, 18, -30);
            _strike += dt / StrikeSeconds;
            if (_strike >= 1) _strike = -1;
        }
        Spine.LocalEulerAngles = new Vector3(spinePitch, spineYaw, 0);
        Arm(LeftArm, leftPitch, leftElbow, 6 + MathF.Sin(t * 1.1f) * 2);
        Arm(RightArm, rightPitch, rightElbow, -6 - MathF.Sin(t * 1.3f) * 2);

        // The head: to the player while he is glimpsed, seen or chased, scanning while searching, idly otherwise.
        var yaw = MathF.Sin(t * 0.5f) * 12;
        var pitch = -6f;
        if (searching && _ai?.Glimpses != true) yaw = MathF.Sin(t * 1.4f) * 65;
        else if (_ai is { Target: { } target } && _ai.State != MeleeAIState.Patrol || _ai?.Glimpses == true)
        {
            var local = Transform.InverseTransformDirection(_ai!.Target!.Position - Head.Position);
            yaw = Math.Clamp(MathF.Atan2(local.X, local.Z) * 180 / MathF.PI, -75, 75);
            pitch = Math.Clamp(-MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * 180 / MathF.PI - lean, -40, 40);
        }
        pitch -= 25 * _flinch;
        _headYaw += (yaw - _headYaw) * (1 - MathF.Exp(-6 * dt));
        Head.LocalEulerAngles = new Vector3(pitch, _headYaw, MathF.Sin(t * 0.7f) * 3);
    }

    /// <summary>
    /// One leg at <paramref name="phase"/>: forward swing is a negative turn about X (the leg hangs along -Y, the
    /// figure faces +Z); the knee folds backwards while the leg travels forward, and the foot stays level.
    /// </summary>
    static void Leg(Limb leg, float phase, float swing, float fold)
    {
        var thigh = -MathF.Sin(phase) * swing;
        var knee = fold * MathF.Max(0, MathF.Sin(phase + 0.9f)) + 4;
        leg.Root.LocalEulerAngles = new Vector3(thigh, 0, 0);
        leg.Middle.LocalEulerAngles = new Vector3(knee, 0, 0);
        leg.End.LocalEulerAngles = new Vector3(-(thigh + knee) * 0.7f, 0, 0);
    }

    static void Arm(Limb arm, float pitch, float elbow, float roll)
    {
        arm.Root.LocalEulerAngles = new Vector3(pitch, 0, roll);
        arm.Middle.LocalEulerAngles = new Vector3(-elbow, 0, 0);
        arm.End.LocalEulerAngles = new Vector3(-8, 0, 0);
    }

    static float SmoothStep(float a, float b, float x)
    {
        var k = Math.Clamp((x - a) / (b - a), 0, 1);
        return k * k * (3 - 2 * k);
    }
}
