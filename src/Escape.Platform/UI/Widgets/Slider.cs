using Escape.Platform.Engine;

namespace Escape.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging along the control or by the
/// arrows while it is selected. It keeps its fill's and handle's anchors in step with the value. By convention the
/// background is the image on the first child, the fill the image under the second child ("Fill Area") and the handle
/// the image under the third ("Handle Slide Area").
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler
{
    float _min;
    float _max = 1f;
    float _value;
    bool _wholeNumbers;

    public UiEvent<float> OnValueChanged { get; private set; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = _min;
        v = Math.Clamp(v, Math.Min(_min, _max), Math.Max(_min, _max));
        if (_wholeNumbers) v = MathF.Round(v);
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
        var axis = SlideAxis.Axis(Direction);
        var n = NormalizedValue;
        var reversed = SlideAxis.Reversed(Direction);
        if (FillRect is not null)
        {
            if (reversed) SlideAxis.Place(FillRect, axis, 1 - n, 1);
            else SlideAxis.Place(FillRect, axis, 0, n);
        }
        if (HandleRect is not null)
        {
            var at = reversed ? 1 - n : n;
            SlideAxis.Place(HandleRect, axis, at, at);
        }
    }

    RectTransform? ClickArea => HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? RectTransform;

    void FollowPointer(PointerEventData e)
    {
        if (!IsInteractable() || e.Button != Inputs.PointerButton.Left || ClickArea is not { } area) return;
        if (SlideAxis.Fraction(area, e.Position, Direction, out var f)) NormalizedValue = f;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        FollowPointer(e);
    }

    public void OnDrag(PointerEventData e) => FollowPointer(e);

    public bool OnMove(MoveDirection direction)
    {
        var sign = SlideAxis.StepSign(Direction, direction);
        if (sign == 0 || !IsInteractable()) return false;
        // At the end of the range the step moves the selection on instead.
        if (sign > 0 ? NormalizedValue >= 1 : NormalizedValue <= 0) return false;
        var step = _wholeNumbers ? 1f : MathF.Abs(_max - _min) * 0.1f;
        Value = _value + sign * step;
        return true;
    }

    protected override void AfterClone(Selectable copy) => ((Slider)copy).OnValueChanged = OnValueChanged.Copy();
}
