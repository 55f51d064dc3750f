using System.Text.Json;
using Escape.Game.Core;
using Escape.Game.Gameplay;
using Escape.Monkey;
using Escape.Platform.Engine;
using Routes = Escape.Monkey.LevelRoutes;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// Every level played from its start pose to the level-complete panel through the simulated devices alone: the
/// move and look axes, the interact, pick and attack keys, and pointer clicks on the keypad. Where a hunter's patrol
/// crosses the way, the route waits for it to move on, watching where it is, as a careful player would; played
/// carelessly, without the waiting, the same route is caught. At the end the progress record counts the level, and
/// so does the copy saved in the settings store.
/// </summary>
public sealed class LevelRouteTests
{
    [Theory]
    [EveryLevel]
    public void A_route_through_the_level_reaches_the_level_complete_panel_and_the_saved_progress_rises(int level)
    {
        using var run = new LevelRun(level, levelCompleted: level - 1);
        run.FinishOpening();
        var bot = run.Bot();
        bot.Running = true;

        Play(() => Routes.For(level).Play(bot));

        Play(() => bot.WaitUntil("the level-complete panel shows", () => RouteBot.Finished, 12));
        Assert.Equal(level, run.Progress.LevelCompleted);
        Assert.Equal(level, SavedLevelCompleted(run));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [EveryLevel]
    public void Every_level_asks_for_two_steps_or_more_before_its_goal_and_a_careless_player_is_caught_where_he_guards_the_way(int level)
    {
        var route = Routes.For(level);
        Assert.True(route.Chain.Length >= 2, $"level {level}: {route.Chain.Length} steps");
        if (!route.Guarded) return;

        using var run = new LevelRun(level);
        run.FinishOpening();
        var bot = run.Bot();
        bot.Careless = true;
        bot.ExpectCatch = true;
        bot.Running = true;
        // Caught on the way, or in the last seconds before the goal completes the level (he takes a moment to make the
        // player out): either way the level fails.
        Play(() =>
        {
            route.Play(bot);
            bot.WaitUntil("the level ends", () => RouteBot.Caught || RouteBot.Finished, 12);
        });
        Assert.True(bot.WasCaught, $"level {level}: walked the route in the open and was never caught");
        Assert.False(RouteBot.Finished);
    }

    /// <summary>
    /// Level 3's chest while he keeps to the attic room: however long after taking the key a player waits in the
    /// bedroom before making for it, they meet him there, until he has gone out to the rest of the upper floor.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(15)]
    [InlineData(22)]
    public void Level_three_s_chest_is_guarded_while_he_keeps_to_the_attic_room(double waited)
    {
        using var run = new LevelRun(3);
        run.FinishOpening();
        var bot = run.Bot();
        bot.Running = true;
        bot.ExpectCatch = true;
        Play(() =>
        {
            bot.Walk(At(0.3f, -2.5f), At(-0.8f, 0.1f), At(-0.8f, 5.65f), At(-2.4f, 5.2f), At(-5f, 1.5f), At(-7.4f, -1.6f), At(-7.45f, -3.6f), At(-7.3f, -4.45f));
            bot.Interact();
            bot.Interact();
            bot.Walk(At(-7.4f, -1.6f), At(-4.5f, 4.6f));
            bot.Wait(waited);
            bot.Walk(At(-2.4f, 5.2f), At(-0.5f, 5.6f), At(0.8f, 5.2f), At(0.9f, 3f), At(3f, 3f), At(7.5f, 3.9f));
            bot.Interact();
            bot.WaitUntil("the level ends", () => RouteBot.Caught || RouteBot.Finished, 12);
        });
        Assert.True(bot.WasCaught, $"made for the chest {bot.Elapsed:0} s in, after waiting {waited} s, and was never caught");
        Assert.False(RouteBot.Finished);
    }

    /// <summary>
    /// Level 3's window for the chest: a player who hides in the bedroom wardrobe while he comes through the bedroom
    /// and comes out once he has gone down the stairs reaches the chest while he walks the ground floor, even after
    /// waiting a good while more; one who waits out his whole round meets him back upstairs.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(16, true)]
    [InlineData(30, true)]
    [InlineData(54, false)]
    public void Level_three_s_chest_is_open_while_he_walks_the_ground_floor(double waited, bool finishes)
    {
        using var run = new LevelRun(3);
        run.FinishOpening();
        var bot = run.Bot();
        bot.Running = true;
        bot.ExpectCatch = !finishes;
        Play(() =>
        {
            bot.Walk(At(0.3f, -2.5f), At(-0.8f, 0.1f), At(-0.8f, 5.65f), At(-2.4f, 5.2f), At(-5f, 1.5f), At(-7.4f, -1.6f), At(-7.45f, -3.6f), At(-7.3f, -4.45f));
            bot.Interact();
            bot.Interact();
            bot.Walk(At(-7.4f, -2.6f), At(-4f, -3f), At(-3.3f, -4.8f));
            bot.Face(At(-1f, -4.8f));
            bot.Interact();
            Assert.NotNull(HidingPlace.Occupied);
            bot.WaitUntil("he has come through the bedroom and gone down the stairs",
                RouteBot.InTurn(() => RouteBot.Pursuer.X < -1.5f, () => RouteBot.Pursuer.Y < 0.5f), 70);
            bot.Wait(waited);
            bot.Interact();
            bot.Walk(At(-3.3f, -3.4f), At(-1.5f, -2.5f), At(0.4f, -1.4f), At(0.9f, 2.2f), At(0.9f, 3f), At(3f, 3f), At(7.5f, 3.9f));
            bot.Interact();
            bot.WaitUntil("the level ends", () => RouteBot.Caught || RouteBot.Finished, 12);
        });
        Assert.Equal(finishes, RouteBot.Finished);
        Assert.Equal(!finishes, bot.WasCaught);
    }

    static System.Numerics.Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>A bot that cannot go on fails the test with its account of where and why.</summary>
    static void Play(Action steps)
    {
        try { steps(); }
        catch (RouteBotException e) { Assert.Fail(e.Message); }
    }

    static int SavedLevelCompleted(LevelRun run)
    {
        using var saved = JsonDocument.Parse(run.Run.Store.GetString(PersistentDataManager.Key));
        return saved.RootElement.GetProperty("LevelCompleted").GetInt32();
    }
}
