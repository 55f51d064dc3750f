namespace Escape.Platform.UI;

/// <summary>
/// Applies to everything below it: <see cref="Alpha"/> multiplies every colour drawn, <see cref="Interactable"/> false
/// makes every control below non-interactable, and <see cref="BlocksRaycasts"/> false lets the pointer pass through to
/// whatever lies underneath. Groups nest by multiplying and and-ing.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
