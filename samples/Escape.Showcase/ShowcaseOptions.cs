namespace Escape.Showcase;

/// <summary>Extras for measuring: a field of crates and a wall of widgets, and a fixed camera that sees them all.</summary>
public sealed record ShowcaseOptions
{
    /// <summary>Lit crates in a grid in the side yard.</summary>
    public int Crates { get; init; }

    /// <summary>Interface widgets in a panel grid.</summary>
    public int Widgets { get; init; }

    /// <summary>Holds the camera on the crate field instead of playing the fly-through.</summary>
    public bool FixedCamera { get; init; }

    /// <summary>Only the crates, the moon, the torch, the fog and the widgets: what the render benchmark compares.</summary>
    public bool BenchOnly { get; init; }
}
