/*
 * Builds the marker from a bent tube and a sphere below it, as two child nodes sharing one colour.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;
using Quorvel.Content.Art.Models;
using Quorvel.Content.Bundles;

namespace Quorvel.Content.Art.Menu;

/// <summary>The menu's question-mark marker, shown over a concept that can be bought: a hook and a dot.</summary>
internal static class QuestionMarkModel
{

    public static ModelNode Build()
    {
        var color = Palette.Html("#FFB400");
        var root = new ModelNode(AssetNames.QuestionMark);
        var hook = Shapes.Tube(t =>
        {
            if (t < 0.72f)
            {
                // Sweeps clockwise from 160 degrees at t = 0, over the top, to -85 at t = 0.72.
                var a = (160 - 245 * t / 0.72f) * MathF.PI / 180;
                return new Vector3(0.2f * MathF.Cos(a), 0.64f + 0.2f * MathF.Sin(a), 0);
            }
            // Repeats the arc's last point, so the stem joins without a jump; change both angles
            // together.
            var end = new Vector3(0.2f * MathF.Cos(-85 * MathF.PI / 180), 0.64f + 0.2f * MathF.Sin(-85 * MathF.PI / 180), 0);
            return Vector3.Lerp(end, new Vector3(0, 0.3f, 0), (t - 0.72f) / 0.28f);
        }, _ => 0.065f, color, 40, 12);
        root.AddChild(new ModelNode("Hook")).Add(hook, SurfaceMaterial.VertexLit);
        // The dot's top is at 0.175 and the hook's rounded end at 0.235, which leaves a gap.
        root.AddChild(new ModelNode("Dot")).Add(Shapes.Sphere(new(0, 0.1f, 0), 0.075f, color, 12), SurfaceMaterial.VertexLit);
        return root;
    }
}
