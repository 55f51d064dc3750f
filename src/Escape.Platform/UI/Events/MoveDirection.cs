namespace Escape.Platform.UI;

/// <summary>A navigation step from the arrows, the d-pad or the left stick.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
