using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Platform.Characters;

/// <summary>
/// An on-screen look pad over <see cref="Area"/> (the right half of the screen unless set): dragging a finger there
/// turns the view by <see cref="Sensitivity"/> look units per canvas unit dragged, through the same virtual look axes
/// as the mouse and the right stick. Fingers that come down on an on-screen button are the button's.
/// </summary>
public sealed class TouchLookPad : Behaviour, ITouchArea
{
    Finger _finger;

    public ScreenArea Area { get; set; } = ScreenArea.RightHalf;

    /// <summary>Look units (about a degree each) per canvas unit of drag (1080 to the screen's height).</summary>
    public float Sensitivity { get; set; } = 0.2f;

    public string HorizontalAxis { get; set; } = InputBindings.LookX;
    public string VerticalAxis { get; set; } = InputBindings.LookY;

    /// <summary>True while a finger drags on the pad.</summary>
    public bool IsDragging => _finger.IsDown;

    bool ITouchArea.Covers(Vector2 pixel) => Area.Contains(pixel);

    protected override void OnDisable() => _finger.Release();

    protected override void Update()
    {
        if (!_finger.Update(this, Transform, yieldToButtons: true)) return;
        var look = _finger.Delta / ScreenArea.PixelsPerCanvasUnit * Sensitivity;
        if (look == Vector2.Zero) return;
        VirtualInput.SetAxis(HorizontalAxis, look.X);
        VirtualInput.SetAxis(VerticalAxis, look.Y);
    }
}
