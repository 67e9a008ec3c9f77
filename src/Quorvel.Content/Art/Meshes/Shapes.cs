using System.Numerics;

namespace Quorvel.Content.Art.Meshes;

/// <summary>The rounded primitives every model is built from, each in one colour with smooth normals.</summary>
internal static class Shapes
{
    private const float Tau = MathF.PI * 2;

    /// <param name="fit">Whether the segments may follow the size on screen; a face's eyes keep theirs, as they carry the look.</param>
    public static MeshData Sphere(Vector3 center, float radius, Vector4 color, int detail = 16, bool fit = true) =>
        Ellipsoid(center, new Vector3(radius), color, detail, fit);

    public static MeshData Ellipsoid(Vector3 center, Vector3 radii, Vector4 color, int detail = 16, bool fit = true) =>
        ParametricSurface.Build(detail * 2, detail, (u, v) =>
        {
            var theta = u * Tau;
            var phi = v * MathF.PI;
            return center + new Vector3(
                radii.X * MathF.Sin(phi) * MathF.Cos(theta),
                radii.Y * MathF.Cos(phi),
                radii.Z * MathF.Sin(phi) * MathF.Sin(theta));
        }, color, fit, fit);

    /// <summary>A shape turned about the Y axis: the profile gives (radius, height) from top (0) to bottom (1).</summary>
    public static MeshData Lathe(Func<float, Vector2> profile, Vector4 color, int around = 24, int along = 16, float scaleX = 1, float scaleZ = 1) =>
        Lathe(profile, (_, _) => color, around, along, scaleX, scaleZ);

    public static MeshData Lathe(Func<float, Vector2> profile, Func<float, float, Vector4> color, int around = 24, int along = 16, float scaleX = 1, float scaleZ = 1) =>
        ParametricSurface.Build(around, along, (u, v) =>
        {
            var p = profile(v);
            var theta = u * Tau;
            return new Vector3(p.X * MathF.Cos(theta) * scaleX, p.Y, p.X * MathF.Sin(theta) * scaleZ);
        }, color);

    /// <summary>An upright capsule standing on <paramref name="bottom"/>, <paramref name="height"/> tall overall.</summary>
    public static MeshData Capsule(Vector3 bottom, float radius, float height, Vector4 color, int detail = 12)
    {
        var straight = MathF.Max(0, height - 2 * radius);
        var arc = MathF.PI * radius / 2;
        var total = 2 * arc + straight;
        return Lathe(v =>
        {
            var s = v * total;
            if (s < arc)
            {
                var a = s / radius;
                return new Vector2(radius * MathF.Sin(a), straight + radius + radius * MathF.Cos(a));
            }
            if (s < arc + straight)
                return new Vector2(radius, straight + radius - (s - arc));
            var b = (s - arc - straight) / radius;
            return new Vector2(radius * MathF.Cos(b), radius - radius * MathF.Sin(b));
        }, color, detail * 2, detail * 2).Transformed(Matrix4x4.CreateTranslation(bottom));
    }

    /// <summary>A cone standing on <paramref name="bottom"/>; the shared normals soften its rim.</summary>
    public static MeshData Cone(Vector3 bottom, float radius, float height, Vector4 color, int detail = 16) =>
        Lathe(v => v < 0.85f
            ? new Vector2(radius * v / 0.85f, height * (1 - v / 0.85f))
            : new Vector2(radius * (1 - (v - 0.85f) / 0.15f), 0),
            color, detail * 2, detail).Transformed(Matrix4x4.CreateTranslation(bottom));

    /// <summary>An upright cylinder with gently rounded rims, standing on <paramref name="bottom"/>.</summary>
    public static MeshData Cylinder(Vector3 bottom, float radius, float height, Vector4 color, int around = 20)
    {
        var round = MathF.Min(radius * 0.3f, height * 0.25f);
        var rimSteps = Tessellation.Segments(MathF.PI / 2 * round, 3, 1);
        var flat = radius - round;
        // The profile's own corners, so that few rows keep flat ends and straight sides.
        var profile = new List<Vector2> { new(0, height) };
        for (var i = 0; i <= rimSteps; i++)
        {
            var a = i * MathF.PI / 2 / rimSteps;
            profile.Add(new Vector2(flat + round * MathF.Sin(a), height - round + round * MathF.Cos(a)));
        }
        for (var i = 0; i <= rimSteps; i++)
        {
            var a = i * MathF.PI / 2 / rimSteps;
            profile.Add(new Vector2(flat + round * MathF.Cos(a), round - round * MathF.Sin(a)));
        }
        profile.Add(Vector2.Zero);
        return ParametricSurface.Build(around, profile.Count - 1, (u, v) =>
        {
            var x = v * (profile.Count - 1);
            var i = Math.Min((int)x, profile.Count - 2);
            var p = Vector2.Lerp(profile[i], profile[i + 1], x - i);
            var theta = u * Tau;
            return new Vector3(p.X * MathF.Cos(theta), p.Y, p.X * MathF.Sin(theta));
        }, color, fitV: false).Transformed(Matrix4x4.CreateTranslation(bottom));
    }

    /// <summary>A box with rounded edges and corners (a superellipsoid), centred on <paramref name="center"/>.</summary>
    public static MeshData RoundedBox(Vector3 center, Vector3 halfSize, Vector4 color, float roundness = 0.35f, int detail = 14)
    {
        static float Pow(float c, float e) => MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e);
        return ParametricSurface.Build(detail * 4, detail * 2, (u, v) =>
        {
            var theta = u * Tau;
            var phi = v * MathF.PI;
            var sp = Pow(MathF.Sin(phi), roundness);
            return center + new Vector3(
                halfSize.X * sp * Pow(MathF.Cos(theta), roundness),
                halfSize.Y * Pow(MathF.Cos(phi), roundness),
                halfSize.Z * sp * Pow(MathF.Sin(theta), roundness));
        }, color);
    }

    /// <summary>A tube along a path with a radius per point; the ends are closed by spheres.</summary>
    public static MeshData Tube(Func<float, Vector3> path, Func<float, float> radius, Vector4 color, int along = 24, int around = 10, bool roundEnds = true)
    {
        var frames = TubeFrames.Along(path, along * 4);
        var mesh = ParametricSurface.Build(around, along, (u, v) =>
        {
            var (point, normal, binormal) = frames.At(v);
            var theta = u * Tau;
            return point + radius(v) * (normal * MathF.Cos(theta) + binormal * MathF.Sin(theta));
        }, color);
        if (roundEnds)
        {
            mesh.Append(Sphere(path(0), radius(0), color, 8));
            mesh.Append(Sphere(path(1), radius(1), color, 8));
        }
        return mesh;
    }

    /// <summary>A ring lying in the XZ plane around <paramref name="center"/>.</summary>
    public static MeshData Torus(Vector3 center, float ringRadius, float tubeRadius, Vector4 color, int around = 32) =>
        ParametricSurface.Build(around, 12, (u, v) =>
        {
            var a = -u * Tau;
            var b = v * Tau;
            var r = ringRadius + tubeRadius * MathF.Cos(b);
            return center + new Vector3(r * MathF.Cos(a), tubeRadius * MathF.Sin(b), r * MathF.Sin(a));
        }, color);
}
