using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;
using Escape.Platform.UI;

namespace Escape.Platform.Characters;

/// <summary>
/// An on-screen button: while a finger (or, with the cursor free, the mouse) that came down on it is held, it holds
/// the virtual button <see cref="Button"/> down, as a key bound to it would. On an interface element it covers that
/// element's rectangle on screen; elsewhere, its <see cref="Area"/>. Buttons take their fingers before the joystick
/// and look pad around them. A button whose object is switched off lets go at once.
/// </summary>
public sealed class TouchButton : Behaviour, ITouchArea
{
    [ResetOnRunStart] static List<TouchButton>? _live;

    Finger _finger;

    /// <summary>The virtual button it holds: "Attack", "Interact", "Pause" or any other name.</summary>
    public string Button { get; set; } = InputBindings.Attack;

    /// <summary>Where it listens when it is not on an interface element.</summary>
    public ScreenArea Area { get; set; } = new(0.85f, 0.1f, 0.95f, 0.28f);

    public bool IsHeld => _finger.IsDown;

    /// <summary>Whether a live button covers this point (screen pixels).</summary>
    internal static bool AnyCovers(Vector2 pixel)
    {
        if (_live is null) return false;
        foreach (var b in _live) if (b.Covers(pixel)) return true;
        return false;
    }

    /// <summary>Whether a point in screen pixels lies on the button.</summary>
    public bool Covers(Vector2 pixel)
    {
        if (Transform is RectTransform rect && UiLayout.TryGetScreenRect(rect, out var min, out var size))
            return pixel.X >= min.X && pixel.Y >= min.Y && pixel.X <= min.X + size.X && pixel.Y <= min.Y + size.Y;
        return Area.Contains(pixel);
    }

    protected override void OnEnable() => (_live ??= new List<TouchButton>()).Add(this);

    protected override void OnDisable()
    {
        _live?.Remove(this);
        _finger.Release();
    }

    protected override void Update()
    {
        if (_finger.Update(this, Transform, yieldToButtons: false)) VirtualInput.Press(Button);
    }
}
