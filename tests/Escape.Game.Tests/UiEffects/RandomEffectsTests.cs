/*
 * Checks what random mode does to a GUIEffects component by steering the static Rng through its
 * seed. Each test builds an EffectsStage with a callback that sets the authored values, steps it
 * once where the set-up has to run, and reads flags and eases back from stage.Fx. SeedWithCount
 * finds seeds that bring on a wanted number of effects, which works because the effect count is
 * the first draw after seeding. Rng is shared, so a seed holds only until something else draws or
 * reseeds.
 */
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;

namespace Escape.Game.Tests.UiEffects;

/// <summary>Random mode with the engine's seeded generator: which effects come on, what stays, and the ease draws.</summary>
public sealed class RandomEffectsTests
{
    /// <summary>
    /// The order matters: MoveCount slices this array by position, so the eight move flags must
    /// stay at indexes 1 to 8, after isFade and before isPopUp.
    /// </summary>
    static bool[] EffectFlags(GUIEffects fx) =>
    [
        fx.isFade, fx.isMoveFromBottom, fx.isMoveFromLeft, fx.isMoveFromRight, fx.isMoveFromTop, fx.isMoveFromTopRight,
        fx.isMoveFromTopLeft, fx.isMoveFromBottomRight, fx.isMoveFromBottomLeft, fx.isPopUp, fx.isReversePopUp, fx.isRotation,
    ];

    static int MoveCount(GUIEffects fx) => EffectFlags(fx)[1..9].Count(f => f);

    /// <summary>The first seed from <paramref name="from"/> whose first draw of the effect count is <paramref name="n"/>.</summary>
    static int SeedWithCount(int n, int from = 1)
    {
        // There is no upper bound, so an n that Range(1, 5) cannot return would never end the
        // search. On return Rng is already one draw past the seed; callers therefore hand the seed
        // to a stage instead of drawing on.
        for (var seed = from; ; seed++)
        {
            Rng.InitState(seed);
            if (Rng.Range(1, 5) == n) return seed;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Authored_effects_are_cleared_then_n_distinct_effects_come_on_and_the_axes_stay(int n)
    {
        // Starts at 1, 41 and so on up to 361, which gives each n up to ten different seeds.
        for (var from = 1; from < 400; from += 40)
        {
            var seed = SeedWithCount(n, from);
            using var stage = new EffectsStage(EffectsStage.Plain, fx =>
            {
                fx.isRandom = true;
                // Two moves and both pop-ups together break the asserts below, so authored flags
                // that were not cleared would show up there.
                fx.isMoveFromTop = fx.isMoveFromLeft = fx.isPopUp = fx.isReversePopUp = fx.isFade = true;
                fx.axisZ = true;
                fx.rotationDelay = 100f; // holds the rotation where it is; only the flags matter here
                fx.positionEffectDelay = fx.scaleEffectDelay = 100f;
            }, seed: seed);
            stage.Steps(1);
            var fx = stage.Fx;
            // Counts kinds, not flags: the eight moves make one kind and the two pop-ups another,
            // so the highest total is 4. The two asserts after the total catch a doubled move or
            // pop-up that this grouping hides.
            var effects = (fx.isFade ? 1 : 0) + (MoveCount(fx) > 0 ? 1 : 0) + (fx.isPopUp || fx.isReversePopUp ? 1 : 0) + (fx.isRotation ? 1 : 0);
            Assert.Equal(n, effects);
            Assert.True(MoveCount(fx) <= 1);
            Assert.False(fx.isPopUp && fx.isReversePopUp);
            Assert.True(fx.axisZ);
            if (n == 4) Assert.True(fx.isFade && MoveCount(fx) == 1 && fx.isRotation && (fx.isPopUp || fx.isReversePopUp));
        }
    }

    [Fact]
    public void An_authored_x_axis_still_wins_over_a_random_one()
    {
        // A count of 4 takes in each kind of effect, so rotation is sure to be on whatever the
        // later draws give.
        var seed = SeedWithCount(4);
        using var stage = new EffectsStage(EffectsStage.Plain, fx =>
        {
            fx.isRandom = true;
            fx.axisX = true;
        }, seed: seed);
        stage.Steps(1);
        Assert.True(stage.Fx.isRotation);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), stage.Fx.rotationVector);
    }

