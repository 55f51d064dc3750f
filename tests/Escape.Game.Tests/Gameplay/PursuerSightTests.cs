/*
 * Checks PursuerSight and LightProbe in rooms built from bare box colliders and a lamp, so the
 * expected answers follow from plain geometry. Each test hands GameRun a builder that fills its
 * local variables, runs frames to settle the scene, and then changes the lamp, the door, a wall or
 * the player before it asks. The first asks whether a body is seen, the second how bright single
 * points are, and the third how many seconds spotting takes.
 */
using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.Gameplay;

/// <summary>
/// The hunter's sight, in a small room: he stands at the origin facing north (+Z) under no roof, a lamp lights the
/// floor 5 m ahead of him, a wall stands to the north-west and a doorway with a closed door to the north-east.
/// Each row puts a player's body somewhere, facing some way, and says whether he sees it.
/// </summary>
public sealed class PursuerSightTests
{
    static readonly Vector3 North = Vector3.UnitZ;
    static readonly Vector3 South = -Vector3.UnitZ;

    /// <summary>
    /// Rows come in near pairs that change one condition, so a failure points at one rule. The wall
    /// and door rows both lie about 31 degrees off north, well inside the cone, which leaves only
    /// the obstacle to decide them.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, bool, bool> Cases => new()
    {
        // where, feet, facing, door open, lamp on, seen
        { "in his cone, in the light, facing him", new(0f, 0f, 5f), South, false, true, true },
        { "the same, with the back turned to him", new(0f, 0f, 6f), North, false, true, false },
        { "with the back turned but close", new(0f, 0f, 4f), North, false, true, true },
        { "behind the wall", new(-3f, 0f, 5f), South, false, true, false },
        { "behind the closed door", new(3.3f, 0f, 5.5f), South, false, true, false },
        { "behind the same door, open", new(3.3f, 0f, 5.5f), South, true, true, true },
        { "in the dark at distance", new(0f, 0f, 5f), South, false, false, false },
        { "in the dark but near", new(0f, 0f, 3f), South, false, false, true },
        { "behind his own back, in the light", new(0f, 0f, -4f), North, false, true, false },
        { "at his back, within arm's reach", new(0f, 0f, -0.9f), North, false, true, true },
        { "past his range, in the light", new(0f, 0f, 9.6f), South, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void He_sees_what_a_fair_hunter_would(string where, Vector3 feet, Vector3 facing, bool doorOpen, bool lampOn, bool seen)
    {
        PursuerSight sight = null!;
        GameObject hinge = null!;
        Light lamp = null!;
        using var run = new GameRun(("Room", () =>
        {
            var hunter = new GameObject("Hunter");
            sight = hunter.AddComponent<PursuerSight>();
            sight.SightRange = 9f;
            sight.FieldOfView = 100f;

            lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.Transform.Position = new Vector3(0f, 2.6f, 5f);
            lamp.Intensity = 1.2f;
            lamp.Range = 8f;
            lamp.Color = Color.FromHex(0xffb870);

            // Spans x -4 to -1. The straight line from the origin to (-3, 5) crosses z = 3 at x =
            // -1.8, so it meets this wall.
            Solid("Wall", new Vector3(-2.5f, 1.5f, 3f), new Vector3(3f, 3f, 0.2f));
            // This piece and the next leave an opening from x 1.3 to 2.7, up to 2.2 m high. The
            // line to (3.3, 5.5) crosses z = 3 at x = 1.8, inside that opening.
            Solid("Wall over the door", new Vector3(2f, 2.6f, 3f), new Vector3(1.4f, 0.8f, 0.2f));
            Solid("Wall beside the door", new Vector3(4.2f, 1.5f, 3f), new Vector3(3f, 3f, 0.2f));
            hinge = new GameObject("Door hinge");
            hinge.Transform.Position = new Vector3(1.3f, 0f, 3f);
            var leaf = Solid("Door leaf", Vector3.Zero, new Vector3(1.4f, 2.2f, 0.08f));
            // Parented without keeping its world pose, then shifted by half its width and height,
            // so the leaf fills the opening and turns about its left edge.
            leaf.Transform.SetParent(hinge.Transform, false);
            leaf.Transform.LocalPosition = new Vector3(0.7f, 1.1f, 0f);
        }
        ));
        run.Frames(2);
        // The sign matters: this way the leaf swings to the far side, z 3 to 4.4, clear of the
        // line. Swung the other way it would cover z 1.6 to 3 at x = 1.3, which the line crosses
        // at about z = 2.4.
        if (doorOpen) hinge.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        lamp.Enabled = lampOn;
        // The query comes a frame after the door and lamp change, so the scene has stepped with
        // them in place.
        run.Frames(1);

        Assert.True(seen == sight.CanSeeBody(feet, facing), $"{where}: expected {(seen ? "seen" : "unseen")}, range there {sight.RangeFor(feet, facing):0.0} m");
    }

    [Fact]
    public void The_light_falls_off_from_a_lamp_to_its_range_stops_at_walls_and_ignores_switched_off_lamps()
    {
        Light lamp = null!;
        using var run = new GameRun(("Room", () =>
        {
            lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.Transform.Position = new Vector3(0f, 2f, 0f);
            lamp.Range = 6f;
        }
        ));
        run.Frames(2);

        // The three points lie about 0.8, 2.2 and 6.5 m from the lamp, the last beyond its range
        // of 6.
        var under = LightProbe.LightAt(new Vector3(0f, 1.2f, 0f));
        var near = LightProbe.LightAt(new Vector3(2f, 1.2f, 0f));
        var edge = LightProbe.LightAt(new Vector3(6.5f, 1.2f, 0f));
        Assert.True(under > near && near > 0.05f, $"under {under}, near {near}");
        Assert.Equal(0f, edge);

        // A wall between the lamp and the point leaves it dark, as the renderer does.
        var wall = new GameObject("Wall");
        // The line from the lamp to the point at x = 2 passes x = 1 at a height of 1.6, within
        // this wall's 0 to 3.
        wall.Transform.Position = new Vector3(1f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 3f, 3f);
        run.Frames(1);
        Assert.Equal(0f, LightProbe.LightAt(new Vector3(2f, 1.2f, 0f)));
        // This point is on the lamp's side of the wall, so its light must not change at all.
        Assert.Equal(under, LightProbe.LightAt(new Vector3(0f, 1.2f, 0f)));

        lamp.Enabled = false;
        Assert.Equal(0f, LightProbe.LightAt(new Vector3(0f, 1.2f, 0f)));
    }

    [Fact]
    public void He_makes_out_a_near_lit_player_facing_him_sooner_than_a_far_dark_or_turned_one_and_one_at_his_elbow_at_once()
    {
        PursuerSight sight = null!;
        Light lamp = null!;
        Transform player = null!;
        using var run = new GameRun(("Room", () =>
        {
            sight = new GameObject("Hunter").AddComponent<PursuerSight>();
            lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.Transform.Position = new Vector3(0f, 2.6f, 4f);
            lamp.Intensity = 1.2f;
            lamp.Range = 8f;
            player = new GameObject("Player").Transform;
        }
        ));
        run.Frames(2);
        // Poses the player and asks at once, with no frame in between, so the answer must come
        // from the current transforms and lamp state.
        float At(float z, Vector3 facing, bool lit = true)
        {
            lamp.Enabled = lit;
            player.Position = new Vector3(0f, 0f, z);
            player.Rotation = Math3D.LookRotation(facing);
            return sight.SecondsToSpot(player);
        }

        var near = At(3f, South);
        var far = At(7f, South);
        Assert.InRange(near, sight.SpotNearSeconds, 0.6f);
        Assert.InRange(far, near + 0.3f, sight.SpotFarSeconds);
        Assert.True(At(3f, South, lit: false) > near * 1.25f, "the dark slows him");
        // Both readings are taken at the same spot under the same lamp, so only the facing can
        // account for the difference.
        Assert.True(At(5f, North) > At(5f, South) * 1.25f, "so does the player's back");
        Assert.Equal(0f, At(1f, North));
    }

    static GameObject Solid(string name, Vector3 at, Vector3 size)
    {
        var o = new GameObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
