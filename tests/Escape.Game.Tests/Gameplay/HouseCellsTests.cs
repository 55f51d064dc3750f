/*
 * Builds the whole world in a headless run and checks how it is divided into cells for drawing.
 * The visibility tests place a camera, let CellVisibility walk from its eye, and then ask about
 * small boxes at chosen points, so a walk must come before a question. One of them also measures
 * light with lamps on and off. The remaining tests check the geometry behind this: openings must
 * lie on cell faces, and slabs must be cut by room without gaps, overlaps or shifted texture.
 */
using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.World;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

/// <summary>The world's rooms as drawing cells: what a camera in the house and one on the lawn can see.</summary>
public sealed class HouseCellsTests
{
    /// <summary>
    /// Asks about a cube around the point, 0.6 wide by default: first which cells it lies in, then
    /// whether it shows through them. The answer belongs to the latest Walk on the same object.
    /// </summary>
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
        // Moves the one camera and walks again on each call, so a result does not carry over from
        // an earlier viewpoint. The aim and the tested target are separate, since a box may be
        // asked about off the line of sight.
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

        // Eye, aim and target lie on one line through the front door, so the lawn is certainly
        // within the view and only the closed door can hide it.
        Assert.False(From(hall, lawn, lawn));
        Assert.False(From(porch, new Vector3(0, 1.4f, 0), livingRoomChair));
        // Inside, the next room shows through its doorway, the one behind the kitchen wall does not.
        Assert.True(From(new Vector3(0.5f, 1.6f, -2f), new Vector3(-8, 1.2f, -2f), new Vector3(-6f, 1f, -2f)));
        Assert.False(From(new Vector3(0.5f, 1.6f, -2f), new Vector3(-8, 1.2f, -2f), new Vector3(5f, 1f, -4.5f)));

