using System.Numerics;
using Quorvel.Content.Art.Meshes;
using Quorvel.Content.Art.Models;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Art.Characters;

/// <summary>
/// Builds the character model of a level: the concept's creature, grown to the level's height and
/// dressed with the level's features. With loose parts the root's children are the loose parts in order
/// and then "Body" last; without, "Body" alone carries everything.
/// </summary>
internal static class CharacterModels
{
    public const string BodyNode = "Body";

    /// <summary>How many loose parts a level of this creature has; null for an unknown creature.</summary>
    public static int? LoosePartCount(string creature, LevelFeatures features)
    {
        if (!CreatureKinds.ByName.TryGetValue(creature, out var build))
            return null;
        return build(new CreatureColors(Palette.White, Palette.White)).LooseParts.Count + (features.HasFlag(LevelFeatures.Hat) ? 1 : 0);
    }

    public static ModelNode Build(LevelEntry level, ConceptEntry concept)
    {
        var colors = new CreatureColors(Palette.Html(concept.BodyColor), Palette.Html(concept.AccentColor));
        var shape = CreatureKinds.ByName[concept.Creature](colors);
        var features = level.Features;

        var loose = new List<LoosePart>(shape.LooseParts);
        var body = new MeshData().Append(shape.Body);
        if (features.HasFlag(LevelFeatures.Hat))
            loose.Add(new LoosePart("Hat", shape.HeadTop, Adornments.Hat(shape, colors).Transformed(Matrix4x4.CreateTranslation(-shape.HeadTop))));
        if (features.HasFlag(LevelFeatures.Crown))
            body.Append(Adornments.Crown(shape));
        if (features.HasFlag(LevelFeatures.Wings))
            body.Append(Adornments.Wings(shape, colors));

        var root = new ModelNode(level.Name);
        if (level.HasPhysicsChildren)
        {
            foreach (var part in loose)
                root.AddChild(new ModelNode(part.Name) { Translation = part.Pivot }).Add(part.Mesh, SurfaceMaterial.VertexLit);
        }
        else
        {
            foreach (var part in loose)
                body.Append(part.Mesh, Matrix4x4.CreateTranslation(part.Pivot));
        }

        var bodyNode = root.AddChild(new ModelNode(BodyNode)).Add(body, SurfaceMaterial.VertexLit);
        if (features.HasFlag(LevelFeatures.Glow))
        {
            var headwear = (features & (LevelFeatures.Hat | LevelFeatures.Crown)) != 0;
            bodyNode.Add(Adornments.Glow(shape, headwear), SurfaceMaterial.Glow(Palette.Gold));
        }

        var all = root.FlattenSurfaces().SelectMany(s => s.Mesh.Positions).ToList();
        var height = all.Max(p => p.Y) - all.Min(p => p.Y);
        root.ScaleAndGround(level.Height / height);
        return root;
    }
}
