/*
 * Builds pursuer figures in a headless GameRun, lets simulated frames pass and reads joint angles
 * and positions back from the figure's animator. Walk serves the stride test by sending a figure
 * round a circle at a given speed and collecting its extreme thigh angles. The strike test instead
 * measures the wrist against the shoulder before, during and after one blow. Limits are ranges or
 * differences, not exact poses.
 */
using System.Numerics;
using Escape.Game.Gameplay;
using Escape.Game.Scenes;
using Escape.Game.Scenes.World;
using Escape.Game.Tests.Support;
using Escape.Platform.Engine;

namespace Escape.Game.Tests.Gameplay;

/// <summary>The pursuer's jointed figure moved by its animator through the headless runtime's clock.</summary>
public sealed class FigureAnimatorTests
{
    /// <summary>A figure walked round a circle at <paramref name="speed"/>; the greatest thigh swings seen, each way, and the figure.</summary>
    static (float Forward, float Back, FigureAnimator Figure) Walk(float speed)
    {
        // Assigned inside the scene callback and read only once frames have run. The figure
        // outlives its run, which is disposed on return, so callers read the pose and speed it
        // last had.
        FigureAnimator? figure = null;
        using var run = new GameRun(("Stage", () =>
        {
            var go = Figures.Pursuer("Walker", null, new Palette());
            var circle = go.AddComponent<PreviewCircle>();
            circle.Radius = 5;
            circle.Speed = speed;
            figure = go.GetComponent<FigureAnimator>();
        }
        ));
        // Lets the gait settle, so that the sampling below does not catch the start from rest.
        run.Seconds(1.5);
        float forward = 0, back = 0;
        for (var i = 0; i < 90; i++)
        {
            run.Frames();
            // Both angles are made signed first, since a comparison of signs means nothing on raw
            // angles such as 340. Equal signs are tolerated while the two add up to under 4
            // degrees, as happens when the legs pass each other.
            var left = Signed(figure!.LeftLeg.Root.LocalEulerAngles.X);
            var right = Signed(figure.RightLeg.Root.LocalEulerAngles.X);
            // The legs swing against each other.
            Assert.True(MathF.Sign(left) != MathF.Sign(right) || MathF.Abs(left) + MathF.Abs(right) < 4, $"legs together at {left} and {right}");
            // Forward swings are negative and both extremes start from zero, so Forward is never
            // above 0 and Back never below it. Only the left leg is recorded.
            forward = MathF.Min(forward, left);
            back = MathF.Max(back, left);
        }
        return (forward, back, figure!);
    }

    /// <summary>
    /// Maps an angle above 180 to its negative equal: 340 becomes -20, while 20 and 180 stay as
    /// they are.
    /// </summary>
    static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    [Fact]
    public void The_stride_follows_the_speed_from_standing_to_running()
    {
        var still = Walk(0f);
        var walking = Walk(1.3f);
        var running = Walk(4.1f);
        Assert.InRange(still.Forward, -1f, 0f);
        Assert.InRange(walking.Figure.Speed, 1.2f, 1.4f);
        Assert.True(walking.Forward < -15 && walking.Back > 15, $"walk swings {walking.Forward}..{walking.Back}");
        // Forward is negative, so a longer stride is a smaller number: with a walk at -20, the run
        // must go below -28.
        Assert.True(running.Forward < walking.Forward - 8, $"run swings {running.Forward}, walk {walking.Forward}");
        // A run leans into it.
        Assert.True(Signed(running.Figure.Spine.LocalEulerAngles.X) > Signed(walking.Figure.Spine.LocalEulerAngles.X) + 5);
    }

    [Fact]
    public void A_strike_raises_the_right_arm_over_the_head_and_brings_it_back()
    {
        FigureAnimator? figure = null;
        using var run = new GameRun(("Stage", () => figure = Figures.Pursuer("Striker", null, new Palette()).GetComponent<FigureAnimator>()));
        run.Frames(3);
        figure!.Strike();
        // The wrist's height over the shoulder: hanging it is about an arm's length below.
        float Lift() => figure.RightArm.End.Position.Y - figure.RightArm.Root.Position.Y;
        // Read after Strike but before another frame, so it should still be the resting height;
        // the range check below confirms that.
        var hanging = Lift();
        var highest = hanging;
        // The peak is kept over 24 frames, so the test does not depend on which frame the arm is
        // highest.
        for (var i = 0; i < 24; i++)
        {
            run.Frames();
            highest = MathF.Max(highest, Lift());
        }
        Assert.InRange(hanging, -1f, -0.8f);
        Assert.True(highest > 0.6f, $"the wrist rose only to {highest} over the shoulder");
        run.Seconds(1);
        // A negative progress marks the strike as over, and the wrist must be back in the same
        // range it hung in at first.
        Assert.True(figure.StrikeProgress < 0);
        Assert.InRange(Lift(), -1f, -0.8f);
    }
}
