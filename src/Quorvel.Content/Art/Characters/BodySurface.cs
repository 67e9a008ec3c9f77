using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters;

/// <summary>A round body or head that eyes, spots and other small parts are set onto.</summary>
internal abstract record BodySurface
{
    /// <summary>The point of the front (+Z) of the surface at a sideways offset and a height.</summary>
    public abstract Vector3 Front(float x, float y);

    /// <summary>
    /// The point of the surface at a height, <paramref name="degrees"/> round from the +X side (90 is the
    /// front, 270 the back), or <paramref name="outset"/> further out.
    /// </summary>
    public abstract Vector3 Around(float degrees, float y, float outset = 0);

    public abstract MeshData Mesh(Vector4 color, int detail = 16);

    protected static Vector3 Ring(float radiusX, float radiusZ, float degrees, float y)
    {
        var a = degrees * MathF.PI / 180;
        return new Vector3(radiusX * MathF.Cos(a), y, radiusZ * MathF.Sin(a));
    }
}
