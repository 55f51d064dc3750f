using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Monkey;
using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// Level 2's gate, as a player in the fog meets it: the spare key taken from the toolbox under the oak, he stands
/// watch in the gateway, then walks off on his round of the yard. A player who watches his lantern and runs for the
/// gate once it has gone gets out, even a few seconds slow to react; one who runs for it while he stands there is
/// caught.
/// </summary>
public sealed class GateWatchTests
{
    static readonly Vector3 Toolbox = P(-15.2f, -12.4f);

    static Vector3 P(float x, float z) => new(x, 0f, z);

    [Theory]
    [InlineData(1.0)]
    [InlineData(5.0)]
    public void Gone_from_the_gate_he_leaves_a_window_a_player_slow_to_react_still_gets_out_by(double reaction)
    {
        using var run = new LevelRun(2);
        var bot = KeyInHand(run);
        bot.WaitUntil("he has stood watch at the gate and walks off", RouteBot.InTurn(() => run.VeskerAI.Watching, () => !run.VeskerAI.Watching), 40);
        bot.Wait(reaction);
        RunForTheGate(bot);

        bot.WaitUntil("the level-complete panel shows", () => RouteBot.Finished, 5);
        Assert.False(run.Screen.IsCaught);
    }

    /// <summary>Into his watch by this many seconds, the player runs for the gate and works its latch standing here (across the gateway from him).</summary>
    [Theory]
    [InlineData(1.0, -1.5f)]
    [InlineData(4.0, 0.3f)]
    [InlineData(7.0, -0.6f)]
    [InlineData(10.0, 1.2f)]
    public void Running_for_the_gate_while_he_stands_watch_there_is_caught(double into, float latchX)
    {
        using var run = new LevelRun(2);
        var bot = KeyInHand(run);
        bot.WaitUntil("he stands watch at the gate", () => run.VeskerAI.Watching, 20);
        bot.Wait(into);
        bot.ExpectCatch = true;
        RunForTheGate(bot, latchX);

        bot.WaitUntil("the level ends", () => RouteBot.Caught || RouteBot.Finished, 5);
        Assert.True(bot.WasCaught, $"got out past him at {run.Vesker.Transform.Position}");
        Assert.False(RouteBot.Finished);
    }

    [Fact]
    public void His_lantern_is_lit_on_this_level_alone_and_shows_through_the_fog_well_beyond_his_body()
    {
        using (var other = new LevelRun(1))
        {
            other.FinishOpening();
            Assert.DoesNotContain(other.Vesker.GetComponentsInChildren<GlowThroughFog>(), g => g.GameObject.ActiveInHierarchy);
        }

        using var run = new LevelRun(2);
        run.FinishOpening();
        var lantern = Assert.Single(run.Vesker.GetComponentsInChildren<GlowThroughFog>());
        Assert.True(lantern.GameObject.ActiveInHierarchy);
        Assert.True(RenderSettings.Fog);
        Assert.True(lantern.GetComponentInChildren<Light>()!.Enabled);
        // From the toolbox the gate is over 20 m off: his body keeps a fifth of its colour through the fog, if that, and
        // his lantern's glow half of its brightness or more.
        run.Player.Transform.Position = Toolbox;
        run.Vesker.Transform.Position = new Vector3(2.6f, 0.02f, -28.7f);
        run.Run.Frames(2);
        var distance = (Camera.Current!.Transform.Position - lantern.glow.Transform.Position).Length();
        Assert.True(distance > 20f, $"{distance:0.0} m");
        Assert.True(MathF.Exp(-RenderSettings.FogDensity * distance) < 0.2f);
        Assert.True(lantern.glow.Color.A >= 0.5f * lantern.Bright.A, $"glow at {lantern.glow.Color.A:0.00} of {lantern.Bright.A:0.00}");
    }

    /// <summary>Where a player comes up to the gate and stops: a couple of steps short of it, anywhere along it, or beside its east post.</summary>
    [Theory]
    [InlineData(0f, -26.9f)]
    [InlineData(-1.6f, -27.4f)]
    [InlineData(2.3f, -28.6f)]
    [InlineData(1.2f, -29.4f)]
    public void The_padlock_and_then_the_gate_are_offered_to_a_player_stopped_in_front_of_the_gate(float x, float z)
    {
        using var run = new LevelRun(2);
        var bot = KeyInHand(run);
        var watcher = run.Player.GetComponentInChildren<PlayerManager>()!;
        void StandFacingTheGate()
        {
            run.Player.Transform.Position = new Vector3(x, 0.05f, z);
            run.Player.Transform.Rotation = Math3D.Euler(0f, 180f, 0f);
            run.Run.Frames(3);
        }

        StandFacingTheGate();
        Assert.Equal("Gate padlock", watcher.Faced?.Name);
        bot.Interact();
        Assert.Null(watcher.Faced); // the key turns: nothing to do meanwhile
        run.Run.Seconds(1.6);
        StandFacingTheGate();
        Assert.Equal("Gate latch", watcher.Faced?.Name);
        bot.Interact();
        bot.WaitForDoor("Front gate");
    }

    /// <summary>From the start round the front of the house to the toolbox under the oak, running, and the key out of it.</summary>
    static RouteBot KeyInHand(LevelRun run)
    {
        run.FinishOpening();
        var bot = run.Bot();
        bot.Running = true;
        bot.Walk(P(9f, -9f), P(-3f, -10.5f), Toolbox);
        bot.Interact();
        bot.Interact();
        Assert.True(GameObject.Find("Gate padlock") is { ActiveInHierarchy: true }, "the gate key is taken");
        return bot;
    }

    static void RunForTheGate(RouteBot bot, float latchX = -0.6f)
    {
        bot.Walk(P(-8f, -20f), P(latchX, -28.6f));
        bot.Interact();
        bot.WaitForOffer("Gate latch");
        bot.Interact();
        bot.WaitForDoor("Front gate");
        bot.Walk(P(latchX, -31f), P(0f, -35f));
    }
}
