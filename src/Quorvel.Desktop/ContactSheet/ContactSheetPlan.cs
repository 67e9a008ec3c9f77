using System.Numerics;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>
/// What the sheet shows, in order: every theme's stage (dressed with a bent rope and a character,
/// for scale and for the rope's room), every character level by theme and concept, every rope
/// design on its model, and the menu and in-game markers. Models come from the built bundles.
/// </summary>
internal static class ContactSheetPlan
{
    /// <summary>The rope's anchors stand on the stage's posts at this height.</summary>
    private const float RopeAnchorHeight = 1.05f;

    /// <summary>Half the length of rope a rope cell shows: close enough to see its pattern and thickness.</summary>
    private const float RopeCloseUp = 0.8f;

    /// <summary>Character cells per concept block; two blocks make a row.</summary>
    private const int LevelsPerBlock = 5;

    public static IReadOnlyList<SheetSection> Sections(GameCatalogue catalogue, IReadOnlyDictionary<string, AssetBundle> bundles)
    {
        var ropes = bundles[AssetNames.RopeModelBundle];
        var sections = new List<SheetSection>
        {
            new("Stages (the rope swung low in front, a display model in the middle)",
                Rows(catalogue.Themes.Select(t => StageCell(catalogue, t, bundles[t.BundleName], ropes)), 3), PictureScale: 1.5f),
        };
        foreach (var theme in catalogue.Themes)
            sections.Add(new SheetSection($"{theme.Name} characters", CharacterRows(catalogue, theme, bundles[theme.BundleName])));
        sections.Add(new SheetSection($"Ropes (the middle {2 * RopeCloseUp:0.0} m of each, hung in an arc)", Rows(catalogue.RopeDesigns.Select(d => RopeCell(d, ropes, bundles[AssetNames.RopeTextureBundle])), 5)));
        var main = bundles[AssetNames.MainBundle];
        sections.Add(new SheetSection("Menu and in-game markers (main bundle)", [
        [
            MarkerCell(main, AssetNames.Padlock, "locked concept marker", 1),
            MarkerCell(main, AssetNames.QuestionMark, "buyable concept marker", 1),
            MarkerCell(main, AssetNames.SlotMachine, "in-game slot machine", 2),
        ]]));
        return sections;
    }

    private static SheetCell StageCell(GameCatalogue catalogue, ThemeEntry theme, AssetBundle bundle, AssetBundle ropes)
    {
        // The first concept after the trophy one: a theme's everyday character.
        var concepts = catalogue.ConceptsOf(theme.Name);
        var standIn = concepts.Count > 1 ? concepts[1] : concepts.FirstOrDefault();
        var note = $"{theme.StageProp} props\nwith {AssetNames.ColorRope}" + (standIn is null ? "" : $" and {standIn.DisplayAsset}");
        return new SheetCell(theme.StageAsset, note, 3, CellPalette.Of(theme), CellView.Stage, root =>
        {
            var stage = Place(bundle, theme.StageAsset, root);
            if (Place(ropes, AssetNames.ColorRope, root) is { } rope)
            {
                rope.Transform.LocalPosition = new Vector3(0f, RopeAnchorHeight, 0f);
                // Low in front of the character, on its way down to sweep under the feet.
                RopeBend.Bend(rope, -0.8f, 0.7f);
            }
            if (standIn is not null) Place(bundle, standIn.DisplayAsset, root);
            return stage;
        });
    }

