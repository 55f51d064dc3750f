/*
 * Checks how GUIEffects brings an element in: where moves and pop-ups start, how the rotation axis
 * is chosen, and how rotations repeat. Each test configures the effects while the scene is built,
 * runs one fixed step to start the element, and then advances time to points around the expected
 * delays and durations. A duration is 2 / speed seconds. Results are read from the transform, from
 * the effect's own fields, from the number of tweens on the element and from the log. Directions
 * and SetFlag are shared with DismissalTests.
 */
using System.Numerics;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.HashTweens;

namespace Escape.Game.Tests.UiEffects;

/// <summary>The entrance tweens on an 800x600 screen: start positions, pop-up scales, the rotation and its repeats.</summary>
public sealed class EntranceTests
{
    const int W = 800, H = 600;
    /// <summary>
    /// The Z of 3 makes it visible that a move changes only X and Y.
    /// </summary>
    static readonly Vector3 Home = new(10, 20, 3);

    static EffectsStage Stage(Action<GUIEffects> configure) =>
        new(canvas =>
        {
            var go = EffectsStage.Plain(canvas);
            go.Transform.LocalPosition = Home;
            return go;
        }, configure, width: W, height: H);

    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, was {actual}");

    /// <summary>
    /// Start positions are Home shifted by a full screen width, height or both. From the left, for
    /// example, X is 10 - 800 = -790. DismissalTests uses the same points as the ends of its moves.
    /// </summary>
    public static TheoryData<string, Vector3> Directions => new()
    {
        { nameof(GUIEffects.isMoveFromBottom), new(10, 20 - H, 3) },
        { nameof(GUIEffects.isMoveFromLeft), new(10 - W, 20, 3) },
        { nameof(GUIEffects.isMoveFromRight), new(10 + W, 20, 3) },
        { nameof(GUIEffects.isMoveFromTop), new(10, 20 + H, 3) },
        { nameof(GUIEffects.isMoveFromTopRight), new(10 + W, 20 + H, 3) },
        { nameof(GUIEffects.isMoveFromTopLeft), new(10 - W, 20 + H, 3) },
        { nameof(GUIEffects.isMoveFromBottomRight), new(10 + W, 20 - H, 3) },
        { nameof(GUIEffects.isMoveFromBottomLeft), new(10 - W, 20 - H, 3) },
    };

    /// <summary>
    /// Sets a public field by reflection, so that one theory can cover all directions. A name that
    /// is not a public field makes GetField return null, and the test then fails with an exception.
    /// </summary>
    internal static void SetFlag(GUIEffects fx, string flag) => typeof(GUIEffects).GetField(flag)!.SetValue(fx, true);

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_move_starts_a_screen_away_at_once_and_comes_home_after_its_delay_and_time(string flag, Vector3 start)
    {
        using var stage = Stage(fx =>
        {
            SetFlag(fx, flag);
            fx.positionEffectSpeed = 2f; // one second
            fx.positionEffectDelay = 0.5f;
        });
        stage.Steps(1);
        // The element must be off screen from its first step, although the move itself waits for
        // 0.5 s. Otherwise it would be seen at home during the delay.
        AssertNear(start, stage.T.LocalPosition);
        stage.Seconds(0.45);
        AssertNear(start, stage.T.LocalPosition);
        stage.Seconds(0.55); // halfway along the linear ease
        // About 0.52 s of the one-second move have passed, not exactly half. On a diagonal of 1000
        // units that is some 20 units off the midpoint, hence the tolerance of 30.
        AssertNear((start + Home) / 2, stage.T.LocalPosition, 30f);
        stage.Seconds(0.6);
        AssertNear(Home, stage.T.LocalPosition);
    }

    /// <summary>
    /// The flags do not exclude one another: three flags give three tweens on the same element.
    /// </summary>
    [Fact]
    public void Each_move_flag_starts_its_own_tween()
    {
        using var stage = Stage(fx => fx.isMoveFromBottom = fx.isMoveFromLeft = fx.isMoveFromTopRight = true);
        stage.Steps(1);
        Assert.Equal(3, HashTween.CountOn(stage.Element));
    }

    /// <summary>
    /// The start scale applies at once on all three axes, before the 0.5 s delay is over. The
    /// return takes another 0.5 s, so the 1.2 s wait is past its end.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, 0f)]
    [InlineData(false, true, 5f, 5f)]
    [InlineData(true, false, 0.5f, 0.5f)]
    public void A_pop_up_starts_at_its_uniform_scale_and_returns_to_the_authored_one(bool popUp, bool reverse, float startValue, float expected)
    {
        using var stage = Stage(fx =>
        {
            fx.isPopUp = popUp;
            fx.isReversePopUp = reverse;
            if (popUp) fx.popUpStartValue = startValue; else fx.reversePopUpStartValue = startValue;
            fx.scaleEffectDelay = 0.5f;
            fx.scaleEffectSpeed = 4f;
        });
        stage.Steps(1);
        AssertNear(new Vector3(expected), stage.T.LocalScale);
        stage.Seconds(1.2);
        AssertNear(Vector3.One, stage.T.LocalScale);
    }

