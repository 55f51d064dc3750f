namespace Escape.Platform.Rendering;

/// <summary>How much the renderer spends on light and the finished picture.</summary>
public enum RenderQuality
{
    /// <summary>No shadow maps and no film grain: light baked into the meshes, the vignette and the lamps only.</summary>
    Low,

    /// <summary>Everything: shadows of the moon, the torch and the nearest lamps, the vignette and film grain.</summary>
    Default,
}
