using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// On a panel: when the panel opens its main button (the first of <see cref="buttons"/> that is showing) is selected, so Enter or the gamepad's South button answers it
/// at once and the arrows and d-pad move on from there; when it closes, a selection left inside it goes back to what was selected when it opened (the button that
/// opened it, say), or is cleared when that is gone.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    public GameObject[] buttons = [];

    GameObject? _selectedBefore;

    protected override void OnEnable()
    {
        if (EventSystem.Current is not { } events) return;
        var before = events.CurrentSelectedGameObject;
        _selectedBefore = before is not null && !before.Transform.IsChildOf(Transform) ? before : null;
        foreach (var b in buttons)
        {
            if (!IsAlive(b) || !b.ActiveInHierarchy) continue;
            events.SetSelectedGameObject(b);
            return;
        }
    }

    protected override void OnDisable()
    {
        var before = _selectedBefore;
        _selectedBefore = null;
        if (EventSystem.Current is not { } events || events.CurrentSelectedGameObject is not { } selected || !selected.Transform.IsChildOf(Transform)) return;
        events.SetSelectedGameObject(before is not null && IsAlive(before) && before.ActiveInHierarchy ? before : null);
    }
}
