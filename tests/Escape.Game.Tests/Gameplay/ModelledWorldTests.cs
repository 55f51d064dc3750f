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
}
