/*
 * Pins down the easing curves by evaluating them at chosen times and comparing the results with
 * known values, symmetry rules and the limits of their shapes. The theories take their curves from
 * the enum itself, from family names joined to a prefix, or from a table of hand-worked numbers.
 * One test fixes the numeric values of the enums, and the last ties the fluent Ease set to the
 * EaseType set, so the two cannot drift apart. Evaluation needs no engine fixture here, so the
 * tests can run in any order.
 */
using Escape.Platform.HashTweens;
using Escape.Platform.Tweening;

namespace Escape.Platform.Tests.Tweening;

public class EaseCurveTests
{
    /// <summary>
    /// Tight enough to catch an exponential curve that is not corrected at its ends: a bare
    /// 2^(10(t-1)) gives about 0.001 at t = 0, a hundred times this.
    /// </summary>
    const float Tolerance = 1e-5f;
    /// <summary>
    /// All lie strictly between 0 and 1, on both sides of the middle, so 1 - t is also an inner
    /// time and end clamping cannot hide a wrong curve.
    /// </summary>
    static readonly float[] Samples = [0.05f, 0.1f, 0.2f, 0.3f, 0.37f, 0.5f, 0.61f, 0.75f, 0.9f, 0.97f];

    public static TheoryData<EaseType> AllEaseTypes() => new(Enum.GetValues<EaseType>());

    [Theory]
    [MemberData(nameof(AllEaseTypes))]
    public void Every_curve_starts_at_its_start_and_ends_at_its_end(EaseType ease)
    {
        Assert.Equal(0f, ease.Evaluate(0f), Tolerance);
        // Punch kicks out and comes back to where it started; every other curve arrives.
        Assert.Equal(ease == EaseType.punch ? 0f : 1f, ease.Evaluate(1f), Tolerance);
        // Outside [0, 1] time is clamped to the ends.
        Assert.Equal(ease.Evaluate(0f), ease.Evaluate(-3f));
        Assert.Equal(ease.Evaluate(1f), ease.Evaluate(7f));
    }

    [Fact]
    public void Ease_numbers_are_the_stored_values()
    {
        // GetValues returns the members in numeric order, so comparing with 0 to 32 catches a gap,
        // a duplicate or an extra member. The single checks below then catch two names that have
        // swapped numbers.
        var values = Enum.GetValues<EaseType>().Select(e => (int)e).ToArray();
        Assert.Equal(Enumerable.Range(0, 33), values);
        Assert.Equal(21, (int)EaseType.linear);
        Assert.Equal(22, (int)EaseType.spring);
        Assert.Equal(23, (int)EaseType.easeInBounce);
        Assert.Equal(30, (int)EaseType.easeOutElastic);
        Assert.Equal(32, (int)EaseType.punch);
        Assert.Equal(new[] { 0, 1, 2 }, Enum.GetValues<LoopType>().Select(l => (int)l));
        Assert.Equal(2, (int)LoopType.pingPong);
    }

    [Theory]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Sine")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Bounce")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    public void In_out_and_in_out_of_a_family_mirror_each_other(string family)
    {
        // Parse throws on an unknown name, so renaming a curve in one family fails here rather
        // than skipping the check.
        var easeIn = Enum.Parse<EaseType>("easeIn" + family);
        var easeOut = Enum.Parse<EaseType>("easeOut" + family);
        var easeInOut = Enum.Parse<EaseType>("easeInOut" + family);
        foreach (var t in Samples)
        {
            // Out is In played backwards; In-out is In squeezed into the first half and point-symmetric about the middle.
            Assert.Equal(1f - easeIn.Evaluate(1f - t), easeOut.Evaluate(t), Tolerance);
            Assert.Equal(1f, easeInOut.Evaluate(t) + easeInOut.Evaluate(1f - t), Tolerance);
            // Only the first half is compared, because 2t would pass 1 and be clamped beyond it.
            // For t = 0.3 the in-out value must be half of the in value at 0.6.
            if (t < 0.5f) Assert.Equal(0.5f * easeIn.Evaluate(2f * t), easeInOut.Evaluate(t), Tolerance);
        }
        Assert.Equal(0.5f, easeInOut.Evaluate(0.5f), Tolerance);
    }

    /// <summary>
    /// The numbers follow from the textbook formulas: out-quart at 0.5 is 1 - 0.5^4 = 0.9375, and
    /// in-expo at 0.5 is 2^-5 = 0.03125. The bounce rows sit on the joins between arcs, where the
    /// curve touches 1, and at the bottom of the dip between the first two.
    /// </summary>
    [Theory]
    [InlineData(EaseType.linear, 0.3f, 0.3f)]
    [InlineData(EaseType.easeInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.easeInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.easeInCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.easeOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.easeInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeInSine, 0.5f, 0.29289322f)]
    [InlineData(EaseType.easeOutSine, 1f / 3f, 0.5f)]
    [InlineData(EaseType.easeInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeOutCirc, 0.5f, 0.8660254f)]
    [InlineData(EaseType.easeOutBounce, 1f, 1f)]
    [InlineData(EaseType.easeOutBounce, 1f / 2.75f, 1f)]
    [InlineData(EaseType.easeOutBounce, 2f / 2.75f, 1f)]
    [InlineData(EaseType.easeOutBounce, 1.5f / 2.75f, 0.75f)]
    public void Well_known_values_hold(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, ease.Evaluate(t), 1e-4f);

    [Fact]
    public void Back_elastic_spring_and_punch_leave_the_straight_way_as_their_shapes_say()
    {
        // Samples 0.005 to 0.995 in steps of 0.005, leaving out the ends, where the value is fixed
        // and would say nothing about the shape.
        float Min(EaseType e) => Enumerable.Range(1, 199).Min(i => e.Evaluate(i / 200f));
        float Max(EaseType e) => Enumerable.Range(1, 199).Max(i => e.Evaluate(i / 200f));
        Assert.True(Min(EaseType.easeInBack) < -0.05f);     // pulls back before it goes
        Assert.True(Max(EaseType.easeOutBack) > 1.05f);     // overshoots and comes back
        Assert.True(Min(EaseType.easeInElastic) < -0.05f);
        Assert.True(Max(EaseType.easeOutElastic) > 1.05f);
        Assert.True(Max(EaseType.spring) > 1.05f);          // overshoots, then settles on its end
        Assert.InRange(Max(EaseType.punch), 0.99f, 1.0001f); // the kick reaches the full amount
        Assert.True(EaseType.punch.Evaluate(0.1f) > 0.5f);  // early
        Assert.InRange(Min(EaseType.easeOutBounce), 0f, 1f); // bounce never leaves [0, 1]
        Assert.InRange(Max(EaseType.easeOutBounce), 0f, 1f);
    }

    [Fact]
    public void Fluent_eases_follow_the_same_curves_as_the_hash_eases_of_the_same_name()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Names differ only by the prefix, so OutQuad becomes easeOutQuad. Linear has no
            // prefix in the other enum and needs its own case.
            var twin = ease == Ease.Linear ? EaseType.linear : Enum.Parse<EaseType>("ease" + ease);
            // Compared without a tolerance: both routes have to give the very same float.
            foreach (var t in Samples)
                Assert.Equal(twin.Evaluate(t), EaseCurve.Evaluate(ease, t));
        }
    }
}
