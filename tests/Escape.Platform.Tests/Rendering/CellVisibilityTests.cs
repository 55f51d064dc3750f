using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;
using Escape.Platform.Tests.Engine;

namespace Escape.Platform.Tests.Rendering;

/// <summary>
/// Two rooms side by side along +X (A: x 0..4, B: x 4..8; both 3 high and 4 deep), a doorway between them with a
/// door, a doorway from A to the outside at its west wall, and a camera in A at the west end looking east.
/// </summary>
public class CellVisibilityTests
{
    sealed class Rooms
    {
        public VisibilityCell A = null!, B = null!;
        public Transform Door = null!;
        public Camera Camera = null!;
    }

    static Rooms Build()
    {
        var r = new Rooms();
        VisibilityCell Cell(string name, Vector3 min, Vector3 max)
        {
            var go = new GameObject(name);
            go.Transform.Position = (min + max) * 0.5f;
            var c = go.AddComponent<VisibilityCell>();
            c.Size = max - min;
            return c;
        }
        r.A = Cell("A", new(0, 0, 0), new(4, 3, 4));
        r.B = Cell("B", new(4, 0, 0), new(8, 3, 4));
        r.Door = new GameObject("Door hinge").Transform;
        var between = new GameObject("A to B");
        between.Transform.Position = new Vector3(4, 1.1f, 2);
        between.Transform.EulerAngles = new Vector3(0, 90, 0);
        var o = between.AddComponent<CellOpening>();
        (o.From, o.To, o.Size, o.Door) = (r.A, r.B, new Vector2(1.2f, 2.2f), r.Door);
        var west = new GameObject("A to outside");
        west.Transform.Position = new Vector3(0, 1.1f, 2);
        west.Transform.EulerAngles = new Vector3(0, 90, 0);
        var w = west.AddComponent<CellOpening>();
        (w.From, w.Size) = (r.A, new Vector2(1.2f, 2.2f));

        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0.5f, 1.5f, 2);
        cam.Transform.LookAt(new Vector3(8, 1.5f, 2));
        r.Camera = cam.AddComponent<Camera>();
        return r;
    }

    static bool Sees(CellVisibility cells, Vector3 centre, float half = 0.2f)
    {
        var min = centre - new Vector3(half);
        var max = centre + new Vector3(half);
        return cells.Visible(cells.Membership(min, max), min, max);
    }

    [Theory]
    // An object in B straight through the doorway is seen only while the door is open.
    [InlineData(false, 6f, 1.2f, 2f, false)]
    [InlineData(true, 6f, 1.2f, 2f, true)]
    // In B but off to the side of the doorway, hidden by the wall even with the door open.
    [InlineData(true, 6f, 1.2f, 0.3f, false)]
    // In A, seen either way; outside beyond B (east), hidden: no opening leads there from B.
    [InlineData(false, 2f, 1.2f, 1f, true)]
    [InlineData(true, 10f, 1.2f, 2f, false)]
    public void A_closed_door_hides_the_room_behind_it_and_an_open_one_shows_only_what_its_doorway_frames(
        bool open, float x, float y, float z, bool seen)
    {
        Rooms r = null!;
        using var f = new EngineFixture(("S", () => r = Build()));
        f.Frames();
        if (open) r.Door.LocalEulerAngles = new Vector3(0, 90, 0);
        var cells = new CellVisibility();
        cells.Walk(r.Camera.Transform.Position, r.Camera.ViewProjection(16f / 9f));
        Assert.True(cells.Active);
        Assert.Equal(seen, Sees(cells, new Vector3(x, y, z)));
    }

    [Fact]
    public void From_outside_a_room_shows_through_its_doorway_and_a_box_across_a_wall_belongs_to_both_sides()
    {
        Rooms r = null!;
        using var f = new EngineFixture(("S", () => r = Build()));
        f.Frames();
        r.Camera.Transform.Position = new Vector3(-3, 1.5f, 2);
        r.Camera.Transform.LookAt(new Vector3(8, 1.5f, 2));
        var cells = new CellVisibility();
        cells.Walk(r.Camera.Transform.Position, r.Camera.ViewProjection(16f / 9f));
        Assert.Equal(-1, cells.CameraCell);
        Assert.True(Sees(cells, new Vector3(2, 1.2f, 2)));
        // Room A off the doorway's line: outside the rectangle the doorway leaves on screen.
        Assert.False(Sees(cells, new Vector3(2, 2.8f, 0.2f), 0.1f));
        Assert.False(Sees(cells, new Vector3(6, 1.2f, 2)));

        // The west wall itself stands across A and the outside: seen from outside whatever the doorway shows.
        var wallMin = new Vector3(-0.1f, 0, 0);
        var wallMax = new Vector3(0.1f, 3, 4);
        var membership = cells.Membership(wallMin, wallMax);
        Assert.Equal((1UL << 0) | (1UL << CellVisibility.MaxCells), membership);
        Assert.True(cells.Visible(membership, wallMin, wallMax));
    }

    [Fact]
    public void A_lamp_lights_its_own_room_and_the_next_one_only_while_the_door_between_stands_open()
    {
        Rooms r = null!;
        using var f = new EngineFixture(("S", () => r = Build()));
        f.Frames();
        var cells = new CellVisibility();
        cells.Walk(r.Camera.Transform.Position, r.Camera.ViewProjection(16f / 9f));
        ulong A = 1UL << 0, B = 1UL << 1, Outside = 1UL << CellVisibility.MaxCells;
        Assert.Equal(B, cells.Reach(new Vector3(6, 1.5f, 2)));
        Assert.Equal(A | Outside, cells.Reach(new Vector3(2, 1.5f, 2)));
        r.Door.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(A | B, cells.Reach(new Vector3(6, 1.5f, 2)));
        Assert.Equal(A | Outside, cells.Reach(new Vector3(-5, 1.5f, 2)));
    }

    [Fact]
    public void A_scene_without_cells_hides_nothing()
    {
        using var f = new EngineFixture(("S", () => new GameObject("Camera").AddComponent<Camera>()));
        f.Frames();
        var cells = new CellVisibility();
        cells.Walk(Vector3.Zero, Camera.Current!.ViewProjection(1f));
        Assert.False(cells.Active);
        Assert.True(Sees(cells, new Vector3(0, 0, 5)));
    }
}
