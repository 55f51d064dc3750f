using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>
/// A handle of relative <see cref="Size"/> moved along a track by dragging, the wheel or the arrows; <see cref="Value"/>
/// runs from 0 (handle at the start) to 1 (at the end). By convention the handle is the image on the first child of the
/// first child ("Sliding Area").
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IScrollHandler, IMoveHandler
{
    float _value;
    float _size = 0.2f;
    int _steps;

    public UiEvent<float> OnValueChanged { get; private set; } = new();
    public RectTransform? HandleRect { get; set; }
    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The handle's length as a fraction of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            UpdateVisuals();
        }
    }

    /// <summary>With 2 or more, the value snaps to that many evenly spaced positions; 0 or 1 for none.</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set
        {
            _steps = Math.Max(0, value);
            Set(_value, notify: true);
        }
    }

    float StepSize => _steps > 1 ? 1f / (_steps - 1) : 0.1f;

    void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        if (HandleRect is null) return;
        var from = _value * (1 - _size);
        if (SlideAxis.Reversed(Direction)) from = 1 - _size - from;
        SlideAxis.Place(HandleRect, SlideAxis.Axis(Direction), from, from + _size);
    }

    void FollowPointer(PointerEventData e)
    {
        if (!IsInteractable() || e.Button != Inputs.PointerButton.Left || _size >= 1f) return;
        var area = HandleRect?.Parent as RectTransform ?? RectTransform;
        if (area is null || !SlideAxis.Fraction(area, e.Position, Direction, out var f)) return;
        // The handle's middle follows the pointer.
        Value = (f - _size / 2) / (1 - _size);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        FollowPointer(e);
    }

    public void OnDrag(PointerEventData e) => FollowPointer(e);

    public void OnScroll(PointerEventData e)
    {
        if (!IsInteractable() || e.ScrollDelta == 0) return;
        var sign = SlideAxis.Reversed(Direction) ? -1 : 1;
        Value = _value + MathF.Sign(e.ScrollDelta) * sign * StepSize;
    }

    public bool OnMove(MoveDirection direction)
    {
        var sign = SlideAxis.StepSign(Direction, direction);
        if (sign == 0 || !IsInteractable()) return false;
        if (sign > 0 ? _value >= 1 : _value <= 0) return false;
        Value = _value + sign * StepSize;
        return true;
    }

    protected override void AfterClone(Selectable copy) => ((Scrollbar)copy).OnValueChanged = OnValueChanged.Copy();
}
