using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Models;

/// <summary>
/// A named node of a model: a local pose, the surfaces drawn at it and its children in order.
/// The engine keeps this hierarchy and these names, and the game finds parts by child position.
/// </summary>
internal sealed class ModelNode(string name)
{
    public string Name { get; } = name;

    public Vector3 Translation { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public List<Surface> Surfaces { get; } = [];

    public List<ModelNode> Children { get; } = [];

    public Matrix4x4 LocalMatrix => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Translation);

    public ModelNode Add(MeshData mesh, SurfaceMaterial material)
    {
        Surfaces.Add(new Surface(mesh, material));
        return this;
    }

    public ModelNode AddChild(ModelNode child)
    {
        Children.Add(child);
        return child;
    }

    /// <summary>Every surface of this node and its descendants, in this node's space, depth first.</summary>
    public IEnumerable<Surface> FlattenSurfaces() => Flatten(Matrix4x4.Identity);

    private IEnumerable<Surface> Flatten(Matrix4x4 parent)
    {
        foreach (var surface in Surfaces)
            yield return parent.IsIdentity ? surface : surface with { Mesh = surface.Mesh.Transformed(parent) };
        foreach (var child in Children)
        {
            foreach (var surface in child.Flatten(child.LocalMatrix * parent))
                yield return surface;
        }
    }

    /// <summary>
    /// Scales the whole tree about its origin and then lifts it so its lowest point sits on y = 0;
    /// the scale goes into the vertices and offsets, so every node keeps a scale of one.
    /// </summary>
    public void ScaleAndGround(float scale)
    {
        Scale(scale, isRoot: true);
        var lowest = FlattenSurfaces().Select(s => s.Mesh.MinY()).DefaultIfEmpty(0).Min();
        TransformSurfaces(Matrix4x4.CreateTranslation(0, -lowest, 0));
        foreach (var child in Children)
            child.Translation -= new Vector3(0, lowest, 0);
    }

    private void Scale(float scale, bool isRoot)
    {
        if (!isRoot)
            Translation *= scale;
        TransformSurfaces(Matrix4x4.CreateScale(scale));
        foreach (var child in Children)
            child.Scale(scale, isRoot: false);
    }

    private void TransformSurfaces(Matrix4x4 transform)
    {
        for (var i = 0; i < Surfaces.Count; i++)
            Surfaces[i] = Surfaces[i] with { Mesh = Surfaces[i].Mesh.Transformed(transform) };
    }
}