        // A quarter turn of the hinge opens the door. No frame runs before the next walks, so
        // their result has to follow from the hinge angle alone.
        world.FrontDoor.Hinge.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(From(hall, lawn, lawn));
        Assert.True(From(porch, new Vector3(0, 1.4f, 0), new Vector3(0, 1f, -2f)));
    }

    [Fact]
    public void The_studys_green_lamplight_falls_through_its_doorway_where_the_hall_sees_it_through_the_living_room_door()
    {
        Camera cam = null!;
        using var run = new GameRun(("World", () =>
        {
            WorldBuilder.Build(new Palette());
            cam = new GameObject("Camera").AddComponent<Camera>();
        }
        ));
        run.Frames(1);
        // The living-room floor outside the study's doorway, near and a little further out, from the hall by the front
        // door looking in through the living-room door (the study itself, and its lamp, are out of sight from there).
        var floor = new Vector3(-5f, 0.15f, 0.4f);
        var further = new Vector3(-4.6f, 0.15f, -0.4f);
        var cells = new CellVisibility();
        var hall = new Vector3(0.6f, 1.6f, -4.2f);
        cam.Transform.Position = hall;
        cam.Transform.LookAt(new Vector3(-5f, 1f, 1.3f));
        cells.Walk(hall, cam.ViewProjection(16f / 9f));
        // A half size of 0.1 keeps the box between heights 0.05 and 0.25, close to the floor
        // without reaching down to height 0.
        Assert.True(Sees(cells, floor, 0.1f));
        Assert.True(Sees(cells, further, 0.1f));

        // Picks lamps whose green exceeds red by more than 30 percent. The list is fixed before
        // any lamp is switched, so exactly the same ones come back on.
        var green = RenderRegistry.Lights.Where(l => l.Color.G > 1.3f * l.Color.R).ToList();
        foreach (var at in new[] { floor, further })
        {
            var all = LightProbe.LightAt(at);
            foreach (var l in green) l.Enabled = false;
            var without = LightProbe.LightAt(at);
            // Switched on again before the assertion, so the second point is measured with all of
            // these lamps lit.
            foreach (var l in green) l.Enabled = true;
            // The difference is the green lamps' own share. It must pass both limits: for a total
            // of 0.20 the fixed 0.12 decides, for a total of 0.50 the share of 0.20 does.
            Assert.True(all - without > 0.12f && all - without > 0.4f * all, $"green {all - without:0.00} of {all:0.00} at {at}");
        }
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
                // An opening may have no cell on one side, and then only the other side is
                // checked.
                if (cell is null) continue;
                var p = o.Transform.Position;
                var min = cell.Min;
                var max = cell.Max;
                var inside = p.X >= min.X - 0.01f && p.X <= max.X + 0.01f && p.Y >= min.Y - 0.01f && p.Y <= max.Y + 0.01f && p.Z >= min.Z - 0.01f && p.Z <= max.Z + 0.01f;
                // The smallest distance to the six face planes. Being near a plane is not enough,
                // as a point far beyond the face's edge would pass, so the inside test is needed
                // too.
                var onFace = MathF.Min(MathF.Min(MathF.Abs(p.X - min.X), MathF.Abs(p.X - max.X)),
                    MathF.Min(MathF.Min(MathF.Abs(p.Y - min.Y), MathF.Abs(p.Y - max.Y)), MathF.Min(MathF.Abs(p.Z - min.Z), MathF.Abs(p.Z - max.Z)))) < 0.01f;
                Assert.True(inside && onFace, $"{o.GameObject.Name} is not on a face of {cell.GameObject.Name}");
            }
        }
    }
    [Fact]
    public void Floors_and_ceilings_lie_one_piece_to_a_room_and_keep_the_whole_slabs_texture()
    {
        using var run = new GameRun(("World", () => WorldBuilder.Build(new Palette())));
        run.Frames(1);
        var cells = new CellVisibility();
        // Only Membership is asked of these cells afterwards, not visibility, so the identity
        // matrix can take the place of a real view.
        cells.Walk(new Vector3(0, 1.6f, -3f), Matrix4x4.Identity);
        // The unit cube's top and underside, as the whole slab was drawn: the texture coordinate at a point of a face.
        var cube = Mesh.Cube;
        // Finds the triangle of the cube's top or underside that contains the point, seen from
        // above, and blends its corners' texture coordinates. It expects coordinates of the unit
        // cube, with a height of 0.5 or -0.5.
        Vector2 CubeUv(Vector3 p)
        {
            for (var t = 0; t < cube.Triangles.Count; t += 3)
            {
                var (a, b, c) = (cube.Triangles[t], cube.Triangles[t + 1], cube.Triangles[t + 2]);
                // A normal of 1 or -1 gives the face height 0.5 or -0.5 to match. The second test
                // drops side faces, whose normal has no height and would otherwise match a point
                // at height 0.
                if (MathF.Abs(cube.Normals[a].Y * 0.5f - p.Y) > 1e-4f || MathF.Abs(cube.Normals[a].Y) < 0.5f) continue;
                var (pa, pb, pc) = (cube.Vertices[a], cube.Vertices[b], cube.Vertices[c]);
                // Twice the signed area of the triangle seen from above. The weights below are
                // divided by it, so its sign, and with it the winding, cancels out.
                var d = (pb.X - pa.X) * (pc.Z - pa.Z) - (pc.X - pa.X) * (pb.Z - pa.Z);
                var u = ((p.X - pa.X) * (pc.Z - pa.Z) - (pc.X - pa.X) * (p.Z - pa.Z)) / d;
                var v = ((pb.X - pa.X) * (p.Z - pa.Z) - (p.X - pa.X) * (pb.Z - pa.Z)) / d;
                // The small tolerance keeps points on an edge or on the shared diagonal from being
                // rejected by both triangles through rounding.
                if (u < -1e-4f || v < -1e-4f || u + v > 1 + 1e-4f) continue;
                return cube.Uv[a] + (cube.Uv[b] - cube.Uv[a]) * u + (cube.Uv[c] - cube.Uv[a]) * v;
            }
            throw new InvalidOperationException($"{p} is on neither face");
        }

        var slabs = new[] { "Ground floor", "Upper floor south", "Upper floor north west", "Upper floor north east" };
        foreach (var name in slabs)
        {
            // Single throws if the name is missing or occurs twice, so a renamed slab fails the
            // test instead of being passed over.
            var slab = EngineObject.FindObjectsOfType<Transform>().Single(t => t.GameObject.Name == name);
            var pieces = slab.GetComponentsInChildren<MeshRenderer>().Where(r => !r.GameObject.Name.EndsWith(" edges", StringComparison.Ordinal)).ToList();
            Assert.True(pieces.Count > 2, $"{name} is not cut");
            float top = 0, underside = 0;
            foreach (var r in pieces)
            {
                var mesh = r.Mesh!;
                var world = mesh.Vertices.Select(v => r.Transform.TransformPoint(v)).ToArray();
                var min = world.Aggregate(Vector3.Min);
                var max = world.Aggregate(Vector3.Max);
                var rooms = cells.Membership(min, max);
                // One bit stands for one cell: no bits would mean a piece outside every room, two
                // a piece reaching across a wall.
                Assert.True(BitOperations.PopCount(rooms) == 1, $"{r.GameObject.Name} lies in {BitOperations.PopCount(rooms)} cells");
                for (var v = 0; v < mesh.VertexCount; v++)
                {
                    // Uses the vertex before any transform, so it only works while a piece keeps
                    // the slab's own unit-cube coordinates.
                    var expected = CubeUv(mesh.Vertices[v]);
                    Assert.True(Vector2.Distance(expected, mesh.Uv[v]) < 1e-4f, $"{r.GameObject.Name}: {mesh.Uv[v]} where the slab had {expected}");
                }
                // The area of the bounding rectangle, which equals the piece's area only if the
                // piece is a rectangle along the axes. The first normal then decides the side, so
                // a piece is taken to hold one face only.
                var area = (max.X - min.X) * (max.Z - min.Z);
                if (mesh.Normals[0].Y > 0) top += area; else underside += area;
            }
            // Together the pieces cover the slab once, on both faces.
            var whole = slab.LocalScale.X * slab.LocalScale.Z;
            // A unit cube scaled to the slab has exactly this area seen from above. A gap would
            // make the sum too small and an overlap too large; both sums are compared to two
            // decimals.
            Assert.Equal(whole, top, 2);
            Assert.Equal(whole, underside, 2);
        }
    }
}
