using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Menu;

/// <summary>
/// The menu's rope lies still, as a rope does between two turns: from the post tops it hangs
/// down in a curve to rest on the stage just in front of the character's feet. The rope models
/// come straight along X between the anchors; the menu bends a copy of the mesh once.
/// </summary>
public static class MenuRopePose
{
    /// <summary>Half the distance between the anchors, as the rope models are made.</summary>
    public const float HalfLength = 2.5f;

    /// <summary>How far the middle hangs below the anchors: down to just over the stage.</summary>
    public const float Sag = 1.0f;

    /// <summary>How far the middle lies in front of the anchors' line, toward the camera.</summary>
    public const float Forward = 0.45f;

    /// <summary>Gives <paramref name="renderer"/> its own copy of its mesh, bent into the resting curve.</summary>
    public static void Apply(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } source) return;
        var vertices = new Vector3[source.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = source.Vertices[i];
            float share = Share(v.X);
            vertices[i] = new Vector3(v.X, v.Y - share * Sag, v.Z + share * Forward);
        }
        var bent = new Mesh(source.Name) { Vertices = vertices, Normals = source.Normals, Uvs = source.Uvs, Colors = source.Colors, Indices = source.Indices };
        bent.SetSubMeshes([.. source.SubMeshes]);
        renderer.Mesh = bent;
    }

    /// <summary>How much of the sag a point at <paramref name="x"/> along the rope takes: all of it in the middle, none at the anchors.</summary>
    public static float Share(float x) => MathF.Abs(x) >= HalfLength ? 0f : MathF.Cos(x / HalfLength * MathF.PI * 0.5f);
}