    private static List<IReadOnlyList<SheetCell?>> CharacterRows(GameCatalogue catalogue, ThemeEntry theme, AssetBundle bundle)
    {
        var palette = CellPalette.Of(theme);
        var blocks = new List<List<SheetCell?>>();
        var concepts = catalogue.ConceptsOf(theme.Name);
        for (int c = 0; c < concepts.Count; c++)
        {
            var concept = concepts[c];
            var levels = catalogue.LevelsOf(concept.Concept);
            var block = new List<SheetCell?>();
            for (int l = 0; l < levels.Count; l++)
                block.Add(CharacterCell(bundle, concept, levels[l], l, trophy: c == 0, palette));
            blocks.Add(block);
        }
        // Two concepts a row, each starting on a block boundary, so the levels line up down the page.
        var rows = new List<IReadOnlyList<SheetCell?>>();
        for (int b = 0; b < blocks.Count; b += 2)
        {
            var row = new List<SheetCell?>(blocks[b]);
            if (b + 1 < blocks.Count)
            {
                while (row.Count < LevelsPerBlock) row.Add(null);
                row.AddRange(blocks[b + 1]);
            }
            rows.Add(row);
        }
        return rows;
    }

    private static SheetCell CharacterCell(AssetBundle bundle, ConceptEntry concept, LevelEntry level, int position, bool trophy, CellPalette palette)
    {
        var role = new List<string> { $"{concept.Creature} level {position + 1}" };
        if (level.Name == concept.DisplayAsset) role.Add("display");
        if (trophy) role.Add("trophy");
        var look = $"grade {level.Grade}";
        if (level.HasPhysicsChildren) look += " · loose parts";
        return new SheetCell(level.Name, string.Join(" · ", role) + "\n" + look, 1, palette, CellView.ThreeQuarter, root =>
        {
            var model = Place(bundle, level.Name, root);
            if (model is not null && ModelBounds.Of(model) is { } box)
                FloorDisc.Add(root, 0.62f * MathF.Max(MathF.Max(box.Size.X, box.Size.Z), 0.3f), palette.Floor);
            return model;
        });
    }

    private static SheetCell RopeCell(RopeDesignEntry design, AssetBundle ropes, AssetBundle textures)
    {
        var (asset, note) = design.CustomType switch
        {
            RopeCustomType.Color => (AssetNames.ColorRope, $"{AssetNames.ColorRope} tinted {design.TypeValue}"),
            RopeCustomType.Texture => (AssetNames.TextureRope, $"{AssetNames.TextureRope} + sprite {design.TypeValue}"),
            _ => (design.Name, $"model, {design.Pattern} shape"),
        };
        return new SheetCell(design.Name, note, 2, CellPalette.Neutral, CellView.Front, root =>
        {
            var rope = Place(ropes, asset, root);
            if (rope is null) return null;
            RopeBend.Bend(rope, -2f, 0f);
            var renderer = rope.GetComponentInChildren<MeshRenderer>();
            if (renderer?.Material is { } material)
            {
                if (design.CustomType == RopeCustomType.Color) material.Color = Color.FromHex(design.TypeValue);
                if (design.CustomType == RopeCustomType.Texture && textures.LoadSprite(design.TypeValue) is { } sprite)
                {
                    // Sprites load clamped for the UI; along a rope the picture repeats.
                    sprite.Texture.WrapMode = TextureWrapMode.Repeat;
                    material.MainTexture = sprite.Texture;
                }
            }
            return rope;
        })
        { FrameOnly = p => MathF.Abs(p.X) <= RopeCloseUp, Fill = 1f };
    }

    private static SheetCell MarkerCell(AssetBundle main, string asset, string note, int columns) =>
        new(asset, note, columns, CellPalette.Neutral, CellView.ThreeQuarter, root => Place(main, asset, root));

    /// <summary>A live copy of the bundle's model under <paramref name="parent"/>; null (and logged by the bundle) when it is missing.</summary>
    private static SceneObject? Place(AssetBundle bundle, string asset, Transform parent) =>
        bundle.LoadModel(asset) is { } template ? SceneObject.Instantiate(template, parent) : null;

    private static List<IReadOnlyList<SheetCell?>> Rows(IEnumerable<SheetCell> cells, int perRow) =>
        cells.Chunk(perRow).Select(chunk => (IReadOnlyList<SheetCell?>)chunk).ToList();
}
