/*
 * Walks a glTF node tree for the tests. Flatten yields a node before its descendants, and
 * WorldPositions runs over that sequence to give the vertices of each mesh in the subtree.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace Quorvel.Content.Tests.Support;

/// <summary>Reading a glTF model the way the game looks at it: the root, children in order, world-space vertices.</summary>
internal static class ModelChecks
{
    /// <summary>
    /// Fails the test unless the default scene has exactly one top-level node.
    /// </summary>
    public static Node Root(ModelRoot model) => Assert.Single(model.DefaultScene.VisualChildren);

    public static IReadOnlyList<Node> Children(Node node) => node.VisualChildren.ToList();

    public static IEnumerable<Vector3> WorldPositions(Node node)
    {
        foreach (var n in Flatten(node))
        {
            if (n.Mesh is null)
                continue;
            // Vertices are stored in the node's own space; the world matrix includes the
            // transforms of its parents.
            var world = n.WorldMatrix;
            foreach (var primitive in n.Mesh.Primitives)
            {
                foreach (var p in primitive.GetVertexAccessor("POSITION").AsVector3Array())
                    yield return Vector3.Transform(p, world);
            }
        }
    }

    public static IEnumerable<Node> Flatten(Node node) => node.VisualChildren.SelectMany(Flatten).Prepend(node);

    public static IEnumerable<string> Shaders(ModelRoot model) =>
        model.LogicalMaterials.Select(m => m.Extras?["shader"]?.GetValue<string>() ?? "(none)");
}
