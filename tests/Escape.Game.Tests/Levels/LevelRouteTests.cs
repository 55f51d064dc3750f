using System.Numerics;
using System.Text.Json;
using Escape.Game.Core;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// Every level played from its start pose to the level-complete panel through the simulated devices alone: the
/// move and look axes, the interact and attack keys, and pointer clicks on the keypad. Where a hunter's patrol
/// crosses the way, the route waits for it to move on, watching where it is, as a careful player would. At the
/// end the progress record counts the level, and so does the copy saved in the settings store.
/// </summary>
public sealed class LevelRouteTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_route_through_the_level_reaches_the_level_complete_panel_and_the_saved_progress_rises(int level)
    {
        using var run = new LevelRun(level, levelCompleted: level - 1);
        var bot = new RouteBot(run);
        run.FinishOpening();
        bot.Running = true;

        Routes[level](bot, run);

        bot.WaitUntil("the level-complete panel shows", () => bot.Finished, 10);
        Assert.Equal(level, run.Progress.LevelCompleted);
        Assert.Equal(level, SavedLevelCompleted(run));
        Assert.Equal(0f, Time.TimeScale);
    }

    static int SavedLevelCompleted(LevelRun run)
    {
        using var saved = JsonDocument.Parse(run.Run.Store.GetString(PersistentDataManager.Key));
        return saved.RootElement.GetProperty("LevelCompleted").GetInt32();
    }

    static readonly Dictionary<int, Action<RouteBot, LevelRun>> Routes = new()
    {
        [1] = (bot, _) =>
        {
            // The pursuer walks off into the study first: straight to the key behind his back, then out.
            bot.Walk(new(-0.2f, 0, -2.2f), new(-1.6f, 0, -2f), new(-4.5f, 0, -1.6f), new(-7.3f, 0, -1.2f));
            bot.Interact();
            bot.Walk(new(-4.5f, 0, -1.6f), new(-1.6f, 0, -2f), new(0f, 0, -2.6f), new(-0.4f, 0, -4.3f));
            bot.Interact();
            bot.WaitForDoor("Front door");
            bot.Walk(new(0f, 0, -6.4f), new(0f, 0, -9.5f));
        },
        [2] = (bot, _) =>
        {
            bot.Walk(new(0f, 0, -12f), new(0.3f, 0, -28.6f));
            bot.Interact();
            bot.WaitForDoor("Front gate");
            bot.Walk(new(0.3f, 0, -31f), new(0f, 0, -35f));
        },
        [3] = (bot, _) =>
        {
            bot.Walk(new(0.3f, 0, -2.5f), new(-0.8f, 0, 0.1f), new(-0.8f, 0, 5.65f), new(0.7f, 0, 5.6f), new(0.7f, 0, 3f), new(3f, 0, 3f),
                new(6.3f, 0, 3.8f));
        },
        [4] = (bot, run) =>
        {
            bot.Walk(new(0.6f, 0, -2f), new(0.8f, 0, 2.2f));
            bot.Interact();
            var keypad = run.Screen.keyPadpanal.Transform;
            foreach (var digit in "5836") bot.Click(keypad.Find("Card/Digit" + digit)!.GameObject);
            bot.Click(keypad.Find("Card/ConfirmButton")!.GameObject);
            Assert.False(run.Screen.keyPadpanal.ActiveSelf);
            bot.WaitForDoor("Safe room door");
            bot.Walk(new(1f, 0, 3.4f), new(2.6f, 0, 3.5f), new(5.8f, 0, 3.9f));
        },
        [5] = (bot, _) =>
        {
            bot.Walk(new(4f, 0, 10.5f), new(10.4f, 0, 13f));
            bot.Interact();
            bot.WaitForDoor("Shed door");
            bot.Walk(new(12.6f, 0, 13.2f), new(14.7f, 0, 13.1f));
            bot.Interact();
        },
        [6] = (bot, run) =>
        {
            // Upstairs until the pursuer is on his way into the kitchen, then down and through the living room.
            bot.WalkTo(new(-2.2f, 0, 5.75f));
            bot.WaitUntil("the pursuer heads into the kitchen", () => run.VeskerAI.CurrentWaypoint == 6 && run.Vesker.Transform.Position.X > 1f, 40);
            bot.Walk(new(-0.8f, 0, 5.75f), new(-0.8f, 0, 0.3f), new(-1.6f, 0, -1.9f), new(-4.5f, 0, -1.4f), new(-5f, 0, 0.4f), new(-5f, 0, 2.3f));
            bot.WalkTo(new(-6.5f, 0, 4.5f), until: () => bot.Position.Y < -10f);
            bot.WaitUntil("the trapdoor drops the player into the basement", () => bot.Position.Y < -10f, 3);
            bot.Walk(new(-3.8f, 0, -4.4f), new(-3.8f, 0, -2f), new(-7.3f, 0, -2f), new(-7.3f, 0, 0.3f), new(-2.9f, 0, 0.3f));
        },
        [7] = (bot, run) =>
        {
            // The pursuer circles the dig site; go in while he walks the far side with his back to it.
            bot.WaitUntil("the pursuer walks the far side", () => run.VeskerAI.CurrentWaypoint == 2, 40);
            bot.Walk(new(-6f, 0, 12f), new(-11.5f, 0, 16f));
            bot.WaitUntil("the attack button shows", () => run.Director.attackButton.ActiveInHierarchy, 2);
            bot.Attack();
        },
        [8] = (bot, run) =>
        {
            // West round the house, away from the pursuer on the east side, to the car at the back gate.
            bot.Walk(new(-11f, 0, -9f), new(-11f, 0, 8f), new(-4f, 0, 19.5f), new(0f, 0, 22.6f));
            bot.WalkTo(new(0f, 0, 25f), until: () => !run.Player.ActiveSelf);
            bot.WaitUntil("the ending plays", () => run.Director.LevelEightEndTimeline.ActiveSelf, 2);
        },
        [9] = (bot, _) =>
        {
            bot.Walk(new(4f, 0, 10.5f), new(10.4f, 0, 13f));
            bot.Interact();
            bot.WaitForDoor("Shed door");
            bot.Walk(new(12.6f, 0, 13.2f), new(15.9f, 0, 14.4f));
            bot.Interact();
            bot.Walk(new(12.6f, 0, 13.2f), new(10.8f, 0, 12.6f), new(11f, 0, -8f), new(2f, 0, -22f), new(0.3f, 0, -28.6f));
            bot.Interact();
            bot.WaitForDoor("Front gate");
            bot.Walk(new(0.3f, 0, -31f), new(0f, 0, -35f));
        },
    };
}
