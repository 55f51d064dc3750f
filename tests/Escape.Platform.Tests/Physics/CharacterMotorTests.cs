/*
 * Drives a CharacterMotor through small scenes built in code and checks where it ends up, whether
 * it is grounded and which collision flags its moves return. Most tests go through Walk, which
 * builds the scene, runs one frame and hands back the fixture for the test to dispose. From then
 * on the Walker component calls Move in its Update while the test lets time pass; the last test
 * calls Move itself. Expected positions come from the capsule's radius of 0.4, its height of 1.8
 * and the gap of 0.02 it keeps from surfaces.
 */
using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Tests.Engine;
using static Escape.Platform.Tests.Physics.PhysicsScene;

namespace Escape.Platform.Tests.Physics;

public class CharacterMotorTests
{
    /// <summary>A floor and a character at the origin walking at <paramref name="velocity"/>; the builder adds the rest.</summary>
    static (EngineFixture, CharacterMotor, Walker) Walk(Vector3 velocity, Action? more = null, Vector3? feet = null)
    {
        // Filled in by the scene callback below, and read only after the first frame has run.
        CharacterMotor? motor = null;
        Walker? walker = null;
        var f = new EngineFixture(("S", () =>
        {
            Floor();
            more?.Invoke();
            motor = Character("Player", feet ?? Vector3.Zero);
            walker = motor.GameObject.AddComponent<Walker>();
            walker.WalkVelocity = velocity;
        }
        ));
        f.Frames(1);
        return (f, motor!, walker!);
    }

