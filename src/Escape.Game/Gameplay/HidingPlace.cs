using System.Numerics;
using Escape.Game.Audio;
using Escape.Game.Core;
using Escape.Platform.Characters;
using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// A place to hide (a wardrobe, a space under the stairs), on an interact zone that covers both its front and its
/// inside. "Hide" puts the player at <see cref="inside"/>, where they can look around but not walk; "Leave" puts
/// them at <see cref="outside"/>. A hunter who did not see the player go in neither sees nor catches them there
/// (<see cref="PursuerSight"/>, <see cref="LevelFailTrigger"/>); one who did sees them through its walls and
/// comes for them.
///
/// Execution order: everything happens in <see cref="Interact"/>, from the interact button; disabling the place
/// (its level switched off, the scene left) lets the player out where they are.
/// </summary>
public sealed class HidingPlace : Behaviour, IInteractable, IInteractPrompt, IInteractAim
{
    [ResetOnRunStart] static HidingPlace? _occupied;

    readonly HashSet<PursuerSight> _seenEntering = new();

    /// <summary>Where the player's feet go, and which way they face, while hidden.</summary>
    public Transform inside = null!;
    /// <summary>Where the player steps out to.</summary>
    public Transform outside = null!;

    /// <summary>The place the player is hiding in, if any.</summary>
    public static HidingPlace? Occupied => _occupied is { } p && IsAlive(p) && p.IsActiveAndEnabled ? p : null;

    public bool IsOccupied => Occupied == this;

    public string? Prompt => IsOccupied ? "Leave" : Occupied is null ? "Hide" : null;

    /// <summary>The middle of the place at chest height: the player faces its doors to hide.</summary>
    public Vector3 AimPoint => IsAlive(inside) ? inside.Position + new Vector3(0f, 1.1f, 0f) : Transform.Position;

    /// <summary>True when <paramref name="sight"/> did not see the player go in.</summary>
    public bool HidesFrom(PursuerSight sight) => !_seenEntering.Contains(sight);

    public void Interact()
    {
        if (IsOccupied) Leave();
        else if (Occupied is null) Enter();
    }

    void Enter()
    {
        var director = GamePlayHandler.instance!;
        var player = director.Player.Transform;
        _seenEntering.Clear();
        // Who is watching as the player slips in, and has made them out: checked before the place counts as taken.
        foreach (var sight in FindObjectsOfType<PursuerSight>())
            if (sight.Sees(player) && sight.Noticing) _seenEntering.Add(sight);
        _occupied = this;
        MoveTo(player, inside);
        if (director.Player.GetComponent<FirstPersonController>() is { } controller)
        {
            controller.CanMove = false;
            controller.Pitch = 0f;
        }
        director.currentGameObject = GameObject;
        Creak();
        Log.Info(_seenEntering.Count == 0 ? $"Hiding in {Name}" : $"Hiding in {Name}, seen going in");
    }

    void Leave()
    {
        var player = GamePlayHandler.instance!.Player;
        Release(player);
        MoveTo(player.Transform, outside);
        Creak();
        Log.Info($"Out of {Name}");
    }

    protected override void OnDisable()
    {
        if (_occupied != this) return;
        if (GamePlayHandler.instance is { } director && IsAlive(director) && IsAlive(director.Player)) Release(director.Player);
        else _occupied = null;
    }

    void Release(GameObject player)
    {
        _occupied = null;
        _seenEntering.Clear();
        if (player.GetComponent<FirstPersonController>() is { } controller) controller.CanMove = true;
    }

    static void MoveTo(Transform player, Transform pose)
    {
        player.Position = pose.Position;
        player.Rotation = pose.Rotation;
    }

    static void Creak()
    {
        if (AudioClipsSource.Instance is { } clips && IsAlive(clips)) Singleton<SoundManager>.Instance?.PlayEffect(clips.PlaceSoundTwo);
    }
}
