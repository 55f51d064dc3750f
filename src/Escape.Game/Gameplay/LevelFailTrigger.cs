using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using PhysicsQueries = Escape.Platform.Physics.Physics;

namespace Escape.Game.Gameplay;

/// <summary>
/// The pursuer's catch zone: the player entering it gets the catch music, the death overlay and the catch camera,
/// the zone turns to face its target, and the fail panel follows a few seconds later. The catch camera is placed
/// where the player's eyes were, looking slightly up into his face (<see cref="StageShot"/>), so the close-up shows him in the
/// place he caught them, with what was around them behind him. From the catch on the player
/// stands still and no goal completes the level (<see cref="UIManager.PlayerCaught"/>).
///
/// A hunter with eyes (<see cref="PursuerSight"/>) does not catch in the first seconds after control begins, nor a
/// player hiding where he did not see them go in; a player who is in the zone when that stops holding (the safe
/// seconds run out, they step out of hiding) is caught then, in <see cref="Update"/>.
///
/// He catches only what he can lay hands on: a player whose feet are within <see cref="ReachHeight"/> of his, with
/// nothing solid between his chest and theirs, so the zone reaching through a thin wall, a railing or a floor takes
/// nobody. A player in a hiding place he saw them enter is taken through its doors.
/// </summary>
public sealed class LevelFailTrigger : TriggerBehaviour
{
    const float TurnRate = 1000f;
    /// <summary>How far above or below his feet a player's feet may be for him to reach them.</summary>
    const float ReachHeight = 1.2f;
    static readonly Vector3 Chest = new(0f, 1.2f, 0f);

    /// <summary>What this zone's object turns to face.</summary>
    public Transform target = null!;
    /// <summary>The catch camera.</summary>
    public GameObject deadCame = null!;

    PursuerSight? _sight;
    Collider? _playerInside;

