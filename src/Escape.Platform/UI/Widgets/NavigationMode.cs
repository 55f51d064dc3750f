namespace Escape.Platform.UI;

/// <summary>Whether the keyboard and gamepad can move the selection onto a control.</summary>
public enum NavigationMode
{
    /// <summary>Reachable with the arrows, the d-pad and the left stick, towards the nearest control in that direction.</summary>
    Automatic,
    /// <summary>Left out of navigation (on-screen touch controls); pointer and touch still work.</summary>
    None,
}
