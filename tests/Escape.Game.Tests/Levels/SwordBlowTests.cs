using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Monkey;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.LevelRoutes;

/// <summary>
/// The sword on the levels where the player holds it: a chop on him in reach staggers him, back a step and still for
/// a moment, and he shrugs off the next blow for a while; it never puts him out of the level, and a chop that lands
/// after he has caught the player changes nothing.
/// </summary>
public sealed class SwordBlowTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void A_blow_staggers_him_back_and_holds_him_a_moment_and_the_next_one_soon_after_only_rings(int level)
    {
        using var run = new LevelRun(level);
        run.FinishOpening();
        var bot = run.Bot();
        var swing = run.Player.GetComponent<WeaponSwing>()!;
        var figure = run.Vesker.GetComponent<FigureAnimator>()!;

        Assert.True(Blow(run, bot), "the first blow staggers him");
        var struckAt = Flat(run.Vesker.Transform.Position);
        var player = Flat(run.Player.Transform.Position);
        run.Run.Seconds(0.35);
        Assert.True(run.VeskerAI.Staggered);
        Assert.True(figure.Flinch > 0.6f, $"flinch {figure.Flinch}");
        var reeledTo = Flat(run.Vesker.Transform.Position);
        Assert.True(Vector3.Distance(reeledTo, player) - Vector3.Distance(struckAt, player) > 0.25f, "he reels back from the blow");
        run.Run.Seconds(0.5);
        Assert.True(Vector3.Distance(Flat(run.Vesker.Transform.Position), reeledTo) < 0.05f, "he stands where the blow sent him");
        run.Run.Seconds(0.4);
        Assert.False(run.VeskerAI.Staggered);

        Assert.False(Blow(run, bot), "a second blow two seconds later staggers him again");
        run.Run.Seconds(6);
        Assert.True(Blow(run, bot), "a blow once he has shrugged off the first does not stagger him");
        Assert.Equal((3, 2), (swing.Hits, swing.Staggers));
        Assert.True(run.Vesker.ActiveSelf && run.VeskerAI.Enabled, "the sword put him out of the level");
    }

    [Fact]
    public void A_chop_that_lands_after_he_has_caught_the_player_does_not_stagger_him_and_the_level_fails()
    {
        using var run = new LevelRun(3);
        run.FinishOpening();
        var bot = run.Bot();
        bot.ExpectCatch = true;
        run.VeskerAI.Enabled = false;
        Place(run, 1.6f);
        bot.Wait(PursuerSight.SafeSeconds + 0.2);
        Assert.False(run.Screen.IsCaught);

        // The chop starts; before it comes down he has the player.
        bot.Attack();
        Place(run, 0.8f);
        run.Run.Seconds(0.6);
        Assert.True(run.Screen.IsCaught);
        Assert.Equal(0, run.Player.GetComponent<WeaponSwing>()!.Staggers);
        Assert.False(run.VeskerAI.Staggered);
        run.Run.Seconds(3);
        Assert.True(run.Screen.LevelFailPanel.ActiveSelf);
    }

    /// <summary>Puts him 1.6 m in front of the player, facing them, and chops; true when the chop staggered him.</summary>
    static bool Blow(LevelRun run, RouteBot bot)
    {
        var swing = run.Player.GetComponent<WeaponSwing>()!;
        var before = swing.Staggers;
        var hits = swing.Hits;
        Place(run, 1.6f);
        bot.Attack();
        run.Run.Seconds(0.3);
        Assert.Equal(hits + 1, swing.Hits);
        return swing.Staggers > before;
    }

    static void Place(LevelRun run, float ahead)
    {
        var eye = run.Player.Transform;
        var forward = Flat(eye.Forward);
        var at = eye.Position + Vector3.Normalize(forward) * ahead;
        run.Vesker.Transform.Position = new Vector3(at.X, eye.Position.Y, at.Z);
        run.Vesker.Transform.Rotation = Math3D.Euler(0f, MathF.Atan2(-forward.X, -forward.Z) * Math3D.Rad2Deg, 0f);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
