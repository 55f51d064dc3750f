using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Platform.Characters;

/// <summary>Decides whether an on-screen control may take a finger that came down at a point: fingers on an interface
/// control (a button, a toggle, a slider) belong to that control unless it is part of the on-screen control itself,
/// and the joystick and look pad leave fingers on a touch button to the button.</summary>
internal static class TouchFilter
{
    public static bool MayTake(Vector2 pixel, Transform owner, bool yieldToButtons)
    {
        if (yieldToButtons && TouchButton.AnyCovers(pixel)) return false;
        if (!UiRaycaster.Raycast(pixel, out var hit)) return true;
        var t = hit.GameObject.Transform;
        if (t.IsChildOf(owner)) return true;
        return hit.GameObject.GetComponentInParent<Selectable>() is not { } s || !s.IsInteractable();
    }
}