    /// <summary>
    /// X goes before Y and Y before Z; further axes are ignored, as the last two rows show. The
    /// flips become the length of the vector, so three flips about Z give (0, 0, 3).
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 2, 2f, 0f, 0f)]
    [InlineData(false, true, false, 1, 0f, 1f, 0f)]
    [InlineData(false, false, true, 3, 0f, 0f, 3f)]
    [InlineData(true, true, true, 1, 1f, 0f, 0f)]
    [InlineData(false, true, true, 1, 0f, 1f, 0f)]
    public void The_rotation_turns_about_the_first_axis_chosen(bool x, bool y, bool z, int flips, float ex, float ey, float ez)
    {
        using var stage = Stage(fx =>
        {
            fx.isRotation = true;
            (fx.axisX, fx.axisY, fx.axisZ, fx.flipsPerRotation) = (x, y, z, flips);
        });
        stage.Steps(1);
        Assert.Equal(new Vector3(ex, ey, ez), stage.Fx.rotationVector);
        Assert.Empty(stage.Lines(LogLevel.Error));
    }

    /// <summary>
    /// A missing axis is reported but does not stop the effect: one tween still runs, with the two
    /// flips applied to each axis.
    /// </summary>
    [Fact]
    public void Without_an_axis_the_error_is_logged_and_all_three_axes_turn()
    {
        using var stage = Stage(fx =>
        {
            fx.isRotation = true;
            fx.flipsPerRotation = 2;
        });
        stage.Steps(1);
        Assert.Equal(new Vector3(2, 2, 2), stage.Fx.rotationVector);
        Assert.Equal(["You have not selected your axis to rotate in GUIEffects. Please select any one axis in the inspector on your GUI element."],
            stage.Lines(LogLevel.Error));
        Assert.Equal(1, HashTween.CountOn(stage.Element));
    }

    /// <summary>
    /// Repeat counts are logged as bare numbers, so the info lines that parse as integers are the
    /// counts.
    /// </summary>
    static List<string> CountLines(EffectsStage stage) => stage.Lines(LogLevel.Info).Where(l => int.TryParse(l, out _)).ToList();

    /// <summary>
    /// The count of 5 and the continuous flag are set on purpose to show that a loop mode overrides
    /// both. The single looping tween stays, nothing is counted and nothing is logged.
    /// </summary>
    [Fact]
    public void A_looping_rotation_is_left_to_the_library_and_never_repeats_by_itself()
    {
        using var stage = Stage(fx =>
        {
            fx.isRotation = true;
            fx.axisZ = true;
            fx.rotationSpeed = 4f; // half a second a turn
            fx.rotationLoopType = LoopType.loop;
            fx.numberOfRotations = 5;
            fx.isContinuosRotation = true;
        });
        stage.Seconds(3);
        Assert.Equal(1, HashTween.CountOn(stage.Element));
        Assert.Equal(0, stage.Fx.tempNumberOfRotations);
        Assert.Empty(CountLines(stage));
    }

    [Theory]
    [InlineData(1, 0, new string[0])]
    [InlineData(0, 0, new string[0])]
    [InlineData(3, 2, new[] { "1", "2" })]
    public void A_counted_rotation_turns_its_number_of_times_and_logs_the_count_at_each_repeat(int rotations, int repeats, string[] lines)
    {
        using var stage = Stage(fx =>
        {
            fx.isRotation = true;
            fx.axisX = true;
            fx.rotationSpeed = 4f;
            fx.delayBetweenTwoRotation = 0.25f;
            fx.numberOfRotations = rotations;
        });
        // Turns take 0.5 s and each repeat waits 0.25 s first: the last of three ends at 2.0 s.
        stage.Seconds(1.0);
        // With three rotations the turns run from 0 to 0.5, 0.75 to 1.25 and 1.5 to 2.0 s, so at
        // 1.0 s the second is under way. With one or none, nothing is left to run.
        Assert.Equal(rotations >= 2 ? 1 : 0, HashTween.CountOn(stage.Element));
        stage.Seconds(1.5);
        Assert.Equal(0, HashTween.CountOn(stage.Element));
        // The field ends at 1 even when zero rotations are asked for, and at 3 for three. The log
        // holds only 1 and 2, because a line is written at a repeat and not after the last turn.
        Assert.Equal(Math.Max(1, repeats + 1), stage.Fx.tempNumberOfRotations);
        Assert.Equal(lines, CountLines(stage));
        // Whole turns bring the element back to where it started.
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.Identity, stage.T.LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// Six seconds leave room for many half-second turns. One tween is still active, while the
    /// counter stays at 0 because the continuous mode bypasses it.
    /// </summary>
    [Fact]
    public void A_continuous_rotation_keeps_going_without_counting()
    {
        using var stage = Stage(fx =>
        {
            fx.isRotation = true;
            fx.axisY = true;
            fx.rotationSpeed = 4f;
            fx.isContinuosRotation = true;
            fx.rotationDelay = 0.3f;
        });
        stage.Seconds(6);
        Assert.Equal(1, HashTween.CountOn(stage.Element));
        Assert.Equal(0, stage.Fx.tempNumberOfRotations);
        Assert.Empty(CountLines(stage));
    }
}
