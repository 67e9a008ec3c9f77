using System.Numerics;
using Quorvel.Content.Art.Meshes;
using Quorvel.Content.Art.Models;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Art.Characters;

/// <summary>
/// Builds the character model of a level: the concept's creature at the level's grade, grown so that it
/// stands the level's height (its headwear and glow rise above that); a theme's trophy creature wears
/// its regalia besides, its crown in place of any headwear. With loose parts the root's children are
/// the loose parts in order and then "Body" last; without, "Body" alone carries everything.
/// </summary>
internal static class CharacterModels
{
    public const string BodyNode = "Body";

    /// <summary>How many loose parts a level of this creature has; null for an unknown creature.</summary>
    public static int? LoosePartCount(string creature, int grade)
    {
        if (!CreatureKinds.ByName.TryGetValue(creature, out var build))
            return null;
        return build(new CreatureLook(new CreatureColors(Palette.White, Palette.White), grade, "")).LooseParts.Count;
    }

    /// <param name="isTrophy">Whether the concept is its theme's trophy, which wears the trophy's regalia at every level.</param>
    public static ModelNode Build(LevelEntry level, ConceptEntry concept, bool isTrophy)
    {
        var colors = new CreatureColors(Palette.Html(concept.BodyColor), Palette.Html(concept.AccentColor));
        var build = CreatureKinds.ByName[concept.Creature];
        var look = new CreatureLook(colors, level.Grade, concept.ThemeName);
        var shape = build(look);
        // Every level is grown by the plain creature's height, so a grander one that grew ears or a crest is grander on screen too.
        var standing = build(look with { Grade = 1 }).StandingHeight();

        var body = new MeshData().Append(shape.Body);
        var gilded = new MeshData();
        if (isTrophy)
        {
            var crown = TrophyRegalia.Crown(shape);
            body.Append(crown.Trim);
            gilded.Append(crown.Gold);
            gilded.Append(TrophyRegalia.Twinkles(shape));
        }
        else
        {
            body.Append(shape.Headwear);
        }

        var root = new ModelNode(level.Name);
        if (level.HasPhysicsChildren)
        {
            foreach (var part in shape.LooseParts)
                root.AddChild(new ModelNode(part.Name) { Translation = part.Pivot }).Add(part.Mesh, SurfaceMaterial.VertexLit);
        }
        else
        {
            foreach (var part in shape.LooseParts)
                body.Append(part.Mesh, Matrix4x4.CreateTranslation(part.Pivot));
        }

        var bodyNode = root.AddChild(new ModelNode(BodyNode)).Add(body, SurfaceMaterial.VertexLit);
        if (gilded.VertexCount > 0)
            bodyNode.Add(gilded, TrophyRegalia.Gilding);
        if (shape.Glowing.VertexCount > 0)
            bodyNode.Add(shape.Glowing, SurfaceMaterial.Glow((shape.GlowColor * 0.45f) with { W = 1 }));

        root.ScaleAndGround(level.Height / standing);
        return root;
    }
}
