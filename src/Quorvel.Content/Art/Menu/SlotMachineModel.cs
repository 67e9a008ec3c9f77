using System.Numerics;
using Quorvel.Content.Art.Meshes;
using Quorvel.Content.Art.Models;
using Quorvel.Content.Bundles;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Menu;

/// <summary>
/// The in-game slot machine: three reels (children 0 to 2) that turn about X, then the cabinet as the
/// last child. Each reel carries eight symbols, one every 45 degrees. The reels rest turned half a turn
/// about Z, the pose the rolling animation writes, so the first roll does not flip them; their meshes
/// are built upside down to match.
/// </summary>
internal static class SlotMachineModel
{
    public const int Symbols = 8;
    private const float ReelRadius = 0.2f;

    public static ModelNode Build()
    {
        var root = new ModelNode(AssetNames.SlotMachine);
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        for (var i = 0; i < 3; i++)
        {
            var reel = Reel(i).Transformed(TurnZ(180));
            root.AddChild(new ModelNode("Reel" + (i + 1)) { Translation = new Vector3((i - 1) * 0.27f, 0, 0), Rotation = rest })
                .Add(reel, SurfaceMaterial.VertexLit);
        }
        var cabinet = root.AddChild(new ModelNode("Cabinet"));
        cabinet.Add(Cabinet(), SurfaceMaterial.VertexLit);
        cabinet.Add(Bulbs(), SurfaceMaterial.Glow(Palette.Html("#FFE27A")));
        return root;
    }

    private static MeshData Reel(int reel)
    {
        var drum = Shapes.Lathe(v => new Vector2(ReelRadius, 0.11f - 0.22f * v), Palette.White, 24, 4).Transformed(TurnZ(90));
        foreach (var side in new[] { -1f, 1f })
            drum.Append(Shapes.Cylinder(Vector3.Zero, ReelRadius * 1.02f, 0.02f, Palette.Silver, 24).Transformed(TurnZ(side * 90) * Move(side * 0.11f, 0, 0)));
        for (var k = 0; k < Symbols; k++)
        {
            var symbol = Symbol((k + reel * 3) % 4);
            // Symbol k faces the viewer after k steps of 45 degrees.
            drum.Append(symbol.Transformed(Move(0, 0, ReelRadius) * TurnX(k * 360f / Symbols)));
        }
        return drum;
    }

    // Built facing +Z, centred on the origin, sitting on the drum's surface.
    private static MeshData Symbol(int kind) => kind switch
    {
        0 => Shapes.Sphere(new(-0.035f, -0.02f, 0.02f), 0.035f, Palette.Html("#FF3B5C"), 8)
            .Append(Shapes.Sphere(new(0.035f, -0.03f, 0.02f), 0.035f, Palette.Html("#FF3B5C"), 8))
            .Append(Shapes.Tube(t => new Vector3(0.04f * (t - 0.5f) * 2 * (t < 0.5f ? -1 : 1), 0.05f * t, 0.03f), _ => 0.007f, Palette.Html("#3FBF5F"), 8, 6, roundEnds: false)),
        1 => Shapes.Cylinder(Vector3.Zero, 0.055f, 0.02f, Palette.Gold, 16).Transformed(TurnX(90)),
        2 => Shapes.Cone(Vector3.Zero, 0.05f, 0.06f, Palette.Html("#4FC3F7"), 6).Append(Shapes.Cone(Vector3.Zero, 0.05f, 0.06f, Palette.Html("#29A3E0"), 6).Transformed(TurnX(180))).Transformed(Move(0, 0, 0.02f)),
        _ => Shapes.Sphere(new(0, 0, 0.01f), 0.05f, Palette.Html("#FF8C42"), 10),
    };

    private static MeshData Cabinet()
    {
        var red = Palette.Html("#E84A5F");
        var cabinet = Shapes.RoundedBox(new(0, 0, -0.16f), new(0.5f, 0.4f, 0.06f), Palette.Darker(red, 0.2f), 0.3f);
        cabinet.Append(Shapes.RoundedBox(new(0, 0.36f, 0), new(0.54f, 0.09f, 0.17f), red, 0.3f));
        cabinet.Append(Shapes.RoundedBox(new(0, -0.34f, 0), new(0.54f, 0.08f, 0.19f), red, 0.3f));
        foreach (var side in new[] { -1f, 1f })
            cabinet.Append(Shapes.RoundedBox(new(side * 0.5f, 0, 0), new(0.05f, 0.34f, 0.16f), Palette.Gold, 0.4f));
        cabinet.Append(Shapes.Cylinder(Vector3.Zero, 0.022f, 0.32f, Palette.Silver, 10).Transformed(TurnZ(-15) * Move(0.58f, -0.05f, 0)));
        cabinet.Append(Shapes.Sphere(new(0.66f, 0.26f, 0), 0.06f, Palette.Jewel, 10));
        return cabinet;
    }

    private static MeshData Bulbs()
    {
        var bulbs = new MeshData();
        for (var i = 0; i < 7; i++)
            bulbs.Append(Shapes.Sphere(new(-0.42f + i * 0.14f, 0.36f, 0.17f), 0.03f, Palette.Html("#FFF3B0"), 6));
        return bulbs;
    }
}
