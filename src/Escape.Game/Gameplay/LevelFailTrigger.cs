using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Gameplay;

/// <summary>
/// The pursuer's catch zone: the player entering it gets the catch music, the death overlay and the catch camera,
/// the zone turns to face its target, and the fail panel follows a few seconds later. From the catch on the player
/// stands still and no goal completes the level (<see cref="UIManager.PlayerCaught"/>).
/// </summary>
public sealed class LevelFailTrigger : Behaviour
{
    const float TurnRate = 1000f;

    /// <summary>What this zone's object turns to face.</summary>
    public Transform target = null!;
    /// <summary>The catch camera.</summary>
    public GameObject deadCame = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // The first catch is the one: a second hunter arriving in the last seconds changes nothing.
        if (!UIManager.instance!.PlayerCaught()) return;
        var sound = Singleton<SoundManager>.Instance!;
        var clips = AudioClipsSource.Instance!;
        sound.StopBackgroundMusic(clips.BackgroundMusic);
        sound.PlayBackgroundMusic(clips.Fire);
        var screen = UIManager.instance!;
        screen.PlayerUI.SetActive(false);
        FaceTarget();
        screen.deathpanal.SetActive(true);
        deadCame.SetActive(true);
        screen.DelayOnLevelFail();
    }

    // One call turns all the way at any frame time of a millisecond or more.
    void FaceTarget()
    {
        var direction = Vector3.Normalize(target.Position - Transform.Position);
        direction.Y = 0f;
        var look = Math3D.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = Math3D.Slerp(Transform.Rotation, look, MathF.Min(TurnRate * Time.DeltaTime, 1f));
    }
}
