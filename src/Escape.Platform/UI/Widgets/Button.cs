namespace Escape.Platform.UI;

/// <summary>
/// A control that runs its <see cref="OnClick"/> listeners when the pointer is pressed and released over it, when a
/// finger taps it, or when it is selected and submitted. Its label, by convention, is the text on its first child.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Clicks the button from code, as a press would: nothing happens unless it is interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button == Inputs.PointerButton.Left) Press();
    }

    public void OnSubmit() => Press();

    protected override void AfterClone(Selectable copy) => ((Button)copy).OnClick = OnClick.Copy();
}
