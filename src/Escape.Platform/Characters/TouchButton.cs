using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Platform.Characters;

/// <summary>
/// An on-screen button: while a finger (or, with the cursor free, the mouse) that came down on its
/// <see cref="Area"/> is held, it holds the virtual button <see cref="Button"/> down, as a key bound to it would.
/// Buttons take their fingers before the joystick and look pad around them. A button whose object is switched off
/// lets go at once.
/// </summary>
public sealed class TouchButton : Behaviour
{
    [ResetOnRunStart] static List<TouchButton>? _live;

    Finger _finger;

    /// <summary>The virtual button it holds: "Attack", "Interact", "Pause" or any other name.</summary>
    public string Button { get; set; } = InputBindings.Attack;

    public ScreenArea Area { get; set; } = new(0.85f, 0.1f, 0.95f, 0.28f);

    public bool IsHeld => _finger.IsDown;

    /// <summary>Whether a live button covers this point (screen pixels).</summary>
    internal static bool AnyCovers(Vector2 pixel)
    {
        if (_live is null) return false;
        foreach (var b in _live) if (b.Area.Contains(pixel)) return true;
        return false;
    }

    protected override void OnEnable() => (_live ??= new List<TouchButton>()).Add(this);

    protected override void OnDisable()
    {
        _live?.Remove(this);
        _finger.Release();
    }

    protected override void Update()
    {
        if (_finger.Update(Area)) VirtualInput.Press(Button);
    }
}
