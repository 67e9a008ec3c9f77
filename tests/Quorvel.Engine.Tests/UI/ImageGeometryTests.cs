/*
 * Checks two geometry helpers on a 100x100 square without starting a runtime: the outline polygon
 * of a radial fill, and the centred rectangle that keeps a sprite's aspect.
 */
using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// Each array lists x, y pairs: the centre, the top middle, the corners passed, then the end of
    /// the sweep. For 0.1 the sweep is 36 degrees, so it ends 50 * tan 36° = 36.33 right of the top
    /// middle, at x = 86.33.
    /// </summary>
    [Theory]
    [InlineData(0.25f, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 50f })]
    [InlineData(0.5f, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 100f, 50f, 100f })]
    [InlineData(0.1f, new[] { 50f, 50f, 50f, 0f, 86.33f, 0f })]
    [InlineData(1f, new[] { 50f, 50f, 50f, 0f, 100f, 0f, 100f, 100f, 0f, 100f, 0f, 0f, 50f, 0f })]
    public void A_radial_fill_sweeps_clockwise_from_twelve_o_clock_through_the_corners(float fraction, float[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        int count = RadialFill.Outline(new Rect(0f, 0f, 100f, 100f), fraction, points);
        var flat = new List<float>();
        // Only the first count points belong to the outline; rounding lets computed edge points
        // compare exactly.
        foreach (var point in points[..count]) { flat.Add(MathF.Round(point.X, 2)); flat.Add(MathF.Round(point.Y, 2)); }
        Assert.Equal(expected, flat);
    }

    [Theory]
    [InlineData(2f, 0f, 25f, 100f, 50f)]    // wide sprite in a square: bands above and below
    [InlineData(0.5f, 25f, 0f, 50f, 100f)]  // tall sprite: bands left and right
    [InlineData(1f, 0f, 0f, 100f, 100f)]
    public void Preserving_aspect_centres_the_largest_fitting_rectangle(float aspect, float x, float y, float width, float height)
    {
        Assert.Equal(new Rect(x, y, width, height), Image.Fit(new Rect(0f, 0f, 100f, 100f), aspect));
    }
}
