using System.Numerics;
using Quorvel.Content.Art.Meshes;
using Quorvel.Content.Art.Models;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Art.Characters;

/// <summary>
/// Builds the character model of a level: the concept's creature, grown to the level's height and
/// dressed with the level's features; a theme's trophy creature wears its regalia besides, its crown in
/// place of the party hat. With loose parts the root's children are the loose parts in order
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

    /// <param name="isTrophy">Whether the concept is its theme's trophy, which wears the trophy's regalia at every level.</param>
    public static ModelNode Build(LevelEntry level, ConceptEntry concept, bool isTrophy)
    {
        var colors = new CreatureColors(Palette.Html(concept.BodyColor), Palette.Html(concept.AccentColor));
        var shape = CreatureKinds.ByName[concept.Creature](colors);
        var features = level.Features;

        var loose = new List<LoosePart>(shape.LooseParts);
        var body = new MeshData().Append(shape.Body);
        var gilded = new MeshData();
        var toPivot = Matrix4x4.CreateTranslation(-shape.HeadTop);
        if (isTrophy)
        {
            // The trophy is crowned from its first level; where its twin puts on a party hat, the crown comes loose instead.
            var crown = TrophyRegalia.Crown(shape);
            if (features.HasFlag(LevelFeatures.Hat))
            {
                loose.Add(new LoosePart("Crown", shape.HeadTop, crown.Trim.Transformed(toPivot), crown.Gold.Transformed(toPivot)));
            }
            else
            {
                body.Append(crown.Trim);
                gilded.Append(crown.Gold);
            }
            gilded.Append(TrophyRegalia.Twinkles(shape));
        }
        else
        {
            if (features.HasFlag(LevelFeatures.Hat))
                loose.Add(new LoosePart("Hat", shape.HeadTop, Adornments.Hat(shape, colors).Transformed(toPivot)));
            if (features.HasFlag(LevelFeatures.Crown))
                body.Append(Adornments.Crown(shape));
        }
        if (features.HasFlag(LevelFeatures.Wings))
            body.Append(Adornments.Wings(shape, colors));

        var root = new ModelNode(level.Name);
        if (level.HasPhysicsChildren)
        {
            foreach (var part in loose)
            {
                var node = root.AddChild(new ModelNode(part.Name) { Translation = part.Pivot }).Add(part.Mesh, SurfaceMaterial.VertexLit);
                if (part.Gilded is { } gold)
                    node.Add(gold, TrophyRegalia.Gilding);
            }
        }
        else
        {
            foreach (var part in loose)
            {
                var pivot = Matrix4x4.CreateTranslation(part.Pivot);
                body.Append(part.Mesh, pivot);
                if (part.Gilded is { } gold)
                    gilded.Append(gold, pivot);
            }
        }

        var bodyNode = root.AddChild(new ModelNode(BodyNode)).Add(body, SurfaceMaterial.VertexLit);
        if (gilded.VertexCount > 0)
            bodyNode.Add(gilded, TrophyRegalia.Gilding);
        if (features.HasFlag(LevelFeatures.Glow))
        {
            var headwear = isTrophy || (features & (LevelFeatures.Hat | LevelFeatures.Crown)) != 0;
            bodyNode.Add(Adornments.Glow(shape, headwear), SurfaceMaterial.Glow(Palette.Gold));
        }

        var all = root.FlattenSurfaces().SelectMany(s => s.Mesh.Positions).ToList();
        var height = all.Max(p => p.Y) - all.Min(p => p.Y);
        root.ScaleAndGround(level.Height / height);
        return root;
    }
}
