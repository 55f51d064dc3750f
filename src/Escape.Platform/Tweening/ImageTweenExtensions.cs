using Escape.Platform.UI;

namespace Escape.Platform.Tweening;

/// <summary>Fluent tweens of interface images; each dies with its image.</summary>
public static class ImageTweenExtensions
{
    /// <summary>Fills the image to <paramref name="endValue"/> (0 to 1) from its fill amount when the tween begins.</summary>
    public static FloatTween TweenFillAmount(this Image image, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(() => image.FillAmount, v => image.FillAmount = v, endValue, duration, image);
    }
}