    [Fact]
    public void The_ease_draw_gives_every_curve_but_punch()
    {
        using var stage = new EffectsStage(EffectsStage.Plain, _ => { });
        var seen = new HashSet<EaseType>();
        // The draws are many so that each curve turns up at least once. The set comparison fails
        // on a single missed curve as well as on a drawn punch.
        for (var i = 0; i < 4000; i++)
        {
            stage.Fx.GetRandomEaseType("Rotation");
            seen.Add(stage.Fx.rotationEaseType);
        }
        Assert.Equal(Enum.GetValues<EaseType>().Where(e => e != EaseType.punch).ToHashSet(), seen);
    }

    [Theory]
    [InlineData("Position")]
    [InlineData("Scale")]
    [InlineData("Rotation")]
    [InlineData("Fade")]
    public void The_ease_draw_lands_in_the_named_effect_only(string effect)
    {
        using var stage = new EffectsStage(EffectsStage.Plain, _ => { });
        var fx = stage.Fx;
        Rng.InitState(3);
        // A draw may itself give linear, which looks like no change, so it is repeated until one
        // of the three eases moves, at most 20 times. This relies on all three starting at linear.
        // For "Fade" none of them should move, and the loop runs its full 20 rounds.
        for (var i = 0; i < 20 && (fx.positionEaseType, fx.scaleEaseType, fx.rotationEaseType) == (EaseType.linear, EaseType.linear, EaseType.linear); i++)
            fx.GetRandomEaseType(effect);
        var changed = new[] { fx.positionEaseType, fx.scaleEaseType, fx.rotationEaseType }.Count(e => e != EaseType.linear);
        Assert.Equal(effect == "Fade" ? 0 : 1, changed);
        Assert.Equal(effect == "Position", fx.positionEaseType != EaseType.linear);
        Assert.Equal(effect == "Scale", fx.scaleEaseType != EaseType.linear);
    }

    [Fact]
    public void With_a_random_move_ease_as_well_the_move_ease_is_drawn_twice_and_the_second_draw_counts()
    {
        // Replays the set-up's draws on a spare component to learn both draws for each seed; picks a seed where the
        // move is chosen and the two draws differ.
        var probe = new EffectsStage(EffectsStage.Plain, _ => { });
        int seed;
        EaseType second;
        for (seed = 1; ; seed++)
        {
            var spare = probe.Element.AddComponent<GUIEffects>();
            // The ease draw never gives punch, so punch still standing after ApplyRandomEffects
            // means that this seed drew no move ease.
            spare.positionEaseType = EaseType.punch;
            Rng.InitState(seed);
            spare.ApplyRandomEffects();
            var first = spare.positionEaseType;
            // Goes on from the Rng state that ApplyRandomEffects left, so this is the draw a
            // second move ease would get in the real set-up.
            spare.GetRandomEaseType("Position");
            second = spare.positionEaseType;
            EngineObject.Destroy(spare);
            // Equal draws would not show which of the two counted, so such seeds are passed over.
            if (first != EaseType.punch && first != second) break;
        }
        probe.Dispose();

        using var stage = new EffectsStage(EffectsStage.Plain, fx =>
        {
            fx.isRandom = true;
            fx.isRandomPositionEaseType = true;
        }, seed: seed);
        stage.Steps(1);
        Assert.Equal(second, stage.Fx.positionEaseType);
    }

    [Fact]
    public void Without_random_eases_the_authored_eases_stay()
    {
        using var stage = new EffectsStage(EffectsStage.Plain, fx =>
        {
            fx.isRandom = true;
            fx.isRandomEaseType = false;
            // With a count of 4 each of these eases belongs to an effect that is on, so a draw
            // that should not happen would have a value to overwrite.
            fx.positionEaseType = fx.scaleEaseType = fx.rotationEaseType = EaseType.easeOutBack;
        }, seed: SeedWithCount(4));
        stage.Steps(1);
        Assert.Equal((EaseType.easeOutBack, EaseType.easeOutBack, EaseType.easeOutBack),
            (stage.Fx.positionEaseType, stage.Fx.scaleEaseType, stage.Fx.rotationEaseType));
    }
}
