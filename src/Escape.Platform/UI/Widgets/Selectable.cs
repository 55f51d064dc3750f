using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Platform.UI;

/// <summary>
/// Base of the controls (button, toggle, slider, scrollbar, input field): interactable or not, selected or not, and
/// a look per state that tints its <see cref="TargetGraphic"/>. A control that is not interactable, or sits under a
/// canvas group that is not, shows its disabled look and ignores pointer, touch and submit; its graphic still takes
/// the pointer, so a click on it goes nowhere. Pressing a control selects it; the keyboard and gamepad move the
/// selection between controls whose <see cref="Navigation"/> is automatic.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, ICloneHook
{
    Graphic? _targetGraphic;
    int _pointersInside;
    int _pointersDown;
    bool _selected;

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    /// <summary>The graphic that shows the state; by default the graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        _pointersInside = _pointersDown = 0;
    }

    /// <summary>Interactable itself, shown, and not under a canvas group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsShown) return false;
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is CanvasGroup { Interactable: false } g && g.IsShown) return false;
        return true;
    }

    public bool IsHovered => _pointersInside > 0;
    public bool IsPressed => _pointersDown > 0;
    public bool IsSelected => _selected;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointersDown > 0 ? SelectionState.Pressed
        : _selected ? SelectionState.Selected
        : _pointersInside > 0 ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint => Colors.For(CurrentState);

    /// <summary>Makes this the selected control of the current event system.</summary>
    public void Select() => EventSystem.Current?.SetSelectedGameObject(GameObject);

    public virtual void OnPointerDown(PointerEventData e)
    {
        _pointersDown++;
        if (IsInteractable() && Navigation != NavigationMode.None) Select();
    }

    public virtual void OnPointerUp(PointerEventData e) => _pointersDown = Math.Max(0, _pointersDown - 1);
    public virtual void OnPointerEnter(PointerEventData e) => _pointersInside++;
    public virtual void OnPointerExit(PointerEventData e) => _pointersInside = Math.Max(0, _pointersInside - 1);
    public virtual void OnSelect() => _selected = true;
    public virtual void OnDeselect() => _selected = false;

    void ICloneHook.AfterClone(Component copy, Func<EngineObject?, EngineObject?> remap)
    {
        var s = (Selectable)copy;
        s._pointersInside = s._pointersDown = 0;
        s._selected = false;
        if (s._targetGraphic is not null) s._targetGraphic.TintSource = s;
        AfterClone(s);
    }

    /// <summary>Gives a copied control its own events and state.</summary>
    protected virtual void AfterClone(Selectable copy) { }
}
