using System.Numerics;
using Escape.Game.Scenes.World;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

/// <summary>The world's rooms as drawing cells: what a camera in the house and one on the lawn can see.</summary>
public sealed class HouseCellsTests
{
    static bool Sees(CellVisibility cells, Vector3 centre, float half = 0.3f)
    {
        var min = centre - new Vector3(half);
        var max = centre + new Vector3(half);
        return cells.Visible(cells.Membership(min, max), min, max);
    }

    [Fact]
    public void The_front_door_closed_hides_the_lawn_from_the_hall_and_the_rooms_from_the_lawn()
    {
        WorldRefs world = null!;
        Camera cam = null!;
        using var run = new GameRun(("World", () =>
        {
            world = WorldBuilder.Build(new Palette());
            cam = new GameObject("Camera").AddComponent<Camera>();
        }
        ));
        run.Frames(1);
        var cells = new CellVisibility();
        bool From(Vector3 eye, Vector3 at, Vector3 target)
        {
            cam.Transform.Position = eye;
            cam.Transform.LookAt(at);
            cells.Walk(eye, cam.ViewProjection(16f / 9f));
            return Sees(cells, target);
        }
        var hall = new Vector3(0, 1.6f, -3f);
        var lawn = new Vector3(0, 0.2f, -20f);
        var livingRoomChair = new Vector3(-5f, 0.5f, -3f);
        var porch = new Vector3(0, 1.6f, -14f);

        Assert.False(From(hall, lawn, lawn));
        Assert.False(From(porch, new Vector3(0, 1.4f, 0), livingRoomChair));
        // Inside, the next room shows through its doorway, the one behind the kitchen wall does not.
        Assert.True(From(new Vector3(0.5f, 1.6f, -2f), new Vector3(-8, 1.2f, -2f), new Vector3(-6f, 1f, -2f)));
        Assert.False(From(new Vector3(0.5f, 1.6f, -2f), new Vector3(-8, 1.2f, -2f), new Vector3(5f, 1f, -4.5f)));

        world.FrontDoor.Hinge.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(From(hall, lawn, lawn));
        Assert.True(From(porch, new Vector3(0, 1.4f, 0), new Vector3(0, 1f, -2f)));
    }

    [Fact]
    public void Every_opening_lies_on_a_face_of_each_cell_it_joins()
    {
        using var run = new GameRun(("World", () => WorldBuilder.Build(new Palette())));
        run.Frames(1);
        var openings = RenderRegistry.CellOpenings;
        Assert.NotEmpty(openings);
        foreach (var o in openings)
        {
            foreach (var cell in new[] { o.From, o.To })
            {
                if (cell is null) continue;
                var p = o.Transform.Position;
                var min = cell.Min;
                var max = cell.Max;
                var inside = p.X >= min.X - 0.01f && p.X <= max.X + 0.01f && p.Y >= min.Y - 0.01f && p.Y <= max.Y + 0.01f && p.Z >= min.Z - 0.01f && p.Z <= max.Z + 0.01f;
                var onFace = MathF.Min(MathF.Min(MathF.Abs(p.X - min.X), MathF.Abs(p.X - max.X)),
                    MathF.Min(MathF.Min(MathF.Abs(p.Y - min.Y), MathF.Abs(p.Y - max.Y)), MathF.Min(MathF.Abs(p.Z - min.Z), MathF.Abs(p.Z - max.Z)))) < 0.01f;
                Assert.True(inside && onFace, $"{o.GameObject.Name} is not on a face of {cell.GameObject.Name}");
            }
        }
    }
}
