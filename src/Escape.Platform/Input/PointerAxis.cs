namespace Escape.Platform.Inputs;

/// <summary>Which component of the pointer's movement feeds a look axis.</summary>
public enum PointerAxis
{
    None,
    X,
    Y,
}
