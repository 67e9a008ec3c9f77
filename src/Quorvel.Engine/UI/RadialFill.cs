using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// The outline of a rectangle swept clockwise from twelve o'clock by a fraction of a full turn,
/// as a fan around the centre: the centre, the start on the top edge, the corners passed, and
/// the end point on the edge. Works in window pixels (y down).
/// </summary>
internal static class RadialFill
{
    public const int MaxPoints = 7;

    /// <summary>Writes the fan's points into <paramref name="points"/> and returns how many there are.</summary>
    public static int Outline(Rect rect, float fraction, Span<Vector2> points)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        var centre = rect.Center;
        float halfWidth = rect.Width * 0.5f, halfHeight = rect.Height * 0.5f;
        float end = fraction * MathF.Tau;
        float corner = MathF.Atan2(halfWidth, halfHeight);
        int count = 0;
        points[count++] = centre;
        points[count++] = new Vector2(centre.X, rect.Y);
        Span<float> cornerAngles = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        Span<Vector2> corners = [new(rect.XMax, rect.Y), new(rect.XMax, rect.YMax), new(rect.X, rect.YMax), new(rect.X, rect.Y)];
        for (int i = 0; i < 4 && cornerAngles[i] < end; i++) points[count++] = corners[i];
        points[count++] = OnEdge(centre, halfWidth, halfHeight, end);
        return count;
    }

    private static Vector2 OnEdge(Vector2 centre, float halfWidth, float halfHeight, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float reachX = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : halfWidth / MathF.Abs(direction.X);
        float reachY = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : halfHeight / MathF.Abs(direction.Y);
        return centre + direction * MathF.Min(reachX, reachY);
    }
}
