using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>A flat round patch of ground at y = 0, so a character's feet can be seen to stand on it (or not).</summary>
internal static class FloorDisc
{
    private const int Segments = 48;
    private static readonly Mesh Unit = Make();

    public static SceneObject Add(Transform parent, float radius, Color color)
    {
        var disc = new SceneObject("Floor", parent);
        disc.Transform.LocalScale = new Vector3(radius, 1f, radius);
        disc.AddComponent(new MeshRenderer { Mesh = Unit, SharedMaterials = [new Material(Shader.Find("Lit")!, "Floor") { Color = color }] });
        return disc;
    }

    private static Mesh Make()
    {
        var vertices = new Vector3[Segments + 1];
        var normals = new Vector3[Segments + 1];
        var indices = new int[Segments * 3];
        normals[0] = Vector3.UnitY;
        for (int i = 0; i < Segments; i++)
        {
            float angle = i * MathF.Tau / Segments;
            vertices[i + 1] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            normals[i + 1] = Vector3.UnitY;
            // Counter-clockwise seen from above: centre, next, this.
            indices[i * 3] = 0;
            indices[i * 3 + 1] = (i + 1) % Segments + 1;
            indices[i * 3 + 2] = i + 1;
        }
        return new Mesh("Floor Disc") { Vertices = vertices, Normals = normals, Indices = indices };
    }
}
