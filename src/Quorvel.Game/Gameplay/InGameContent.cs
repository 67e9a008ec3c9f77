using Quorvel.Engine.Assets;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// What the in-game scene takes from the game's content: model templates by bundle and asset name
/// (the stage and the characters from the theme's bundle, the rope from "rope_model", the slot
/// machine from the main bundle), the level sheet's rows and the HUD's sprites.
/// </summary>
public sealed class InGameContent
{
    private readonly Dictionary<string, AssetBundle> bundles;
    private readonly SheetData? sheets;

    public InGameContent(IEnumerable<AssetBundle> loaded, SheetData? sheets)
    {
        bundles = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        foreach (var bundle in loaded) bundles[bundle.Name] = bundle;
        this.sheets = sheets;
    }

    /// <summary>Every bundle the game's bundle registry holds, and the design sheets read from them.</summary>
    public static InGameContent FromRegistry()
    {
        var registry = BundleManager.Instance;
        var loaded = new List<AssetBundle>();
        if (registry.ManifestBundle is { } main) loaded.Add(main);
        if (registry.BundleByType is { } byType) loaded.AddRange(byType.Values);
        if (registry.BundleByName is { } byName) loaded.AddRange(byName.Values);
        return new InGameContent(loaded, GameManager.SheetData);
    }

    /// <summary>The template of a model (instantiate it for a live copy); null, and logged, when the bundle or model is missing.</summary>
    public SceneObject? GetModel(string bundleName, string assetName)
    {
        if (bundles.TryGetValue(bundleName, out var bundle) && bundle.Contains(assetName)) return bundle.LoadModel(assetName);
        CustomDebug.Error($"No model \"{assetName}\" in bundle \"{bundleName}\"");
        return null;
    }

    /// <summary>The level row of a character model; none when the sheet has none (or is not loaded).</summary>
    public JumpingObjectLevelSheetData? GetLevelData(string name) => sheets?.GetLevelData(name);

    /// <summary>A sprite from whichever bundle carries it; null when none does.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var bundle in bundles.Values)
            if (bundle.Contains(name)) return bundle.LoadSprite(name);
        return null;
    }
}
