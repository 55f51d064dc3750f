using Escape.Game.Audio;
using Escape.Game.Content.Audio;
using Escape.Game.Core;
using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// The reach of a door that will not open yet, on the doors' interact layer, so no door is ever silent: while the
/// door is shut and nothing in the level can open it now (no handle of it has been shown by a key), it offers "Locked", and the line under the view says what opens it; using it rattles the door and
/// says so again. Once the level has put a handle on the door, or the door stands open, it offers nothing and the
/// handle's own "Open" is the one shown.
///
/// Execution order: the prompt is read by the player's reach watcher after every update; LateUpdate shows the hint
/// while this is the door the player faces.
/// </summary>
public sealed class LockedDoor : Behaviour, IInteractable, IInteractPrompt
{
    const float ShutBelow = 45f;
    const float HintSeconds = 0.25f;
    const float UsedSeconds = 2.5f;

    /// <summary>The door's hinge: what a handle's <see cref="DoorColider.door"/> turns.</summary>
    public Transform hinge = null!;
    /// <summary>The line under the view.</summary>
    public ScreenNotice notice = null!;

    public string? Prompt => Locked ? "Locked" : null;

    List<DoorColider>? _handles;
    List<KeypadTerminal>? _keypads;
    List<Padlock>? _padlocks;

    /// <summary>Every handle of this door, in every level, shown or not: they stand in the scene from its start.</summary>
    List<DoorColider> Handles => _handles ??= FindObjectsOfType<DoorColider>(includeInactive: true)
        .Where(h => h.door == hinge.GameObject && h.GameObject.Layer == GameObject.Layer).ToList();

    /// <summary>
    /// Every keypad that opens this door, in every level, like <see cref="Handles"/>: found once, since the prompt is
    /// read every frame the door is in reach and a search of the scene there would walk every object each time.
    /// </summary>
    List<KeypadTerminal> Keypads => _keypads ??= FindObjectsOfType<KeypadTerminal>(includeInactive: true)
        .Where(pad => IsAlive(pad.door) && pad.door.door == hinge.GameObject).ToList();

    /// <summary>Every padlock on this door, in every level, found once like <see cref="Keypads"/>.</summary>
    List<Padlock> Padlocks => _padlocks ??= FindObjectsOfType<Padlock>(includeInactive: true)
        .Where(l => l.door == hinge.GameObject).ToList();

    /// <summary>What would open the door in the level being played.</summary>
    public string Hint
    {
        get
        {
            // The level's pieces hang under one node with its start pose; a handle for this door among them, shown
            // or still hidden, means a key of this level opens it.
            var director = GamePlayHandler.instance;
            if (director is null || !IsAlive(director) || !director.HasCurrentLevel) return "Locked";
            var level = director.CurrentLevel.position?.Transform.Parent;
            if (level is null) return "Locked";
            foreach (var handle in Handles)
                if (IsAlive(handle) && handle.Transform.IsChildOf(level)) return "Locked: it needs a key";
            return "Locked: there is no way through here";
        }
    }

    /// <summary>
    /// Shut, with no handle of it out in the level, and no keypad beside it waiting for its code nor padlock on it
    /// waiting for its key (the keypad or the padlock is the lock then, and offers itself).
    /// </summary>
    public bool Locked
    {
        get
        {
            if (!IsAlive(hinge) || DoorColider.OpenAngle(hinge) >= ShutBelow) return false;
            foreach (var handle in Handles)
                if (IsAlive(handle) && handle.IsActiveAndEnabled) return false;
            foreach (var pad in Keypads)
                if (IsAlive(pad) && pad.Enabled && pad.GameObject.ActiveInHierarchy && !pad.Unlocked) return false;
            foreach (var padlock in Padlocks)
                if (IsAlive(padlock) && padlock.IsActiveAndEnabled) return false;
            return true;
        }
    }

    protected override void LateUpdate()
    {
        var director = GamePlayHandler.instance;
        if (director is null || director.currentGameObject != GameObject || !IsAlive(notice)) return;
        var screen = UIManager.instance;
        if (screen is null || !screen.interactButtonTwo.ActiveInHierarchy) return;
        // Kept up while faced, and a moment after; a rattle's longer line is not cut short.
        if (notice.Showing is null || notice.Showing == Hint) notice.Show(Hint, HintSeconds);
    }

    public void Interact()
    {
        if (!Locked) return;
        if (IsAlive(notice)) notice.Show(Hint, UsedSeconds);
        if (Singleton<SoundManager>.Instance is { } sound) sound.PlayEffect(CueClips.Rattle);
        Log.Info($"{hinge.Name} is locked");
    }
}