    protected override void Awake() => _sight = GetComponent<PursuerSight>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        _playerInside = other;
        if (MayCatch()) Catch();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == _playerInside) _playerInside = null;
    }

    protected override void Update()
    {
        if (_playerInside is null || UIManager.instance is not { IsCaught: false }) return;
        if (!IsAlive(_playerInside) || !_playerInside.GameObject.ActiveInHierarchy) { _playerInside = null; return; }
        if (MayCatch()) Catch();
    }

    bool MayCatch()
    {
        // Behind the pause panel (or any panel that stops the clock) nobody is caught: a pause pressed in the frame he
        // reaches the player holds, and the catch comes when play resumes with the player still in reach.
        if (Time.TimeScale <= 0f) return false;
        if (_sight is not null)
        {
            if (PursuerSight.InSafeTime) return false;
            if (HidingPlace.Occupied is { } place && place.HidesFrom(_sight)) return false;
        }
        return _playerInside is { } player && InReach(player.Transform);
    }

    bool InReach(Transform player)
    {
        var mine = Transform.Position;
        var theirs = player.Position;
        if (MathF.Abs(theirs.Y - mine.Y) > ReachHeight) return false;
        var hidingIn = HidingPlace.Occupied is { } place ? place.Transform.Parent ?? place.Transform : null;
        return SightLine.Clear(mine + Chest, theirs + Chest, player, lookPast: Transform, alsoTarget: hidingIn);
    }

    void Catch()
    {
        // The first catch is the one: a second hunter arriving in the last seconds changes nothing.
        if (!UIManager.instance!.PlayerCaught()) return;
        var sound = Singleton<SoundManager>.Instance!;
        var clips = AudioClipsSource.Instance!;
        sound.StopBackgroundMusic(clips.BackgroundMusic);
        sound.PlayBackgroundMusic(clips.Fire);
        var screen = UIManager.instance!;
        screen.PlayerUI.SetActive(false);
        HoldStill();
        FaceTarget();
        StageShot();
        screen.deathpanal.SetActive(true);
        deadCame.SetActive(true);
        screen.DelayOnLevelFail();
    }

    /// <summary>
    /// The close-up is filmed from where the player's eyes were, inside his reach: from the catch on he takes no step
    /// and strikes no more, and a strike already swinging is dropped, so no arm comes down through the lens.
    /// </summary>
    void HoldStill()
    {
        if (GetComponent<MeleeAI>() is { } ai) ai.Enabled = false;
        GetComponentInChildren<FigureAnimator>()?.EndStrike();
    }

    /// <summary>
    /// Puts the catch camera where the caught player's eyes were, a little back from his face at most, a little below
    /// his eyes whatever the player's height (on the stairs above him they would look down on his hat), looking
    /// slightly up into his face with his eyes just above the middle of the picture. Pulled in front of any wall,
    /// door or furniture between the two, so it never looks from the room next door.
    /// </summary>
    void StageShot()
    {
        if (!IsAlive(deadCame) || !IsAlive(target)) return;
        var eyes = HisEyes();
        var theirs = target.Position + new Vector3(0f, EyeHeight, 0f);
        var across = theirs - eyes;
        across.Y = 0f;
        var away = across.Length() < 0.2f ? Transform.Forward : Vector3.Normalize(across);
        var at = eyes + away * Math.Clamp(across.Length(), ShotNearest, ShotFarthest);
        at.Y = Math.Clamp(theirs.Y, eyes.Y - BelowHisEyesMost, eyes.Y - BelowHisEyesLeast);
        var toShot = at - eyes;
        var length = toShot.Length();
        var along = toShot / length;
        // A wall closer than that brings the camera in, nearer his face rather than into the wall.
        if (FirstSolid(eyes, along, length + WallMargin) is { } wall) at = eyes + along * MathF.Max(ClosestToHim, wall - WallMargin);
        var shot = deadCame.Transform;
        shot.Position = at;
        shot.Rotation = Math3D.LookRotation(eyes - new Vector3(0f, AimBelowEyes, 0f) - at, Vector3.UnitY);
    }

    /// <summary>
    /// How far along the line from <paramref name="from"/> the first solid thing is, or null within
    /// <paramref name="length"/>. Trigger zones, his own body and the caught player's do not count: the camera stands
    /// where the player was, so their body is always on the line and the wall behind them is what matters.
    /// </summary>
    float? FirstSolid(Vector3 from, Vector3 along, float length)
    {
        var travelled = 0f;
        for (var i = 0; i < MaxHits && travelled < length; i++)
        {
            if (!PhysicsQueries.Raycast(from + along * travelled, along, out var hit, length - travelled)) return null;
            var t = hit.Transform;
            if (!hit.Collider.IsTrigger && !t.IsChildOf(Transform) && !t.IsChildOf(target)) return travelled + hit.Distance;
            travelled += hit.Distance + 0.01f;
        }
        return null;
    }

    /// <summary>Where his eyes are now, on the figure's head as it leans and turns; a figure without joints has them
    /// at <see cref="HisEyeHeight"/> above its feet.</summary>
    Vector3 HisEyes()
    {
        if (GetComponentInChildren<FigureAnimator>() is { Head: { } head } && IsAlive(head)) return head.TransformPoint(EyesOnHead);
        return Transform.Position + new Vector3(0f, HisEyeHeight, 0f);
    }

    /// <summary>His eyes above his feet standing straight (the figure stands 2.3 m to the hat's crown).</summary>
    const float HisEyeHeight = 2.1f;
    static readonly Vector3 EyesOnHead = new(0f, 0.2f, 0.09f);
    const float EyeHeight = 1.6f;
    const float ShotNearest = 0.9f;
    const float ShotFarthest = 1.6f;
    /// <summary>How far below his eyes the camera stands: enough to look up at him, not so far as to film his chin.</summary>
    const float BelowHisEyesLeast = 0.2f;
    const float BelowHisEyesMost = 0.4f;
    /// <summary>The camera aims this far under his eyes, so they sit a little above the middle of the picture.</summary>
    const float AimBelowEyes = 0.08f;
    const float WallMargin = 0.25f;
    /// <summary>The nearest the camera comes to his eyes when a wall stands close behind the player.</summary>
    const float ClosestToHim = 0.35f;
    const int MaxHits = 8;

    // One call turns all the way at any frame time of a millisecond or more.
    void FaceTarget()
    {
        var direction = Vector3.Normalize(target.Position - Transform.Position);
        direction.Y = 0f;
        var look = Math3D.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = Math3D.Slerp(Transform.Rotation, look, MathF.Min(TurnRate * Time.DeltaTime, 1f));
    }
}
