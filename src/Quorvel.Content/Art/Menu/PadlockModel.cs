using System.Numerics;
using Quorvel.Content.Art.Meshes;
using Quorvel.Content.Art.Models;
using Quorvel.Content.Bundles;

namespace Quorvel.Content.Art.Menu;

/// <summary>
/// The menu's padlock marker. The unlock animation lifts the shackle, which it finds as the second child
/// of the padlock's first child: "Padlock" / "Lock" / ["Body", "Shackle"].
/// </summary>
internal static class PadlockModel
{

    public static ModelNode Build()
    {
        var root = new ModelNode(AssetNames.Padlock);
        var lockNode = root.AddChild(new ModelNode("Lock"));

        var body = Shapes.RoundedBox(new(0, 0.25f, 0), new(0.3f, 0.25f, 0.13f), Palette.Gold, 0.3f);
        body.Append(Shapes.RoundedBox(new(0, 0.25f, 0.105f), new(0.24f, 0.19f, 0.03f), Palette.Lighter(Palette.Gold, 0.25f), 0.3f, 10));
        body.Append(Shapes.Ellipsoid(new(0, 0.3f, 0.13f), new(0.055f, 0.055f, 0.02f), Palette.Ink, 8));
        body.Append(Shapes.RoundedBox(new(0, 0.21f, 0.13f), new(0.025f, 0.06f, 0.015f), Palette.Ink, 0.4f, 6));
        lockNode.AddChild(new ModelNode("Body")).Add(body, SurfaceMaterial.VertexLit);

        const float half = 0.18f;
        var shackle = Shapes.Tube(t =>
        {
            // Up the left leg, over the arc, down the right leg.
            if (t < 0.25f)
                return new Vector3(-half, -0.05f + t / 0.25f * 0.2f, 0);
            if (t < 0.75f)
            {
                var a = MathF.PI * (1 - (t - 0.25f) / 0.5f);
                return new Vector3(half * MathF.Cos(a), 0.15f + half * MathF.Sin(a), 0);
            }
            return new Vector3(half, 0.15f - (t - 0.75f) / 0.25f * 0.2f, 0);
        }, _ => 0.045f, Palette.Silver, 40, 12);
        lockNode.AddChild(new ModelNode("Shackle") { Translation = new Vector3(0, 0.5f, 0) }).Add(shackle, SurfaceMaterial.VertexLit);
        return root;
    }
}
