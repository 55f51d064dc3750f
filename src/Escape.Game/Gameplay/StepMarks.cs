using System.Numerics;
using Escape.Game.Preferences;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// What the player would hear, shown for one who cannot (a muted machine, a phone on silent): each of a hunter's
/// footfalls that reaches their ears (<see cref="PursuerCues.Stepped"/>, within his footstep source's hearing and
/// through walls, as the sound is) leaves a soft print near the edge of the view on his side, on an ellipse round
/// the centre: left, right, ahead at the top, behind at the bottom. A print is brighter and a little larger the
/// louder the step reaches them, on the decibel scale of the source's own fall-off, points the way he was heading
/// and fades over about a second; running strides are bolder. When he starts a chase
/// (<see cref="PursuerCues.ChaseStarted"/>, the sting) arcs pulse out red on his side and the prints flush red.
///
/// It shows whether or not effects are on, and while the player hides; nothing shows while the game is paused, in
/// the cinematics (the player is off), once the player is caught or an outcome panel is up, or with the player's
/// "Show sounds" setting (<see cref="GameSettings.ShowSounds"/>) off.
///
/// Execution order: the hunters' events (their Update) only note a step in a fixed pool; LateUpdate places and
/// paints the pool's images from the player's view of the moment. It writes only its own images and allocates
/// nothing per frame.
/// </summary>
public sealed class StepMarks : Behaviour
{
    /// <summary>How long a print takes to fade out, in seconds.</summary>
    public float Life = 1.1f;
    /// <summary>How far from the centre the prints sit, across and up the 1920x1080 reference.</summary>
    public Vector2 Reach = new(790f, 390f);
    /// <summary>How far apart the left and right feet land, across his heading.</summary>
    public float Spread = 30f;
    /// <summary>A print's size for the faintest step heard and for one at arm's length.</summary>
    public float FarSize = 64f, NearSize = 96f;
    /// <summary>A print's opacity for the faintest step heard and for one at arm's length.</summary>
    public float FarAlpha = 0.22f, NearAlpha = 0.62f;
    /// <summary>How much bolder a running stride reads: opacity and size.</summary>
    public float RunBoost = 1.3f, RunGrow = 1.12f;
    /// <summary>The loudness, in decibels, that shows as the faintest print (a walking step at the edge of hearing).</summary>
    public float Quietest = -30f;
    /// <summary>The prints' colour: a pale, cold grey that reads over the dark without shouting.</summary>
    public Color Tint = new(0.86f, 0.89f, 0.95f, 1f);
    /// <summary>The sting's colour, for its arcs and the prints' flush.</summary>
    public Color StingTint = new(0.92f, 0.12f, 0.1f, 1f);
    /// <summary>How long the sting's pulse lasts, and its opacity at the start.</summary>
    public float StingTime = 0.9f, StingAlpha = 0.75f;
    /// <summary>The sting's arcs' size, across the reference.</summary>
    public float PulseSize = 170f;

    public GameObject player = null!;
    public PursuerCues[] hunters = [];
    /// <summary>The prints' images, a fixed pool: a new step takes the oldest when all are showing.</summary>
    public Image[] marks = [];
    /// <summary>The left and right feet's sprites.</summary>
    public Sprite? leftFoot, rightFoot;
    public Image pulse = null!;

    struct Mark
    {
        public Vector3 At, Heading;
        public float Strength, Age;
        public bool Running, Left, Live;
    }

    Mark[] _pool = [];
    float _stingAge = float.PositiveInfinity;
    Vector3 _stingAt;
    Action<Footfall>? _onStep;
    Action<Vector3>? _onChase;

    /// <summary>How many prints show now.</summary>
    public int Showing { get; private set; }

    /// <summary>0 to 1: how strongly the sting's pulse shows now.</summary>
    public float Sting { get; private set; }

    protected override void Awake()
    {
        _pool = new Mark[marks.Length];
        _onStep = OnStep;
        _onChase = OnChase;
    }

    protected override void OnEnable()
    {
        foreach (var hunter in hunters)
        {
            if (!IsAlive(hunter)) continue;
            hunter.Stepped += _onStep;
            hunter.ChaseStarted += _onChase;
        }
    }

    protected override void OnDisable()
    {
        foreach (var hunter in hunters)
        {
            if (!IsAlive(hunter)) continue;
            hunter.Stepped -= _onStep;
            hunter.ChaseStarted -= _onChase;
        }
        Clear();
    }

