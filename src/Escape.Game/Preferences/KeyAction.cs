using Escape.Platform.Inputs;

namespace Escape.Game.Preferences;

/// <summary>
/// One action the player can give a key of their own: its name on the settings screen, the store key its choice is
/// kept under, the virtual button (or one end of a virtual axis) it drives, its default key, the keys that always do it
/// as well (the arrows move whatever WASD is bound to), and the gamepad button hints show for it.
/// </summary>
public sealed record KeyAction(
    string Label,
    string StoreKey,
    string Binding,
    bool AxisEnd,
    bool Positive,
    Key DefaultKey,
    Key[] FixedKeys,
    GamepadButton? Pad)
{
    /// <summary>Gives this action <paramref name="key"/> in <paramref name="bindings"/>, beside its fixed keys.</summary>
    public void Apply(InputBindings bindings, Key key)
    {
        var keys = key == Key.None ? FixedKeys : [key, .. FixedKeys];
        if (AxisEnd) bindings.SetAxisKeys(Binding, Positive, keys);
        else bindings.SetKeys(Binding, keys);
    }
}
