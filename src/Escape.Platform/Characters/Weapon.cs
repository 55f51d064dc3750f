using Escape.Platform.Engine;

namespace Escape.Platform.Characters;

/// <summary>One entry of a <see cref="WeaponManager"/>'s list: a name, the model shown in the first-person rig while it
/// is held, and whether the player may hold it yet.</summary>
public sealed class Weapon
{
    bool _usable;

    internal Weapon(WeaponManager manager, string name, GameObject? model, bool usable)
    {
        Manager = manager;
        Name = name;
        Model = model;
        _usable = usable;
    }

    internal WeaponManager Manager { get; }

    public string Name { get; }

    /// <summary>Switched on while the weapon is held and off otherwise; may be empty for a weapon without a model.</summary>
    public GameObject? Model { get; }

    /// <summary>Making the start weapon usable puts it in the player's hand; making the held one unusable puts it away.</summary>
    public bool IsUsable
    {
        get => _usable;
        set
        {
            if (_usable == value) return;
            _usable = value;
            Manager.OnUsableChanged(this);
        }
    }

    public override string ToString() => Name;
}
