/*
 * Checks how selectionmanager swaps materials on whatever the camera's ray meets, and when its
 * pick button writes to the log. Each test builds its own Room, turns the camera with LookAt,
 * which also runs one frame, and then compares materials by reference. Since one LookAt is one
 * frame, the tests can pin down on which frame a highlight appears or goes. The shared target
 * points are chosen so that a ray meets one known object or none.
 */
using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

/// <summary>
/// The pointer highlight, looking around a small room from the origin: two "Selectable" crates side by side five
/// units ahead, an untagged wall behind them, an "Arrow" sign to the left, empty sky to the right.
/// </summary>
public sealed class SelectionHighlightTests
{
    /// <summary>
    /// Compared with whole log lines, so it must match the logged text exactly.
    /// </summary>
    const string PickLine = "wesdqwdsdadsdqdqdqsdqsdqdqdqwddasdawadqdqwdqsddwdwd";

    /// <summary>
    /// Owns the run and the objects in it; disposing the room ends the run, so each test holds it
    /// in a using.
    /// </summary>
    sealed class Room : IDisposable
    {
        public readonly GameRun Run;
        public selectionmanager Selection = null!;
        public Camera Eye = null!;
        public GameObject CrateA = null!, CrateB = null!, Wall = null!, Sign = null!;
        public readonly Material Highlight = new("Highlight"), ArrowLook = new("ArrowLook");
        public readonly Material CrateOwn = new("Crate"), SignOwn = new("Sign");

        public Room()
        {
            Run = new GameRun(("GamePlay", Build));
            Run.Frames(2);
        }

        void Build()
        {
            Eye = new GameObject("PlayerCamera").AddComponent<Camera>();
            // Starts on empty sky so that nothing is highlighted before a test looks at something.
            Eye.Transform.LookAt(AtSky);
            Selection = new GameObject("Selection").AddComponent<selectionmanager>();
            Selection.playerCamera = Eye;
            // Layer 4, used by one row of the reach test, is left out on purpose.
            Selection.mask = LayerMask.GetMask(0, 9);
            Selection.highlightMaterial = Highlight;
            Selection.changeMaterial = ArrowLook;
            // The crates are one unit wide, covering x -0.5 to 0.5 and 1 to 2, so there is a gap
            // between them.
            CrateA = Solid("CrateA", "Selectable", new Vector3(0f, 0f, 5f), CrateOwn);
            CrateB = Solid("CrateB", "Selectable", new Vector3(1.5f, 0f, 5f), CrateOwn);
            Wall = Solid("Wall", "Untagged", new Vector3(0f, 0f, 8f), new Material("Plaster"), new Vector3(20f, 10f, 0.2f));
            Sign = Solid("Sign", "Arrow", new Vector3(-5f, 0f, 0f), SignOwn);
        }

        /// <summary>
        /// The size changes only the collider; the drawn mesh stays a plain cube. Static, so a test
        /// can add objects after the room is built.
        /// </summary>
        public static GameObject Solid(string name, string tag, Vector3 at, Material own, Vector3? size = null)
        {
            var o = new GameObject(name) { Tag = tag };
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = own;
            return o;
        }

        /// <summary>Turns the camera to look at a point and runs one frame.</summary>
        public void LookAt(Vector3 point)
        {
            Eye.Transform.LookAt(point);
            Run.Frames(1);
        }

        public static Material Look(GameObject o) => o.GetComponent<MeshRenderer>()!.Material;

        public void Dispose() => Run.Dispose();
    }

    static readonly Vector3 AtA = new(0f, 0f, 5f), AtB = new(1.5f, 0f, 5f), AtSign = new(-5f, 0f, 0f);
    /// <summary>
    /// The ray to the wall passes z = 5 at about x = -1.9, clear of CrateA, and hits at about 8.4
    /// units, within the ten-unit reach. The ray to the sky runs parallel to the wall and never
    /// meets it.
    /// </summary>
    static readonly Vector3 AtSky = new(5f, 0f, 0f), AtWallOnly = new(-3f, 0f, 8f);

