using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The six planes of what a camera sees, taken from its view-projection matrix, for telling
/// which meshes cannot show and need not be sent to the GPU at all.
/// </summary>
internal sealed class ViewFrustum
{
    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>Takes the planes of <paramref name="viewProjection"/> (row vectors, depth -1..1), normals pointing inwards.</summary>
    public void Set(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalised(w + x);
        planes[1] = Normalised(w - x);
        planes[2] = Normalised(w + y);
        planes[3] = Normalised(w - y);
        planes[4] = Normalised(w + z);
        planes[5] = Normalised(w - z);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var plane = planes[i];
            if (plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W < -radius) return false;
        }
        return true;
    }

    /// <summary>The world sphere around a mesh drawn with <paramref name="model"/>: its own sphere moved, and grown by the largest scale.</summary>
    public static (Vector3 Centre, float Radius) WorldSphere(Mesh mesh, Matrix4x4 model)
    {
        var (centre, radius) = mesh.BoundingSphere;
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        return (Vector3.Transform(centre, model), radius * scale);
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
