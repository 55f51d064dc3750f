namespace Escape.Platform.Inputs;

/// <summary>Mouse buttons; a touch acts as the left button of its own pointer.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
