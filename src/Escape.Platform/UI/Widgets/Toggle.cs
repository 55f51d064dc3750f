namespace Escape.Platform.UI;

/// <summary>
/// A control that is on or off. A click, a tap or a submit flips it; the check-mark <see cref="Graphic"/> is shown
/// while it is on; <see cref="OnValueChanged"/> runs after every change. By convention the background is the image on
/// the first child, the check mark the image below that, and the label the text on the second child.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool _isOn = true;
    ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The check mark, switched on and off with the state.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn && _group is not null) _group.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowState(); return; }
        _isOn = value;
        ShowState();
        if (value) _group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowState()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        _group?.Register(this);
        ShowState();
    }

    protected override void OnDestroy() => _group?.Unregister(this);

    void Flip()
    {
        if (!IsInteractable()) return;
        // The one toggle on in a group that must keep one on stays on.
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == Inputs.PointerButton.Left) Flip();
    }

    public void OnSubmit() => Flip();

    protected override void AfterClone(Selectable copy)
    {
        var t = (Toggle)copy;
        t.OnValueChanged = OnValueChanged.Copy();
        t._group?.Register(t);
    }
}
