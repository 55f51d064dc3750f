using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes.GamePlay;
using Escape.Monkey;
using Escape.Platform.Characters;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// Level 1 teaches: he looks out of the kitchen down the hall to the front door and sees only that way out, he never
/// comes up the hall to the safe room, and a player he starts chasing gets away by running.
/// </summary>
public sealed class FirstLevelPursuerTests
{
    static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>Where a player stands in the hall while he looks out of the kitchen doorway, and whether he sees them there.</summary>
    public static TheoryData<string, float, float, bool> FromTheKitchenDoorway => new()
    {
        { "at the foot of the stairs", -0.8f, 0.3f, false },
        { "in the living-room doorway", -1.5f, -2f, false },
        { "crossing from the stairs to the living room", -1.2f, -1.2f, false },
        { "in the hall by the safe-room door", 0.7f, 2.6f, false },
        { "halfway down the hall to the front door", 0f, -3.6f, true },
        { "at the front door's handle", -0.3f, -4.4f, true },
    };

    [Theory]
    [MemberData(nameof(FromTheKitchenDoorway))]
    public void Looking_out_of_the_kitchen_he_watches_the_way_to_the_front_door_only(string where, float x, float z, bool seen)
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        var bot = run.Bot();
        bot.WaitUntil("he looks out of the kitchen doorway",
            () => run.VeskerAI.Watching && run.VeskerAI.CurrentWaypoint == LevelTable.FrontDoorWatchPoint, 20);
        var sight = run.Vesker.GetComponent<PursuerSight>()!;

        // Facing him, so his full range counts, through a whole watch of his held gaze.
        var feet = P(x, z);
        var sawAt = -1.0;
        for (var t = 0.0; t < 10 && sawAt < 0; t += 1.0 / 30)
        {
            bot.Wait(1.0 / 30);
            var toHim = run.Vesker.Transform.Position - feet;
            if (sight.CanSeeBody(feet, Vector3.Normalize(new Vector3(toHim.X, 0f, toHim.Z)))) sawAt = t;
        }
        Assert.True(seen == sawAt >= 0, seen ? $"he never sees a player {where}" : $"he sees a player {where} {sawAt:0.0} s into his watch");
    }

    [Fact]
    public void A_player_waiting_in_the_safe_room_is_left_alone_for_two_minutes()
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        var bot = run.Bot();
        bot.Running = true;
        // The study key while he is in the kitchen, then into the safe room; its door drifts shut behind the player.
        Escape.Monkey.LevelRoutes.StudyKeyToSafeRoomDoor(bot);
        bot.Walk(P(2.6f, 3.5f), P(4.5f, 3.6f));

        var furthestNorth = float.MinValue;
        for (var t = 0.0; t < 120; t += 1.0 / 30)
        {
            bot.Wait(1.0 / 30);
            var at = run.Vesker.Transform.Position;
            if (at.X > -1.5f) furthestNorth = MathF.Max(furthestNorth, at.Z);
            Assert.False(run.VeskerAI.SeesTarget, $"he sees the player in the safe room {bot.Elapsed:0} s in, from {run.Vesker.Transform.Position}");
        }
        Assert.False(run.Screen.IsCaught);
        Assert.True(furthestNorth < 1f, $"he came up the hall to z {furthestNorth:0.0}");
    }

    [Fact]
    public void Seen_at_the_foot_of_the_stairs_a_running_player_gets_away_and_he_gives_up_the_chase()
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        var bot = run.Bot();
        bot.Running = true;
        // At the foot of the stairs, facing down the hall, while he comes back up it from his look at the front door.
        bot.Walk(P(-3.6f, 1.5f), P(-2.4f, 5.2f), P(-0.8f, 5.65f), P(-0.8f, 0.3f));
        bot.Face(P(-0.8f, -4f));
        bot.WaitUntil("he gives chase", () => run.VeskerAI.State == MeleeAIState.Chase, 80);
        Assert.True(run.VeskerAI.ChaseSpeed is > 3.2f and < 5.6f, $"chase at {run.VeskerAI.ChaseSpeed} m/s");

        // Up the stairs and along the bedroom, running all the way.
        bot.Walk(P(-0.8f, 5.65f), P(-2.4f, 5.2f), P(-4.5f, 1.5f), P(-7.4f, -1.6f));
        bot.WaitUntil("he gives up the chase", () => run.VeskerAI.State is MeleeAIState.Search or MeleeAIState.Patrol, 15);
        Assert.False(run.Screen.IsCaught);
    }
}
