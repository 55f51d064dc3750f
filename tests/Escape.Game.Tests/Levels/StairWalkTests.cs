using System.Numerics;
using Escape.Platform.Inputs;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// The stairs up from the front hall, walked with the forward key held as a player holds it: anywhere across their
/// width, the balusters' side included, the player comes out on the landing; and the balusters are a side the
/// player cannot walk through.
/// </summary>
public sealed class StairWalkTests
{
    [Theory]
    [InlineData(-1.0f)]
    [InlineData(-0.8f)]
    [InlineData(-0.5f)]
    // Lined up beside the newel post, which turns the player onto the stairs.
    [InlineData(-0.4f)]
    [InlineData(-0.25f)]
    public void Holding_forward_from_the_hall_climbs_to_the_landing(float x)
    {
        using var run = Start(new Vector3(x, 0.12f, -0.8f), 0f);
        run.Input.HoldAxis(InputBindings.Vertical, 1f);
        run.Run.Seconds(5);
        var at = run.Player.Transform.Position;
        Assert.True(at.Y > 3f && at.Z > 5.3f, $"from x {x}: stopped at {at}");
    }

    [Fact]
    public void Halfway_up_the_balusters_hold_a_player_walking_into_them()
    {
        // Facing east across the stairs, towards the hall beside them.
        using var run = Start(new Vector3(-0.8f, 1.6f, 2.8f), 90f);
        run.Input.HoldAxis(InputBindings.Vertical, 1f);
        run.Run.Seconds(2);
        var at = run.Player.Transform.Position;
        Assert.InRange(at.X, -0.8f, -0.45f);
        Assert.True(at.Y > 1.2f, $"fell into the hall at {at}");
    }

    static LevelRun Start(Vector3 at, float yaw)
    {
        var run = new LevelRun(1);
        run.FinishOpening();
        run.VeskerAI.Enabled = false;
        run.Player.Transform.Position = at;
        run.Player.Transform.Rotation = Platform.Engine.Math3D.Euler(0f, yaw, 0f);
        run.Run.Frames(2);
        return run;
    }
}
