using Escape.Platform.Engine;

namespace Escape.Platform.Characters;

/// <summary>
/// The first-person weapons of a scene: one shared instance, reached through <see cref="Instance"/>, holding a list of
/// weapons of which at most one is held. The held weapon's model is on and every other model off.
/// The start weapon is chosen by name; it is taken in hand as soon as it is usable, whether it was usable when it was
/// chosen or was made usable afterwards.
/// </summary>
public sealed class WeaponManager : Behaviour
{
    [ResetOnRunStart] static WeaponManager? _instance;

    readonly List<Weapon> _weapons = new();
    string _startWeapon = "";
    bool _startPending;

    /// <summary>The weapon manager of the current scene: the one created last and not destroyed since.</summary>
    public static WeaponManager? Instance => IsAlive(_instance) ? _instance : null;

    public IReadOnlyList<Weapon> Weapons => _weapons;

    /// <summary>The weapon in the player's hand, or null.</summary>
    public Weapon? Held { get; private set; }

    /// <summary>Raised with the new held weapon (null when put away) whenever it changes.</summary>
    public event Action<Weapon?>? HeldChanged;

    /// <summary>Name of the weapon to take in hand once it is usable. Names match exactly.</summary>
    public string StartWeapon
    {
        get => _startWeapon;
        set
        {
            _startWeapon = value ?? "";
            _startPending = _startWeapon.Length > 0;
            if (_startPending && Find(_startWeapon) is null)
                Log.Warning($"WeaponManager on '{Name}': no weapon named \"{_startWeapon}\"");
            TakeStartWeapon();
        }
    }

    /// <summary>Adds a weapon at the end of the list; its model goes off unless it becomes the held one.</summary>
    public Weapon AddWeapon(string name, GameObject? model = null, bool usable = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var weapon = new Weapon(this, name, model, usable);
        _weapons.Add(weapon);
        ShowHeld();
        TakeStartWeapon();
        return weapon;
    }

    public Weapon? Find(string name)
    {
        foreach (var w in _weapons) if (w.Name == name) return w;
        return null;
    }

    /// <summary>Takes the named weapon in hand; false (and nothing changes) when there is none or it is not usable.</summary>
    public bool Equip(string name) => Find(name) is { } w && Equip(w);

    public bool Equip(int index) => (uint)index < (uint)_weapons.Count && Equip(_weapons[index]);

    bool Equip(Weapon weapon)
    {
        if (!weapon.IsUsable) return false;
        SetHeld(weapon);
        return true;
    }

    /// <summary>Puts the held weapon away.</summary>
    public void Holster() => SetHeld(null);

    protected override void Awake()
    {
        _instance = this;
        ShowHeld();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    internal void OnUsableChanged(Weapon weapon)
    {
        if (!weapon.IsUsable && Held == weapon) SetHeld(null);
        TakeStartWeapon();
    }

    void TakeStartWeapon()
    {
        if (!_startPending || Find(_startWeapon) is not { IsUsable: true } start) return;
        _startPending = false;
        SetHeld(start);
    }

    void SetHeld(Weapon? weapon)
    {
        if (Held == weapon) return;
        Held = weapon;
        ShowHeld();
        HeldChanged?.Invoke(weapon);
    }

    void ShowHeld()
    {
        foreach (var w in _weapons)
            if (w.Model is { } m && IsAlive(m)) m.SetActive(w == Held);
    }
}
