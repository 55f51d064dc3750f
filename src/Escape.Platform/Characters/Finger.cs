using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Platform.Characters;

/// <summary>
/// Follows one finger from the frame it comes down in an area until it lifts; the other fingers are someone else's.
/// While the cursor is free the mouse's left button counts as a finger too, so the on-screen controls work with a
/// mouse. A finger that another control took when it came down is never taken here.
/// </summary>
internal struct Finger
{
    /// <summary>The id the mouse plays under; touch ids are never negative.</summary>
    public const int MouseId = -1;

    int _id;

    public bool IsDown { get; private set; }

    /// <summary>Where the finger came down and where it is now, in screen pixels.</summary>
    public Vector2 Start { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>How far it moved since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Brings the finger up to this frame's input; a free control takes a finger that came down in its area
    /// (and that <see cref="TouchFilter"/> lets it have). True while a finger is held.</summary>
    public bool Update(ITouchArea area, Transform owner, bool yieldToButtons)
    {
        if (IsDown && !Follow()) Release();
        if (!IsDown) TryTake(area, owner, yieldToButtons);
        return IsDown;
    }

    public void Release()
    {
        if (IsDown) TouchClaims.Release(_id);
        IsDown = false;
        Delta = Vector2.Zero;
    }

    bool Follow()
    {
        if (_id == MouseId)
        {
            if (!Input.GetMouseButton(PointerButton.Left) || Input.CursorLocked) return false;
            var p = Input.MousePosition;
            Delta = p - Position;
            Position = p;
            return true;
        }
        foreach (var t in Input.Touches)
        {
            if (t.FingerId != _id) continue;
            if (t.Phase == TouchPhase.Ended) return false;
            Delta = t.Position - Position;
            Position = t.Position;
            return true;
        }
        return false;
    }

    void TryTake(ITouchArea area, Transform owner, bool yieldToButtons)
    {
        foreach (var t in Input.Touches)
        {
            if (t.Phase != TouchPhase.Began || TouchClaims.IsClaimed(t.FingerId) || !area.Covers(t.Position)) continue;
            if (!TouchFilter.MayTake(t.Position, owner, yieldToButtons) || !TouchClaims.TryClaim(t.FingerId)) continue;
            Take(t.FingerId, t.Position);
            return;
        }
        if (Input.CursorLocked || !Input.GetMouseButtonDown(PointerButton.Left) || TouchClaims.IsClaimed(MouseId)) return;
        var m = Input.MousePosition;
        if (!area.Covers(m) || !TouchFilter.MayTake(m, owner, yieldToButtons) || !TouchClaims.TryClaim(MouseId)) return;
        Take(MouseId, m);
    }

    void Take(int id, Vector2 at)
    {
        _id = id;
        IsDown = true;
        Start = Position = at;
        Delta = Vector2.Zero;
    }
}
