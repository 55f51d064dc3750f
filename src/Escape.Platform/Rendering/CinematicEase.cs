namespace Escape.Platform.Rendering;

/// <summary>How a cinematic segment spends its time between two keyframes.</summary>
public enum CinematicEase
{
    Linear,
    /// <summary>Starts slowly.</summary>
    EaseIn,
    /// <summary>Arrives slowly.</summary>
    EaseOut,
    /// <summary>Starts and arrives slowly.</summary>
    EaseInOut,
}
