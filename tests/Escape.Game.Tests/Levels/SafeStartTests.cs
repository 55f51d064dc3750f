using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Platform.Characters;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>The first seconds after the opening hands over are the player's, on every level: nobody sees or catches them.</summary>
public sealed class SafeStartTests
{
    [Theory]
    [EveryLevel]
    public void Standing_still_for_the_first_ten_seconds_the_player_is_never_seen_or_caught(int level)
    {
        using var run = new LevelRun(level);
        run.FinishOpening();
        var bot = run.Bot();
        var hunters = new[] { run.VeskerAI, run.Director.Enemy.GetComponent<MeleeAI>()! };

        for (var t = 0.0; t < PursuerSight.SafeSeconds - 0.1; t += 1.0 / 60)
        {
            bot.Wait(1.0 / 60);
            Assert.All(hunters, h => Assert.False(h.SeesTarget, $"{h.Name} sees the player {t:0.0} s in"));
        }
        Assert.False(run.Screen.IsCaught);
    }

    [Fact]
    public void Level_one_starts_with_a_quiet_stretch_he_keeps_to_the_kitchen_out_of_the_hall_and_never_sees_the_player()
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        var bot = run.Bot();

        // The hall's east wall stands at x 1.5: he may look out of the kitchen doorway, but not step into the hall,
        // so the stairs and the hall are the player's for the first stretch.
        for (var t = 0.0; t < 40; t += 1.0 / 60)
        {
            bot.Wait(1.0 / 60);
            var at = run.Vesker.Transform.Position;
            Assert.True(at.Y < 1f, $"he is upstairs {t:0.0} s in");
            Assert.True(at.X > 1.3f, $"he is in the hall at ({at.X:0.0}, {at.Z:0.0}) {t:0.0} s in");
            Assert.False(run.VeskerAI.SeesTarget, $"he sees the player {t:0.0} s in");
        }
        Assert.False(run.Screen.IsCaught);
    }

    [Fact]
    public void Level_three_starts_with_a_quiet_stretch_he_keeps_to_the_attic_room_and_never_sees_the_player_at_the_foot_of_the_stairs()
    {
        using var run = new LevelRun(3);
        run.FinishOpening();
        var bot = run.Bot();
        bot.Running = true;
        bot.Walk(new Vector3(0.3f, 0f, -2.5f), new Vector3(-0.8f, 0f, -0.2f));
        bot.Face(new Vector3(-0.8f, 0f, 5f));

        // The attic room's wall stands at x 1.5, its one doorway opening onto the landing by the head of the stairs:
        // for the first half minute he walks the room and stands watch by its chest, and stays out of its doorway.
        for (var t = bot.Elapsed; t < 30; t += 1.0 / 60)
        {
            bot.Wait(1.0 / 60);
            var at = run.Vesker.Transform.Position;
            Assert.True(at.Y > 3f, $"he is downstairs {t:0.0} s in");
            Assert.True(at.X > 1.8f, $"he is out of the attic room at ({at.X:0.0}, {at.Z:0.0}) {t:0.0} s in");
            Assert.False(run.VeskerAI.SeesTarget, $"he sees the player {t:0.0} s in");
        }
        Assert.False(run.Screen.IsCaught);
    }
}
