using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Monkey;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// The living-room wardrobe of level 1, used the way a player uses it: walk up, "Hide" with E, watch him go by
/// through the slats, "Leave" with E. Hidden unseen, he passes and never catches; seen going in, he comes for them.
/// </summary>
public sealed class HidingTests
{
    static readonly Vector3 InFront = new(-7.2f, 0f, -4.6f);

    /// <summary>From the start upstairs down to the hall and in at the living-room doorway.</summary>
    static readonly Vector3[] Downstairs = [new(-2.4f, 0f, 5.2f), new(-0.8f, 0f, 5.65f), new(-0.8f, 0f, 0.3f), new(-1.6f, 0f, -2f)];

    [Fact]
    public void Hiding_in_the_wardrobe_while_he_passes_keeps_the_player_safe()
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        var bot = run.Bot();
        var wardrobe = Wardrobe();

        bot.Walk(Downstairs);
        bot.Walk(new(-2.5f, 0f, -2.2f), InFront);
        bot.Face(new(-9f, 0f, -4.6f));
        Assert.Equal("Hide", Word(run.Screen.interactButtonThree));
        Assert.Equal("icon-hide", IconOf(run.Screen.interactButtonThree));

        bot.Interact();
        Assert.True(wardrobe.IsOccupied);
        Assert.Contains("Hiding in Living room wardrobe reach", run.Run.Lines(LogLevel.Info));
        Assert.Equal("Leave", Word(run.Screen.interactButtonThree));
        Assert.Equal("icon-leave", IconOf(run.Screen.interactButtonThree));
        var hiddenAt = run.Player.Transform.Position;
        // The view's edges close in dark: the player can tell they are out of sight.
        var cue = GameObject.Find("DangerCue")!.GetComponent<DangerCue>()!;
        bot.Wait(0.6);
        Assert.Equal(1f, cue.Hidden);
        Assert.True(cue.vignette.Color.A > 0.5f);

        // His first stretch in the kitchen and on through the living room, where he looks across the room at the
        // doors: standing in front of them, the player would have been seen.
        var sight = run.Vesker.GetComponent<PursuerSight>()!;
        var wouldSee = false;
        for (var t = 0.0; t < 70; t += 1.0 / 60)
        {
            bot.Wait(1.0 / 60);
            wouldSee |= sight.CanSeeBody(InFront, Vector3.UnitX);
        }
        Assert.True(wouldSee, "his round passes in sight of the wardrobe");
        Assert.Equal(hiddenAt.X, run.Player.Transform.Position.X, 2);
        Assert.Equal(hiddenAt.Z, run.Player.Transform.Position.Z, 2);

        bot.Interact();
        Assert.False(wardrobe.IsOccupied);
        Assert.True(Vector3.Distance(run.Player.Transform.Position, InFront) < 0.6f, "out in front of the doors");
    }

    [Fact]
    public void Seen_going_in_the_player_is_found_and_caught()
    {
        using var run = new LevelRun(1);
        run.FinishOpening();
        var bot = run.Bot();
        bot.ExpectCatch = true;
        var wardrobe = Wardrobe();
        bot.Walk(Downstairs);
        bot.Walk(new(-2.5f, 0f, -2.2f), InFront);
        bot.Face(new(-9f, 0f, -4.6f));
        bot.Wait(PursuerSight.SafeSeconds);

        // He stands across the room looking this way as the player slips in: he needs a moment to make them out, and
        // once he half has, they slip in.
        run.VeskerAI.Waypoints.Clear();
        run.Vesker.Transform.Position = new Vector3(-3.2f, 0.12f, -4.2f);
        run.Vesker.Transform.Rotation = Math3D.Euler(0f, -90f, 0f);
        bot.WaitUntil("he is making the player out", () => run.VeskerAI.Spotting >= 0.5f, 2);
        bot.Interact();
        Assert.True(wardrobe.IsOccupied);
        Assert.Contains("Hiding in Living room wardrobe reach, seen going in", run.Run.Lines(LogLevel.Info));

        bot.WaitUntil("he pulls the player out", () => RouteBot.Caught, 6);
    }

    /// <summary>
    /// Each hiding place of the levels with two: stepped in front of, it offers "Hide" when faced and takes the
    /// player in, and hidden there a round of his patrol (seconds, from the start) goes by without a catch, though he
    /// passes in sight of it.
    /// </summary>
    [Theory]
    [InlineData(1, "Living room wardrobe reach", 75)]
    [InlineData(1, "Study wardrobe reach", 75)]
    [InlineData(3, "Bedroom wardrobe reach", 60)]
    [InlineData(3, "Attic wardrobe reach", 60)]
    public void Every_hiding_place_takes_the_player_in_and_keeps_them_while_he_passes(int level, string reach, double round)
    {
        using var run = new LevelRun(level);
        run.FinishOpening();
        var bot = run.Bot();
        var place = GameObject.Find(reach)!.GetComponent<HidingPlace>()!;
        run.Player.Transform.Position = place.outside.Position;
        run.Run.Frames(2);
        bot.Face(place.inside.Position);
        Assert.Equal("Hide", Word(run.Screen.interactButtonThree));

        bot.Interact();
        Assert.True(place.IsOccupied);
        var sight = run.Vesker.GetComponent<PursuerSight>()!;
        var front = place.outside.Position;
        var passed = false;
        for (var t = 0.0; t < round; t += 1.0 / 60)
        {
            bot.Wait(1.0 / 60);
            passed |= sight.CanSeeBody(front, place.inside.Position - front);
        }
        Assert.True(passed, "his round passes in sight of the hiding place");
        Assert.False(RouteBot.Caught);
        Assert.True(place.IsOccupied);
    }

    static HidingPlace Wardrobe() =>
        GameObject.Find("Living room wardrobe reach")!.GetComponent<HidingPlace>()!;

    static string? IconOf(GameObject button) => button.Transform.Find("Icon")!.GetComponent<Image>()!.Sprite?.Name;

    static string Word(GameObject button) => button.Transform.GetChild(0).GetComponent<Text>()!.Content;
}
