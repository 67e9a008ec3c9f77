/*
 * Checks curve evaluation against values worked out by hand from cubic Hermite segments, including
 * key order, tangents and the ends.
 */
using Quorvel.Game.Animation;

namespace Quorvel.Game.Tests.Presentation;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_default_curve_eases_in_and_out_and_holds_outside_zero_to_one(float t, float expected) =>
        Assert.Equal(expected, Zu.Tween.defaultCurve.Evaluate(t), 6);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void The_default_curve_is_three_t_squared_minus_two_t_cubed(float t) =>
        Assert.Equal(3 * t * t - 2 * t * t * t, Zu.Tween.defaultCurve.Evaluate(t), 5);

    [Fact]
    public void Tangents_shape_the_segments_and_keys_are_hit_exactly()
    {
        // Runs from value 2 at time 0 to 10 at time 4, a slope of 2, so time 1.5 gives 2 + 3 = 5.
        var line = Curve.Linear(0f, 2f, 4f, 10f);
        Assert.Equal(2f, line.Evaluate(0f), 5);
        Assert.Equal(5f, line.Evaluate(1.5f), 5);
        Assert.Equal(10f, line.Evaluate(4f), 5);

        // Keys given out of order; the middle one is passed through with its slope.
        var overshoot = new Curve(new Keyframe(1f, 1f), new Keyframe(0f, 0f), new Keyframe(0.5f, 1.25f, 0f, 0f));
        Assert.Equal([0f, 0.5f, 1f], overshoot.Keys.Select(k => k.Time));
        Assert.Equal(1.25f, overshoot.Evaluate(0.5f), 5);
        // Time 0.125 is a quarter of the first segment, where easing gives 3/16 - 2/64 = 0.15625
        // of the rise to 1.25.
        Assert.Equal(1.25f * 0.15625f, overshoot.Evaluate(0.125f), 6);
        Assert.True(overshoot.Evaluate(0.75f) > 1f);

        // Steep slopes out of the first key and into the last: ahead of the eased curve early on.
        var steep = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 2f, 0f));
        // The eased 0.15625 gains 2 × (0.140625 - 0.046875) = 0.1875 from the two slopes. At the
        // middle their shares cancel, leaving 0.5.
        Assert.Equal(0.34375f, steep.Evaluate(0.25f), 6);
        Assert.Equal(0.5f, steep.Evaluate(0.5f), 6);
    }

    [Fact]
    public void A_curve_needs_a_key() => Assert.Throws<ArgumentException>(() => new Curve());
}