    [Fact]
    public void Walking_into_a_wall_slides_along_it_on_the_floor()
    {
        var (f, motor, walker) = Walk(new Vector3(2f, 0f, 2f), () => Box("Wall", new Vector3(3f, 1.5f, 0f), new Vector3(0.4f, 3f, 40f)));
        using var _ = f;
        f.Seconds(3);
        var p = motor.Transform.Position;
        // Stopped a skin's width from the wall's face at 2.8, and slid on along it at full speed.
        Assert.Equal(2.8f - 0.4f - 0.02f, p.X, 0.01f);
        // Touching the wall costs no speed along it: 2 m/s for 3 s gives 6 m.
        Assert.Equal(6f, p.Z, 0.1f);
        Assert.Equal(0.02f, Feet(motor), 0.01f);
        Assert.True(motor.IsGrounded);
        // Walker ORs the flags of its moves together, so equality here also shows that Above was
        // never reported.
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, walker.SeenFlags);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, motor.CollisionFlags);
    }

    [Fact]
    public void A_trigger_in_the_way_never_blocks_and_reports_the_walk_through()
    {
        ContactLog? zone = null;
        var (f, motor, _) = Walk(new Vector3(0f, 0f, 2f), () =>
        {
            zone = Box("Zone", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f), trigger: true).GameObject.AddComponent<ContactLog>();
        });
        using var __ = f;
        // Added after the first frame, while the capsule is still about 2 m short of the zone's
        // near face at z = 2.5.
        var log = motor.GameObject.AddComponent<ContactLog>();
        f.Seconds(3);
        // 2 m/s for 3 s ends well past the zone's far face at z = 3.5, so both the enter and the
        // exit must have happened.
        Assert.Equal(6f, motor.Transform.Position.Z, 0.1f);
        Assert.Equal(["enter:Player", "exit:Player"], zone!.Events);
        Assert.Equal(["enter:Zone", "exit:Zone"], log.Events);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.6f, false)]
    public void Steps_up_to_the_step_offset_are_climbed(float height, bool climbs)
    {
        // Centred at half its height, the step stands on the floor with its top at height. It
        // spans x = 2 to 6, so a climber that has walked 4 m is still on top when measured.
        var (f, motor, walker) = Walk(new Vector3(2f, 0f, 0f), () => Box("Step", new Vector3(4f, height / 2f, 0f), new Vector3(4f, height, 4f)));
        using var _ = f;
        f.Seconds(2);
        if (climbs)
        {
            Assert.Equal(height + 0.02f, Feet(motor), 0.01f);
            Assert.True(motor.Transform.Position.X > 3f);
        }
        else
        {
            Assert.Equal(0.02f, Feet(motor), 0.01f);
            // Blocked by the step's face at x = 2, the centre stops at 2 - 0.4 - 0.02 = 1.58.
            Assert.Equal(2f - 0.4f - 0.02f, motor.Transform.Position.X, 0.01f);
            Assert.True((walker.SeenFlags & CollisionFlags.Sides) != 0);
        }
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void A_doorway_lower_than_the_head_plus_the_step_offset_is_walked_through_at_floor_level()
    {
        // The lintel's underside is above the head but below where a step-up would lift it.
        var (f, motor, _) = Walk(new Vector3(2f, 0f, 0f), () =>
        {
            // Underside of the lintel. The head is at 0.02 + 1.8 = 1.82, which leaves 0.18 m of
            // clearance.
            const float top = 2f;
            Box("Lintel", new Vector3(3f, top + 0.5f, 0f), new Vector3(0.3f, 1f, 4f));
            Box("Jamb north", new Vector3(3f, 1f, 1.5f), new Vector3(0.3f, 2f, 1f));
            Box("Jamb south", new Vector3(3f, 1f, -1.5f), new Vector3(0.3f, 2f, 1f));
        });
        using var _ = f;
        f.Seconds(3);
        // Unhindered the walk covers 6 m, so passing 5.5 also rules out a long stall at the door
        // at x = 3.
        Assert.True(motor.Transform.Position.X > 5.5f, $"stopped at {motor.Transform.Position}");
        Assert.Equal(0.02f, Feet(motor), 0.01f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walkable_slopes_are_climbed_and_steeper_ones_are_not(float degrees, bool climbs)
    {
        var (f, motor, _) = Walk(new Vector3(2f, 0f, 0f), () =>
        {
            // A 10 m ramp rising along +X whose lower end meets the floor at x = 1.
            var a = degrees * Math3D.Deg2Rad;
            // The centre is found from the top face's lower end at (1, 0): half the length up the
            // slope, then half the thickness down along the face's normal. At 30° that gives about
            // (5.38, 2.41).
            var ramp = Box("Ramp", new Vector3(1f + 5f * MathF.Cos(a) + 0.1f * MathF.Sin(a), 5f * MathF.Sin(a) - 0.1f * MathF.Cos(a), 0f), new Vector3(10f, 0.2f, 4f));
            ramp.Transform.EulerAngles = new Vector3(0f, 0f, degrees);
        });
        using var _ = f;
        f.Seconds(2);
        if (climbs)
        {
            // At x = 4 the 30° surface is 3 · tan 30° ≈ 1.73 high, so a limit of 1 leaves room for
            // a slower climb.
            Assert.True(Feet(motor) > 1f, $"feet at {Feet(motor)}");
            Assert.True(motor.IsGrounded);
        }
        else
        {
            Assert.True(Feet(motor) < 0.4f, $"feet at {Feet(motor)}");
            Assert.True(motor.Transform.Position.X < 1.5f, $"at {motor.Transform.Position}");
        }
    }

    [Fact]
    public void A_fall_lands_on_the_floor_and_a_jump_stops_under_the_ceiling()
    {
        var (f, motor, walker) = Walk(Vector3.Zero, () => Box("Ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(10f, 1f, 10f)), feet: new Vector3(0f, 1f, 0f));
        using var _ = f;
        Assert.False(motor.IsGrounded);
        f.Seconds(1);
        Assert.True(motor.IsGrounded);
        Assert.Equal(CollisionFlags.Below, walker.SeenFlags);
        Assert.Equal(0.02f, Feet(motor), 0.01f);

        // Walker resets only a negative speed on the ground, so this one survives its next Update.
        // Unhindered, 8 m/s would rise about 3.3 m, far more than the 1.18 m of headroom.
        walker.VerticalSpeed = 8f;
        var highest = 0f;
        // The peak is sampled frame by frame, because by the end of the loop the character stands
        // on the floor again.
        for (var i = 0; i < 60; i++)
        {
            f.Frames(1);
            highest = MathF.Max(highest, Feet(motor));
        }
        // The head stops a skin's width under the ceiling's underside at 3.
        Assert.Equal(3f - 1.8f - 0.02f, highest, 0.02f);
        Assert.True((walker.SeenFlags & CollisionFlags.Above) != 0);
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void A_capsule_caught_inside_a_solid_is_pushed_out_and_a_disabled_motor_moves_freely()
    {
        CharacterMotor? motor = null;
        using var f = new EngineFixture(("S", () =>
        {
            Floor();
            // The door fills x = 0.2 to 0.4 and the capsule reaches x = 0.4, so they overlap by
            // 0.2 from the start.
            Box("Door", new Vector3(0.3f, 1f, 0f), new Vector3(0.2f, 2f, 2f));
            motor = Character("Player", Vector3.Zero);
        }
        ));
        f.Frames(1);
        // Even a zero move resolves the overlap, which puts the centre at or left of 0.2 - 0.4 =
        // -0.2.
        motor!.Move(Vector3.Zero);
        Assert.True(motor.Transform.Position.X <= 0.2f - 0.4f + 1e-3f, $"at {motor.Transform.Position}");

        motor.Enabled = false;
        var start = motor.Transform.Position;
        // A disabled motor applies the whole vector, here 5 m down through the floor, and reports
        // no flags.
        Assert.Equal(CollisionFlags.None, motor.Move(new Vector3(2f, -5f, 0f)));
        Assert.Equal(start + new Vector3(2f, -5f, 0f), motor.Transform.Position);
    }
}
