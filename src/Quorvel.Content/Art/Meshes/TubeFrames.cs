/*
 * Samples a path once and stores, for each sample, a point and two directions perpendicular to the
 * path there, so a sweep can place its rings. Along does the work in order: points, tangents from
 * neighbouring points, a first normal, then each normal derived from the one before it. At only
 * interpolates between the stored samples.
 */
using System.Numerics;

namespace Quorvel.Content.Art.Meshes;

/// <summary>
/// Frames along a path that turn as little as possible (parallel transport), so a swept tube never twists.
/// </summary>
internal sealed class TubeFrames
{
    private readonly Vector3[] points;
    private readonly Vector3[] normals;
    private readonly Vector3[] binormals;

    private TubeFrames(Vector3[] points, Vector3[] normals, Vector3[] binormals)
    {
        this.points = points;
        this.normals = normals;
        this.binormals = binormals;
    }

    public static TubeFrames Along(Func<float, Vector3> path, int samples)
    {
        var points = new Vector3[samples + 1];
        var tangents = new Vector3[samples + 1];
        for (var i = 0; i <= samples; i++)
            points[i] = path(i / (float)samples);
        for (var i = 0; i <= samples; i++)
        {
            // Central difference; at either end the clamped index makes it one-sided.
            var d = points[Math.Min(i + 1, samples)] - points[Math.Max(i - 1, 0)];
            tangents[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }

        var normals = new Vector3[samples + 1];
        var binormals = new Vector3[samples + 1];
        // The double cross product leaves the seed's part perpendicular to the first tangent. A
        // path starting nearly vertical switches to X, since Y would leave almost nothing to
        // normalize.
        var seed = MathF.Abs(tangents[0].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        normals[0] = Vector3.Normalize(Vector3.Cross(Vector3.Cross(tangents[0], seed), tangents[0]));
        for (var i = 1; i <= samples; i++)
        {
            var projected = normals[i - 1] - Vector3.Dot(normals[i - 1], tangents[i]) * tangents[i];
            normals[i] = projected.LengthSquared() > 1e-12f ? Vector3.Normalize(projected) : normals[i - 1];
        }
        for (var i = 0; i <= samples; i++)
            binormals[i] = Vector3.Cross(tangents[i], normals[i]);
        return new TubeFrames(points, normals, binormals);
    }

    public (Vector3 Point, Vector3 Normal, Vector3 Binormal) At(float t)
    {
        var x = Math.Clamp(t, 0, 1) * (points.Length - 1);
        // Keeps i + 1 inside the arrays at t = 1: with 8 samples x is 8, i becomes 7 and f is 1,
        // giving the last point. This needs at least one sample.
        var i = Math.Min((int)x, points.Length - 2);
        var f = x - i;
        return (
            Vector3.Lerp(points[i], points[i + 1], f),
            Vector3.Normalize(Vector3.Lerp(normals[i], normals[i + 1], f)),
            Vector3.Normalize(Vector3.Lerp(binormals[i], binormals[i + 1], f)));
    }
}
