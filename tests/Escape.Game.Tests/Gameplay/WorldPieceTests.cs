/*
 * Exercises Rotator, DoorColider, PickUpkey and PlayerTransfomation one at a time, each in a small
 * scene holding only what it needs. The tests wire the public fields by hand inside the builder,
 * run a frame or two, then call Interact, let time pass or walk a body into the trigger. Angles
 * that may wrap are compared through Math3D.DeltaAngle, since 0 and 360 degrees are the same pose.
 */
using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Tests.Gameplay;

/// <summary>The world pieces that need nothing of the gameplay screen: spinning keys, doors, keys, the teleporter.</summary>
public sealed class WorldPieceTests
{
    static float Yaw(Transform t) => t.LocalEulerAngles.Y;

    /// <summary>
    /// A full circle in twelve seconds is 30 degrees a second, so 3 s gives 90, 6 s gives 180 and
    /// 12 s comes back to 0.
    /// </summary>
    [Theory]
    [InlineData(3.0, 90f)]
    [InlineData(6.0, 180f)]
    [InlineData(12.0, 0f)]
    public void Rotator_turns_a_full_circle_in_twelve_seconds_of_game_time(double seconds, float expectedYaw)
    {
        Rotator rotator = null!;
        using var run = new GameRun(("World", () => rotator = new GameObject("Key").AddComponent<Rotator>()));
        run.Frames(1);
        // Measured after the first frame, because the key may already have turned a little by
        // then.
        var start = Yaw(rotator.Transform);

        run.Seconds(seconds);

        Assert.Equal(0f, Math3D.DeltaAngle(start + expectedYaw, Yaw(rotator.Transform)), 1);
    }

    [Fact]
    public void Rotator_stands_still_at_time_scale_zero_and_turns_about_its_own_up_axis()
    {
        Rotator rotator = null!;
        using var run = new GameRun(("World", () =>
        {
            rotator = new GameObject("Key").AddComponent<Rotator>();
            rotator.Transform.LocalRotation = Math3D.Euler(90f, 0f, 0f); // lying on its side
        }
        ));
        run.Frames(1);
        var before = rotator.Transform.LocalRotation;

        Time.TimeScale = 0f;
        run.Seconds(2);
        // Exact equality: with time stopped, not even a tiny drift is accepted.
        Assert.Equal(before, rotator.Transform.LocalRotation);

        Time.TimeScale = 1f;
        run.Seconds(3);
        // Local Y of a key lying on its side is world -Z; a quarter turn about it leaves that axis where it was.
        var localUp = Vector3.Transform(Vector3.UnitY, rotator.Transform.LocalRotation);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, before), localUp) < 1e-3f);
        // Three seconds make a quarter turn, for which the dot product is about 0.71 in size; an
        // unturned key would give 1. Both signs are checked because a quaternion and its negative
        // describe the same rotation.
        Assert.True(Quaternion.Dot(before, rotator.Transform.LocalRotation) is < 0.9f and > -0.9f);
    }

    [Fact]
    public void Door_opens_to_ninety_degrees_in_two_seconds_then_swings_shut_over_thirty()
    {
        DoorColider door = null!;
        using var run = new GameRun(("World", () =>
        {
            door = new GameObject("DoorFrame").AddComponent<DoorColider>();
            door.door = new GameObject("Leaf");
        }
        ));
        run.Frames(1);
        var leaf = door.door.Transform;

        door.Interact();
        run.Seconds(1);
        Assert.InRange(Yaw(leaf), 30f, 89f);
        // Brings the total to 2.02 s, just past the end of the opening swing.
        run.Seconds(1.02);
        Assert.Equal(90f, Yaw(leaf), 1);

        run.Seconds(15);
        Assert.InRange(Yaw(leaf), 1f, 89f);
        // Now 32.07 s in all: two to open, thirty to close and a little to spare.
        run.Seconds(15.05);
        Assert.Equal(0f, Math3D.DeltaAngle(0f, Yaw(leaf)), 1);
    }

    [Fact]
    public void Picking_up_a_key_hides_it_and_shows_its_icon_and_effect()
    {
        PickUpkey key = null!;
        using var run = new GameRun(("World", () =>
        {
            key = new GameObject("KeyPickup").AddComponent<PickUpkey>();
            key.Key = new GameObject("KeyModel");
            key.keyImage = new GameObject("KeyIcon");
            // Icon and effect start hidden, so finding them active later proves that Interact
            // showed them.
            key.keyImage.SetActive(false);
            key.particle = new GameObject("Sparkle");
            key.particle.SetActive(false);
        }
        ));
        run.Frames(1);

        key.Interact();

        Assert.False(key.Key.ActiveSelf);
        Assert.True(key.keyImage.ActiveSelf);
        Assert.True(key.particle.ActiveSelf);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void Teleporter_moves_only_the_player_to_the_destination_pose(string tag, bool moved)
    {
        CharacterMotor walker = null!;
        PlayerTransfomation pad = null!;
        using var run = new GameRun(("World", () =>
        {
            // Only the tag differs between the rows; the pad's player field names this same
            // visitor in both, so the tag must decide.
            var visitor = new GameObject("Visitor") { Tag = tag };
            visitor.Transform.Position = new Vector3(0f, 1f, -3f);
            walker = visitor.AddComponent<CharacterMotor>();

            var padObject = new GameObject("TeleportPad");
            padObject.Transform.Position = new Vector3(0f, 1f, 0f);
            padObject.AddComponent<BoxCollider>().IsTrigger = true;
            pad = padObject.AddComponent<PlayerTransfomation>();
            pad.player = visitor;
            pad.position = new GameObject("Basement");
            pad.position.Transform.Position = new Vector3(20f, -3f, 5f);
            pad.position.Transform.Rotation = Math3D.Euler(0f, 135f, 0f);
        }
        ));
        run.Frames(2);

        // Walk across the pad, stopping at once if it sends the walker away.
        var pose = walker.Transform;
        // Sixty steps of 0.1 carry the walker from z = -3 to 3, right across the pad. Reaching x =
        // 10 can only mean it was sent to x = 20, and one more step there would break the 1e-3
        // check below.
        for (var i = 0; i < 60 && pose.Position.X < 10f; i++)
        {
            walker.Move(new Vector3(0f, 0f, 0.1f));
            run.Frames(1);
        }

        Assert.Equal(moved, Vector3.Distance(pose.Position, pad.position.Transform.Position) < 1e-3f);
        // An unmoved walker must also have come out beyond the pad; otherwise never touching it
        // would pass as well.
        if (moved) Assert.Equal(135f, pose.EulerAngles.Y, 1);
        else Assert.True(pose.Position.Z > 2f, "the walker crossed the pad");
    }
}
