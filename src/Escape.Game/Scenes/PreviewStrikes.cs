using Escape.Game.Gameplay;
using Escape.Platform.Engine;

namespace Escape.Game.Scenes;

/// <summary>
/// Has the figure on its object strike on a fixed beat of game time: at <see cref="First"/> seconds and every
/// <see cref="Every"/> seconds after (the previews). The beat does not drift with the frame rate, so a picture taken
/// <see cref="ArmRaised"/> after a beat shows the arm over the head.
/// </summary>
public sealed class PreviewStrikes : Behaviour
{
    /// <summary>Seconds from the start of a strike to the top of its wind-up, the arm highest.</summary>
    public const float ArmRaised = 0.27f;

    public float First = 0.5f;
    public float Every = 1.5f;
    float _next = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(_next)) _next = First;
        if (Time.GameTime < _next) return;
        while (_next <= Time.GameTime) _next += Every;
        GetComponent<FigureAnimator>()?.Strike();
    }
}
