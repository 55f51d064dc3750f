/*
 * Checks which weapon the hands hold, which model shows and what the shared WeaponManager.Instance
 * refers to. The scene callback builds a usable axe and a sword that is not yet usable, and stores
 * them in the static _rig. As the callback runs on each load of the scene, tests step frames
 * before reading _rig.
 */
using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Characters;

public class WeaponManagerTests
{
    sealed class Rig
    {
        public required WeaponManager Manager;
        public required GameObject Axe, Sword;
    }

    /// <summary>
    /// Replaced each time the scene is built, so a test that reloads must keep the old manager in a
    /// local first.
    /// </summary>
    static Rig? _rig;

    static EngineFixture Scene() => new(("Level", () =>
    {
        var hands = new GameObject("Hands");
        var axe = new GameObject("AxeModel");
        var sword = new GameObject("SwordModel");
        axe.Transform.SetParent(hands.Transform);
        sword.Transform.SetParent(hands.Transform);
        var m = hands.AddComponent<WeaponManager>();
        m.AddWeapon("Axe", axe, usable: true);
        m.AddWeapon("Sword", sword);
        _rig = new Rig { Manager = m, Axe = axe, Sword = sword };
    }
    ));

    /// <summary>
    /// The start weapon needs both its name and its usable flag. Either order must end with the
    /// sword held, and no frame is stepped, so the second setting takes effect at once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_weapon_by_name_is_held_once_usable_whichever_is_set_first(bool nameFirst)
    {
        using var f = Scene();
        f.Frames(2);
        var rig = _rig!;
        Assert.Same(rig.Manager, WeaponManager.Instance);
        // A usable axe alone is not picked up: with no start weapon set the hands stay empty and
        // both models are hidden.
        Assert.Null(rig.Manager.Held);
        Assert.False(rig.Axe.ActiveSelf);
        Assert.False(rig.Sword.ActiveSelf);

        if (nameFirst)
        {
            WeaponManager.Instance!.StartWeapon = "Sword";
            Assert.Null(rig.Manager.Held); // not usable yet
            WeaponManager.Instance.Weapons[1].IsUsable = true;
        }
        else
        {
            WeaponManager.Instance!.Weapons[1].IsUsable = true;
            Assert.Null(rig.Manager.Held);
            WeaponManager.Instance.StartWeapon = "Sword";
        }
        Assert.Equal("Sword", rig.Manager.Held?.Name);
        Assert.True(rig.Sword.ActiveSelf);
        Assert.False(rig.Axe.ActiveSelf);
    }

    [Fact]
    public void Only_usable_weapons_can_be_held_and_one_model_shows_at_a_time()
    {
        using var f = Scene();
        f.Frames(2);
        var rig = _rig!;
        var changes = new List<string?>();
        rig.Manager.HeldChanged += w => changes.Add(w?.Name);

        // Three refusals: not usable, no such name, and an index past the end. None of them raises
        // HeldChanged, as the list checked at the end has no entry for them.
        Assert.False(rig.Manager.Equip("Sword"));
        Assert.False(rig.Manager.Equip("Bow"));
        Assert.False(rig.Manager.Equip(5));
        Assert.True(rig.Manager.Equip(0));
        Assert.True(rig.Axe.ActiveSelf);
        rig.Manager.Weapons[1].IsUsable = true;
        Assert.True(rig.Manager.Equip("Sword"));
        Assert.Equal((false, true), (rig.Axe.ActiveSelf, rig.Sword.ActiveSelf));
        rig.Manager.Weapons[1].IsUsable = false; // taken away while held: put away
        Assert.Null(rig.Manager.Held);
        Assert.False(rig.Sword.ActiveSelf);
        // Putting a weapon away raises the event with null, which gives the last entry.
        Assert.Equal(new[] { "Axe", "Sword", null }, changes);
    }

    [Fact]
    public void Each_scene_load_brings_its_own_shared_instance_and_an_unknown_start_name_is_reported()
    {
        using var f = Scene();
        f.Frames(2);
        var first = _rig!.Manager;
        first.StartWeapon = "Bow";
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no weapon named \"Bow\""));
        SceneManager.LoadScene("Level");
        // The load is applied in the next frame, which destroys the old manager and fills _rig
        // with a new one.
        f.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, WeaponManager.Instance);
        Assert.Same(_rig.Manager, WeaponManager.Instance);
        // Destroying the current manager, with no scene load to bring another, must leave the
        // shared instance null.
        EngineObject.Destroy(_rig.Manager.GameObject);
        f.Frames(1);
        Assert.Null(WeaponManager.Instance);
    }
}
