/*
 * Checks how rigid bodies fall, rest, slide, respond to forces and hold each other up, and how the
 * 2D body moves its transform. Most tests build a scene, let the fixture run for some seconds and
 * then read position and velocity. The force test steps the PhysicsWorld by hand instead, because
 * its expected values depend on the length of a step. Debris makes the body for the falling,
 * sliding and kinematic tests.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Tests.Engine;
using static Escape.Platform.Tests.Physics.PhysicsScene;

namespace Escape.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Both shapes reach 0.25 from their centre, so whichever is used rests with its centre 0.25
    /// above the surface.
    /// </summary>
    static Rigidbody Debris(string shape, Vector3 position)
    {
        var go = new GameObject("Debris");
        go.Transform.Position = position;
        if (shape == "sphere") go.AddComponent<SphereCollider>().Radius = 0.25f;
        else go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return go.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData("sphere", 0f, 3f, 0f)]           // onto the floor
    [InlineData("box", 0f, 3f, 0f)]
    [InlineData("box", 5f, 3f, 1f)]              // onto a crate whose top is at 1
    [InlineData("sphere", 5.4f, 3f, 1f)]         // near the crate's edge, still over it
    [InlineData("sphere", -5f, 3f, 0.5f)]        // onto a thin slab: 0.1 thick, its top at 0.5
    [InlineData("box", -5f, 60f, 0.5f)]          // from high up: far more than the slab's thickness in one step
    public void Debris_falls_and_comes_to_rest_on_what_is_below(string shape, float x, float height, float surface)
    {
        Rigidbody? body = null;
        using var f = new EngineFixture(("S", () =>
        {
            Floor();
            Box("Crate", new Vector3(5f, 0.5f, 0f), Vector3.One);
            Box("Slab", new Vector3(-5f, 0.45f, 0f), new Vector3(2f, 0.1f, 2f));
            body = Debris(shape, new Vector3(x, height, 0f));
        }
        ));
        // A fall from 60 m takes about 3.5 s, one from 3 m less than 0.8 s. The long one arrives
        // at about 34 m/s, or 0.68 m in a 0.02 s step, and must still not skip the 0.1 m slab.
        f.Seconds(height > 10f ? 6 : 3);
        var y = body!.Transform.Position.Y;
        Assert.Equal(surface + 0.25f, y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, $"velocity {body.Velocity}");
        Assert.True(body.IsResting);
        // Landing must not push the body sideways, not even at x = 5.4, close to the crate's edge
        // at 5.5.
        Assert.Equal(x, body.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Sliding_debris_is_stopped_by_friction_and_by_walls()
    {
        Rigidbody? body = null;
        using var f = new EngineFixture(("S", () =>
        {
            Floor();
            Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
            // Starts with its underside on the floor, so it slides instead of falling first.
            body = Debris("box", new Vector3(0f, 0.25f, 0f));
            body.Velocity = new Vector3(2f, 0f, 0f);
        }
        ));
        f.Seconds(1);
        // Compared exactly: friction has to end at zero velocity, not leave a slow creep. Stopping
        // takes about 0.34 s of the second.
        Assert.Equal(Vector3.Zero, body!.Velocity);
        var stopped = body.Transform.Position;
        // Friction of 0.6 stops 2 m/s in about a third of a metre.
        Assert.InRange(stopped.X, 0.25f, 0.5f);

        // At 40 m/s friction alone would need well over 100 m, so only the wall can stop the body.
        // A 0.02 s step covers 0.8 m, four times the wall's thickness.
        body.AddForce(new Vector3(40f, 0f, 0f), ForceMode.VelocityChange);
        f.Seconds(1);
        Assert.True(body.Transform.Position.X <= 3f - 0.1f - 0.25f + 0.01f, $"through the wall: {body.Transform.Position}");
        Assert.Equal(0.25f, body.Transform.Position.Y, 0.02f);
    }

    /// <summary>
    /// With a push of 2 and a mass of 2, Impulse gives 2 / 2 = 1 and VelocityChange gives 2. Force
    /// gives 2 / 2 · 0.02 = 0.02, and Acceleration gives 2 · 0.02 = 0.04.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 0.02f)]          // over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void Forces_change_the_velocity_by_mode_and_mass(ForceMode mode, float mass, float expected)
    {
        Rigidbody? body = null;
        using var f = new EngineFixture(("S", () =>
        {
            // With no collider and no gravity, the added force is all that changes the velocity.
            body = new GameObject("B").AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = mass;
        }
        ));
        f.Frames(2);
        body!.AddForce(new Vector3(2f, 0f, 0f), mode);
        PhysicsWorld.Of(f.Runtime).FixedStep(0.02f);
        Assert.Equal(expected, body.Velocity.X, 1e-5f);
        // A force counts for one step only, so a second step without a new call leaves the
        // velocity as it was.
        PhysicsWorld.Of(f.Runtime).FixedStep(0.02f);
        Assert.Equal(expected, body.Velocity.X, 1e-5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }

    [Fact]
    public void A_kinematic_body_stays_put_until_released_and_holds_up_dynamic_ones()
    {
        Rigidbody? piece = null, held = null;
        using var f = new EngineFixture(("S", () =>
        {
            Floor();
            piece = Debris("box", new Vector3(0f, 2f, 0f));
            piece.IsKinematic = true;
            held = Debris("sphere", new Vector3(0f, 3f, 0f));
        }
        ));
        f.Seconds(2);
        // Compared exactly, since gravity and the sphere's landing must not move a kinematic body
        // at all.
        Assert.Equal(2f, piece!.Transform.Position.Y);
        // The falling sphere rests on the held box, whose top is at 2.25.
        Assert.Equal(2.5f, held!.Transform.Position.Y, 0.02f);
        // Forces on a kinematic body are dropped, so none is left over to launch it when it is
        // released below.
        piece.AddForce(Vector3.UnitY * 100f, ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, piece.Velocity);

        // The sphere is at rest on this box, so the release must also set the sphere falling
        // again.
        piece.IsKinematic = false;
        f.Seconds(3);
        Assert.Equal(0.25f, piece.Transform.Position.Y, 0.02f);
        Assert.Equal(0.25f, held.Transform.Position.Y, 0.02f);   // dynamic bodies do not stack: it falls through to the floor
    }

    [Fact]
    public void A_2D_body_moves_its_transform_by_its_velocity_in_x_and_y()
    {
        Rigidbody2D? cloud = null, falling = null;
        using var f = new EngineFixture(("S", () =>
        {
            var go = new GameObject("Cloud");
            go.Transform.Position = new Vector3(15f, 3f, 0f);
            cloud = go.AddComponent<Rigidbody2D>();
            cloud.Velocity = new Vector2(-3f, 0.5f);
            var other = new GameObject("Falling");
            falling = other.AddComponent<Rigidbody2D>();
            // Cloud leaves GravityScale alone, and its expected rise of 0.5 · 2 = 1 m shows that a
            // 2D body has no gravity unless it is asked for.
            falling.GravityScale = 1f;
        }
        ));
        f.Frames(1);
        var start = cloud!.Transform.Position;
        f.Seconds(2);
        var moved = cloud.Transform.Position - start;
        // The margin of 0.07 allows for one 0.02 s step more or less, which is 0.06 m at 3 m/s.
        Assert.Equal(-6f, moved.X, 0.07f);
        Assert.Equal(1f, moved.Y, 0.02f);
        Assert.Equal(0f, moved.Z);
        Assert.Equal(-9.81f * 2f, falling!.Velocity.Y, 0.3f);

        // Disabling the body stops it where it is, although its velocity was never cleared.
        cloud.Enabled = false;
        var held = cloud.Transform.Position;
        f.Seconds(1);
        Assert.Equal(held, cloud.Transform.Position);
    }
}
