namespace Escape.Platform.UI;

/// <summary>The look a control shows this frame.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
