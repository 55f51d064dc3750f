using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Content.Audio;
using Escape.Game.Core;
using Escape.Platform.Audio;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// The moment before a chase, made readable: while a hunter is making the player out (<see cref="MeleeAI.Spotting"/>
/// filling), an eye shows between the centre of the view and the edge on his side, filling from the bottom as he
/// makes them out and turning from amber to red when he has; it dims while he has lost sight of them and fades as
/// his notice drains away. A soft swelling tone rises in pitch and loudness while the eye fills, and stops when it is
/// full (the chase's sting takes over) or he loses sight.
///
/// Nothing shows while the game is paused or an outcome panel is up, the player is off (the cinematics) or caught,
/// or hides in a place he did not see them enter. It sits beside <see cref="DangerCue"/>, which tells how near he is;
/// this tells how close he is to seeing the player.
///
/// Execution order: LateUpdate, after the hunters have moved and spotted; it reads the scene and writes only its own
/// images and its own source.
/// </summary>
public sealed class SpottingCue : Behaviour
{
    /// <summary>How quickly the eye shows and goes, in full swings per second.</summary>
    public float Follow = 4f;
    /// <summary>The eye's brightness while he has lost sight of the player but his notice has not yet drained.</summary>
    public float Unseen = 0.5f;
    /// <summary>How far from the centre the eye sits, across and up the 1920x1080 reference.</summary>
    public Vector2 Reach = new(560f, 300f);
    /// <summary>The eye's fill while he is still making the player out, and once he has.</summary>
    public Color Building = new(1f, 0.72f, 0.25f, 0.95f);
    public Color Spotted = new(0.95f, 0.12f, 0.1f, 1f);
    /// <summary>The outline's colour at full show.</summary>
    public Color Outline = new(0.96f, 0.94f, 0.9f, 0.85f);

    public GameObject player = null!;
    public PursuerSight[] hunters = [];
    public Image eye = null!;
    public Image fill = null!;
    public AudioSource rise = null!;

    MeleeAI?[] _minds = [];
    float _tone;

    /// <summary>0 (not shown) to 1, the eye as shown now.</summary>
    public float Shown { get; private set; }

    /// <summary>How far he has made the player out, as the eye shows it (0 to 1).</summary>
    public float Amount { get; private set; }

    protected override void Start()
    {
        _minds = new MeleeAI?[hunters.Length];
        for (var i = 0; i < hunters.Length; i++) _minds[i] = IsAlive(hunters[i]) ? hunters[i].GetComponent<MeleeAI>() : null;
    }

    protected override void LateUpdate()
    {
        var (spotting, glimpses, at) = Watcher();
        var target = spotting <= 0.01f ? 0f : glimpses ? 1f : Unseen;
        // Out at once when nothing may show (paused, caught, hidden from him); eased when his notice comes and goes.
        Shown = at is null ? 0f : Math3D.MoveTowards(Shown, target, Follow * Time.UnscaledDeltaTime);
        if (target <= 0f && Shown <= 0f) Amount = 0f;
        else if (spotting > 0f) Amount = spotting;
        if (at is { } from && target > 0f) Place(from);
        Paint();
        Tone(glimpses && spotting is > 0.01f and < 1f ? spotting : -1f);
    }

    /// <summary>
    /// The hunter most of the way to making the player out: how far, whether he sees them now, and where he is, which
    /// is null when no hunter may show (paused, caught, hidden from all of them).
    /// </summary>
    (float Spotting, bool Glimpses, Vector3? At) Watcher()
    {
        if (!IsAlive(player) || !player.ActiveInHierarchy || Time.TimeScale <= 0f) return (0f, false, null);
        if (UIManager.instance is { IsCaught: true }) return (0f, false, null);
        var hiding = HidingPlace.Occupied;
        var best = (Spotting: -1f, Glimpses: false, At: (Vector3?)null);
        for (var i = 0; i < hunters.Length && i < _minds.Length; i++)
        {
            var mind = _minds[i];
            if (mind is null || !IsAlive(mind) || !mind.IsActiveAndEnabled) continue;
            if (hiding is not null && hiding.HidesFrom(hunters[i])) continue;
            if (mind.Spotting <= best.Spotting) continue;
            best = (mind.Spotting, mind.Glimpses, mind.Transform.Position);
        }
        return (MathF.Max(0f, best.Spotting), best.Glimpses, best.At);
    }

    /// <summary>Puts the eye on an ellipse round the centre, towards him: up when he is ahead, down when behind.</summary>
    void Place(Vector3 at)
    {
        if (!IsAlive(eye)) return;
        var body = player.Transform;
        var to = at - body.Position;
        var direction = new Vector2(Vector3.Dot(to, body.Right), Vector3.Dot(to, body.Forward));
        if (direction.LengthSquared() < 1e-6f) return;
        direction = Vector2.Normalize(direction);
        eye.Rect.AnchoredPosition = direction * Reach;
    }

    void Paint()
    {
        if (IsAlive(eye)) eye.Color = Outline.WithAlpha(Outline.A * Shown);
        if (!IsAlive(fill)) return;
        fill.FillAmount = Amount;
        var colour = Amount >= 1f ? Spotted : Color.Lerp(Building, Spotted, Amount * Amount * 0.5f);
        fill.Color = colour.WithAlpha(colour.A * Shown);
    }

    /// <summary>Follows <paramref name="level"/> (negative: silent) with the rising tone, easing out rather than cutting off.</summary>
    void Tone(float level)
    {
        if (!IsAlive(rise) || !rise.IsActiveAndEnabled) return;
        var on = level >= 0f && Singleton<SoundManager>.Instance is { EffectsEnabled: true };
        _tone = on ? level : Math3D.MoveTowards(_tone, 0f, 3f * Time.UnscaledDeltaTime);
        if (!on && _tone <= 0f)
        {
            if (rise.IsPlaying) rise.Stop();
            return;
        }
        rise.Volume = on ? 0.15f + 0.55f * _tone : 0.7f * _tone;
        rise.Pitch = 0.75f + 0.6f * _tone;
        if (!rise.IsPlaying && on)
        {
            rise.Clip = CueClips.Spotting;
            rise.Loop = true;
            rise.Play();
        }
    }
}
