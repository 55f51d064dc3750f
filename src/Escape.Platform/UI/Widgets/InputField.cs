using System.Text;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Platform.UI;

/// <summary>
/// A one-line text entry. Selecting it (a click, a tap, navigation) focuses it; while focused it takes the typed text,
/// Backspace, Delete, Left, Right, Home and End, and Enter ends the edit. On-screen keypads call
/// <see cref="Append(string)"/> and <see cref="DeleteBackward"/>, which work focused or not. Every change goes through
/// <see cref="ContentType"/> and <see cref="CharacterLimit"/>. By convention the placeholder is the text on the
/// second-to-last child and the typed text the text on the last child; the field keeps the typed text's content equal
/// to <see cref="Text"/> and shows the placeholder only while the field is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    string _text = "";
    int _caret;
    int _limit;
    InputContentType _contentType;
    bool _focused;
    double _focusedAt;
    Text? _textComponent;
    Graphic? _placeholder;

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Runs with the text when an edit ends (Enter, or focus lost).</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public Text? TextComponent
    {
        get => _textComponent;
        set { _textComponent = value; ShowText(); }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; ShowText(); }
    }

    public string Text
    {
        get => _text;
        set => Replace(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => Replace(value ?? "", notify: false);

    /// <summary>The most characters the field holds; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set { _limit = Math.Max(0, value); Replace(_text, notify: true); }
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set { _contentType = value; Replace(_text, notify: true); }
    }

    /// <summary>Where typing goes, 0 (before the first character) to the text's length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public bool IsFocused => _focused;

    /// <summary>Blinks twice a second while focused, visible for the first half of each blink (real time).</summary>
    public bool CaretVisible => _focused && (Time.RealTimeExact - _focusedAt) % 1.0 < 0.5;

    protected override void Awake()
    {
        base.Awake();
        ShowText();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_focused) DeactivateInputField();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!_focused) _caret = _text.Length;
        _focused = true;
        _focusedAt = Time.RealTimeExact;
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Inserts at the caret while focused, at the end otherwise; characters the field does not accept are dropped.</summary>
    public void Append(string s)
    {
        if (string.IsNullOrEmpty(s)) return;
        var at = _focused ? _caret : _text.Length;
        var sb = new StringBuilder(_text.Length + s.Length);
        sb.Append(_text, 0, at);
        var inserted = 0;
        foreach (var c in s)
        {
            if (_limit > 0 && _text.Length + inserted >= _limit) break;
            if (!Accepts(c, at + inserted, sb)) continue;
            sb.Append(c);
            inserted++;
        }
        if (inserted == 0) return;
        sb.Append(_text, at, _text.Length - at);
        _caret = at + inserted;
        Assign(sb.ToString(), notify: true);
    }

    public void Append(char c) => Append(c.ToString());

    /// <summary>Deletes the character before the caret (the last one when not focused).</summary>
    public void DeleteBackward()
    {
        var at = _focused ? _caret : _text.Length;
        if (at == 0) return;
        _caret = at - 1;
        Assign(_text.Remove(at - 1, 1), notify: true);
    }

    public void DeleteForward()
    {
        if (!_focused || _caret >= _text.Length) return;
        Assign(_text.Remove(_caret, 1), notify: true);
    }

    public void Clear() => Text = "";

    bool Accepts(char c, int index, StringBuilder before) => _contentType switch
    {
        InputContentType.Digits => c is >= '0' and <= '9',
        InputContentType.IntegerNumber => c is >= '0' and <= '9' || (c == '-' && index == 0 && (before.Length == 0 || before[0] != '-')),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => !char.IsControl(c),
    };

    void Replace(string value, bool notify)
    {
        var sb = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (_limit > 0 && sb.Length >= _limit) break;
            if (Accepts(c, sb.Length, sb)) sb.Append(c);
        }
        var filtered = sb.ToString();
        _caret = Math.Min(_caret, filtered.Length);
        if (!_focused) _caret = filtered.Length;
        Assign(filtered, notify);
    }

    void Assign(string value, bool notify)
    {
        var changed = value != _text;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        ShowText();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    void ShowText()
    {
        if (_textComponent is not null) _textComponent.Content = _text;
        if (_placeholder is not null) _placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>Called by the event system each frame the field is focused.</summary>
    internal void ProcessKeyboard(InputSystem input, Func<Key, bool> pressedOrRepeated)
    {
        if (input.InputString.Length > 0) Append(input.InputString);
        if (pressedOrRepeated(Key.Backspace)) DeleteBackward();
        if (pressedOrRepeated(Key.Delete)) DeleteForward();
        if (pressedOrRepeated(Key.Left)) CaretPosition = _caret - 1;
        if (pressedOrRepeated(Key.Right)) CaretPosition = _caret + 1;
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) DeactivateInputField();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == PointerButton.Left) ActivateInputField();
    }

    /// <summary>Submit focuses a field that is not being edited; while editing, Enter ends the edit instead.</summary>
    public void OnSubmit()
    {
        if (!_focused) ActivateInputField();
    }

    protected override void AfterClone(Selectable copy)
    {
        var f = (InputField)copy;
        f.OnValueChanged = OnValueChanged.Copy();
        f.OnEndEdit = OnEndEdit.Copy();
        f._focused = false;
    }
}
