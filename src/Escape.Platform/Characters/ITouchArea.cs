using System.Numerics;

namespace Escape.Platform.Characters;

/// <summary>Where an on-screen control listens for fingers.</summary>
internal interface ITouchArea
{
    /// <summary>Whether a point in screen pixels (bottom-left origin) lies on the control.</summary>
    bool Covers(Vector2 pixel);
}