    [Fact]
    public void A_selectable_under_the_ray_is_highlighted_and_gets_its_own_material_back_the_frame_the_ray_finds_nothing()
    {
        using var room = new Room();

        room.LookAt(AtA);
        Assert.Same(room.Highlight, Room.Look(room.CrateA));
        // While a crate is highlighted, the manager holds the material it must give back.
        Assert.Same(room.CrateOwn, room.Selection.defaualtMaterial);
        Assert.Same(room.CrateA.Transform, room.Selection.selection);
        Assert.Contains("CrateA", room.Run.Lines(LogLevel.Info));

        room.LookAt(AtSky);
        Assert.Same(room.CrateOwn, Room.Look(room.CrateA));
        Assert.Same(room.CrateA.Transform, room.Selection.selection); // the latest ray that hit something
    }

    [Fact]
    public void Looking_on_to_an_untagged_wall_keeps_the_highlight_until_the_ray_finds_nothing()
    {
        using var room = new Room();
        room.LookAt(AtA);

        room.LookAt(AtWallOnly);
        // Extra frames show that the highlight does not wear off by itself while the ray rests on
        // the wall.
        room.Run.Frames(3);
        Assert.Same(room.Highlight, Room.Look(room.CrateA));
        Assert.Same(room.Wall.Transform, room.Selection.selection);

        room.LookAt(AtSky);
        Assert.Same(room.CrateOwn, Room.Look(room.CrateA));
    }

    [Fact]
    public void Moving_straight_from_one_selectable_to_another_restores_the_first_then_marks_the_second_a_frame_later()
    {
        using var room = new Room();
        room.LookAt(AtA);

        // This single frame is spent on restoring the first crate, so the second still wears its
        // own material.
        room.LookAt(AtB);
        Assert.Same(room.CrateOwn, Room.Look(room.CrateA));
        Assert.Same(room.CrateOwn, Room.Look(room.CrateB));

        room.Run.Frames(1);
        Assert.Same(room.CrateOwn, Room.Look(room.CrateA));
        Assert.Same(room.Highlight, Room.Look(room.CrateB));
    }

    [Fact]
    public void An_arrow_wears_the_arrow_material_not_the_highlight()
    {
        using var room = new Room();

        room.LookAt(AtSign);
        Assert.Same(room.ArrowLook, Room.Look(room.Sign));

        room.LookAt(AtSky);
        Assert.Same(room.SignOwn, Room.Look(room.Sign));
    }

    [Theory]
    [InlineData(9.5f, 0, true)]    // within reach, on a layer of the mask
    [InlineData(10.5f, 0, false)]  // beyond the ten units
    [InlineData(5f, 4, false)]     // on a layer the mask leaves out
    public void The_ray_reaches_ten_units_and_only_the_layers_of_the_mask(float distance, int layer, bool highlighted)
    {
        using var room = new Room();
        // The crate's centre lies half a unit past the tested distance, which puts its near face
        // exactly there: 9.5 gives a centre at z = -10 and a face at -9.5. Behind the starting
        // view there is nothing else to hit.
        var far = Room.Solid("FarCrate", "Selectable", new Vector3(0f, 0f, -distance - 0.5f), room.CrateOwn);
        far.Layer = layer;
        // Steps once with the new crate in place before the ray is turned on it.
        room.Run.Frames(1);

        room.LookAt(new Vector3(0f, 0f, -distance - 0.5f));

        Assert.Equal(highlighted, Room.Look(far) == room.Highlight);
    }

    [Theory]
    [InlineData("A", true)]
    [InlineData("Sign", false)]
    [InlineData("Wall", false)]
    [InlineData("Sky", false)]
    public void The_pick_button_logs_only_while_the_latest_ray_rests_on_a_selectable(string target, bool logs)
    {
        using var room = new Room();
        room.LookAt(target switch { "A" => AtA, "Sign" => AtSign, "Wall" => AtWallOnly, _ => AtSky });

        GamePickButton(room);

        Assert.Equal(logs, room.Run.Lines(LogLevel.Info).Contains(PickLine));
    }

    [Fact]
    public void The_pick_button_is_silent_once_the_ray_has_moved_off_the_selectable_into_empty_space()
    {
        using var room = new Room();
        room.LookAt(AtA);
        // The selection field still names CrateA after this, as the first test shows, so the
        // button's silence must depend on more than that field.
        room.LookAt(AtSky);

        GamePickButton(room);

        Assert.DoesNotContain(PickLine, room.Run.Lines(LogLevel.Info));
    }

    static void GamePickButton(Room room) => room.Selection.PickButton();
}
