using Escape.Game.Scenes.World;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

/// <summary>The modelled world: copies of a piece share one mesh (so they batch), across runs too, and keep their colliders.</summary>
public sealed class ModelledWorldTests
{
    static List<GameObject> Named(GameObject root, string name) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.GameObject).Where(g => g.Name == name).ToList();

    [Fact]
    public void Copies_of_a_piece_share_one_mesh_and_keep_their_colliders()
    {
        Mesh? firstShelf = null;
        for (var run = 0; run < 2; run++)
        {
            WorldRefs world = null!;
            using var game = new GameRun(("World", () => world = WorldBuilder.Build(new Palette())));
            game.Frames(1);
            // name, copies in the world, and the collider each keeps
            foreach (var (name, copies, solid) in new[] { ("Bookshelf", 4, true), ("Chair", 2, true), ("Front door panels", 1, false), ("Tree crown", 8, false) })
            {
                var pieces = Named(world.Root, name);
                Assert.Equal(copies, pieces.Count);
                if (name == "Tree crown") Assert.True(pieces.Select(p => p.GetComponent<MeshRenderer>()!.Mesh).Distinct().Count() < copies, "no two trees share a crown");
                else Assert.Single(pieces.Select(p => p.GetComponent<MeshRenderer>()!.Mesh).Distinct());
                foreach (var piece in pieces) Assert.Equal(solid, piece.GetComponent<BoxCollider>() is not null);
            }
            var shelf = Named(world.Root, "Bookshelf")[0].GetComponent<MeshRenderer>()!.Mesh!;
            // Baked occlusion is in the vertex colours; a later run gets the very same mesh, so nothing is built twice.
            Assert.NotNull(shelf.Colors);
            if (firstShelf is not null) Assert.Same(firstShelf, shelf);
            firstShelf = shelf;
            // The door leaf keeps its solid box, drawn by the panels instead.
            Assert.NotNull(world.FrontDoor.Leaf.GetComponent<BoxCollider>());
            Assert.False(world.FrontDoor.Leaf.GetComponent<MeshRenderer>()!.Enabled);
        }
    }

    /// <summary>Both sides of the car have their wheels and lamps: a part mirrored across the wrong plane lands on
    /// the same side twice, leaving the other bare.</summary>
    [Fact]
    public void The_car_has_a_wheel_at_each_corner_and_lamps_on_both_sides()
    {
        WorldRefs world = null!;
        using var game = new GameRun(("World", () => world = WorldBuilder.Build(new Palette())));
        game.Frames(1);
        foreach (var part in new[] { "Car wheels", "Car lamps" })
        {
            var bounds = Named(world.Root, part).Single().GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            // Built along X, so its sides are across Z: as far out on one as on the other, and both ends along X.
            Assert.Equal(-bounds.Min.Z, bounds.Max.Z, 0.05f);
            Assert.True(bounds.Max.Z > 0.5f, $"{part} reach {bounds.Max.Z:0.00} m out of the side");
            Assert.Equal(-bounds.Min.X, bounds.Max.X, 0.1f);
        }
    }
}
