using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// On a panel: when the panel opens its main button (the first of <see cref="buttons"/> that is showing) is selected, so Enter or the gamepad's South button answers it
/// at once and the arrows and d-pad move on from there; when it closes, a selection left inside it is cleared.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    public GameObject[] buttons = [];

    protected override void OnEnable()
    {
        if (EventSystem.Current is not { } events) return;
        foreach (var b in buttons)
        {
            if (!IsAlive(b) || !b.ActiveInHierarchy) continue;
            events.SetSelectedGameObject(b);
            return;
        }
    }

    protected override void OnDisable()
    {
        if (EventSystem.Current is { } events && events.CurrentSelectedGameObject is { } selected && selected.Transform.IsChildOf(Transform))
            events.SetSelectedGameObject(null);
    }
}