    protected override void LateUpdate()
    {
        if (!MayShow())
        {
            Clear();
            return;
        }
        var dt = Time.DeltaTime;
        _stingAge += dt;
        Sting = _stingAge < StingTime ? MathF.Pow(1f - _stingAge / StingTime, 1.4f) : 0f;
        var showing = 0;
        for (var i = 0; i < _pool.Length; i++)
        {
            ref var mark = ref _pool[i];
            if (mark.Live)
            {
                mark.Age += dt;
                if (mark.Age >= Life) mark.Live = false;
            }
            if (!mark.Live)
            {
                Hide(marks[i]);
                continue;
            }
            showing++;
            Paint(marks[i], mark);
        }
        Showing = showing;
        Pulse();
    }

    bool MayShow()
    {
        if (!GameSettings.Current.ShowSounds) return false;
        if (!IsAlive(player) || !player.ActiveInHierarchy || Time.TimeScale <= 0f) return false;
        return UIManager.instance is not ({ IsCaught: true } or { OutcomeShown: true } or { InOpening: true });
    }

    void OnStep(Footfall step)
    {
        if (!MayShow() || _pool.Length == 0) return;
        var slot = 0;
        for (var i = 0; i < _pool.Length; i++)
        {
            if (!_pool[i].Live)
            {
                slot = i;
                break;
            }
            if (_pool[i].Age > _pool[slot].Age) slot = i;
        }
        // Loudness on the ear's own scale: each halving of the distance is the same step up in brightness.
        var db = 20f * MathF.Log10(MathF.Max(step.Loudness, 1e-4f));
        _pool[slot] = new Mark
        {
            At = step.At,
            Heading = step.Heading,
            Strength = Math.Clamp(1f - db / Quietest, 0f, 1f),
            Running = step.Running,
            Left = step.LeftFoot,
            Live = true,
        };
    }

    void OnChase(Vector3 at)
    {
        if (!MayShow()) return;
        _stingAge = 0f;
        _stingAt = at;
    }

    void Paint(Image image, in Mark mark)
    {
        if (!IsAlive(image)) return;
        var direction = ViewDirection(mark.At - player.Transform.Position, Vector2.UnitY);
        var heading = ViewDirection(mark.Heading, direction);
        // Each foot a little to its own side of his line of walk.
        var across = new Vector2(-heading.Y, heading.X) * (mark.Left ? Spread / 2f : -Spread / 2f);
        var rect = image.Rect;
        rect.AnchoredPosition = direction * Reach + across;
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-heading.X, heading.Y));
        var size = Lerp(FarSize, NearSize, mark.Strength) * (mark.Running ? RunGrow : 1f);
        rect.SizeDelta = new Vector2(size, size);
        image.Sprite = mark.Left ? leftFoot : rightFoot;

        var age = mark.Age / Life;
        // A quick rise, so a step lands rather than blinks, then a long fall.
        var envelope = MathF.Min(1f, mark.Age / 0.06f) * MathF.Pow(1f - age, 1.6f);
        var alpha = MathF.Min(1f, Lerp(FarAlpha, NearAlpha, mark.Strength) * (mark.Running ? RunBoost : 1f)) * envelope;
        image.Color = Color.Lerp(Tint, StingTint, Sting).WithAlpha(alpha);
    }

    void Pulse()
    {
        if (!IsAlive(pulse)) return;
        if (Sting <= 0f)
        {
            Hide(pulse);
            return;
        }
        var direction = ViewDirection(_stingAt - player.Transform.Position, Vector2.UnitY);
        var rect = pulse.Rect;
        var grown = 1f - Sting;
        rect.AnchoredPosition = direction * (Reach * (0.84f + 0.08f * grown));
        // The arcs open towards him.
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-direction.X, direction.Y));
        var size = PulseSize * (0.8f + 0.45f * grown);
        rect.SizeDelta = new Vector2(size, size);
        pulse.Color = StingTint.WithAlpha(StingAlpha * Sting);
    }

    /// <summary>A world direction across the floor as the player's view sees it (x to the right, y ahead), unit
    /// length; <paramref name="fallback"/> where it has none.</summary>
    Vector2 ViewDirection(Vector3 world, Vector2 fallback)
    {
        var body = player.Transform;
        var v = new Vector2(Vector3.Dot(world, body.Right), Vector3.Dot(world, body.Forward));
        return v.LengthSquared() < 1e-6f ? fallback : Vector2.Normalize(v);
    }

    void Clear()
    {
        for (var i = 0; i < _pool.Length; i++) _pool[i].Live = false;
        foreach (var image in marks) Hide(image);
        Hide(pulse);
        _stingAge = float.PositiveInfinity;
        Showing = 0;
        Sting = 0f;
    }

    static void Hide(Image image)
    {
        if (IsAlive(image) && image.Color.A != 0f) image.Color = Color.Clear;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
