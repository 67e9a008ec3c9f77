using System.Text.Json;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Where the in-game scene takes its assets from: model templates by bundle and asset name
/// (the stage from the theme's bundle, the rope from "rope_model", the characters from the theme's
/// bundle), the level sheet's rows, the HUD's sprites and the sound clips. Built over the game's loaded bundles.
/// </summary>
public sealed class InGameContent
{
    public const string LevelSheetAsset = "JumpingObjectLevelSheet";

    private readonly Dictionary<string, AssetBundle> bundles;
    private readonly Dictionary<string, JumpingObjectLevelSheetData> levelRows;

    public InGameContent(IEnumerable<AssetBundle> loaded)
    {
        bundles = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        foreach (var bundle in loaded) bundles[bundle.Name] = bundle;
        levelRows = ReadLevelRows(bundles.GetValueOrDefault(StringValue.BundleName.DataSheet));
    }

    /// <summary>The template of a model (instantiate it for a live copy); null, and logged, when the bundle or model is missing.</summary>
    public SceneObject? GetModel(string bundleName, string assetName)
    {
        if (bundles.TryGetValue(bundleName, out var bundle) && bundle.Contains(assetName)) return bundle.LoadModel(assetName);
        CustomDebug.Error($"No model \"{assetName}\" in bundle \"{bundleName}\"");
        return null;
    }

    /// <summary>The level row of a character model; the first row of that name, none when there is none.</summary>
    public JumpingObjectLevelSheetData? GetLevelData(string name) => levelRows.GetValueOrDefault(name);

    /// <summary>A sprite from whichever bundle carries it; null when none does.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var bundle in bundles.Values)
            if (bundle.Contains(name)) return bundle.LoadSprite(name);
        return null;
    }

    /// <summary>A sound clip from whichever bundle carries it; null when none does.</summary>
    public AudioClip? GetClip(string name)
    {
        foreach (var bundle in bundles.Values)
            if (bundle.Contains(name)) return bundle.LoadClip(name);
        return null;
    }

    private static Dictionary<string, JumpingObjectLevelSheetData> ReadLevelRows(AssetBundle? sheets)
    {
        var rows = new Dictionary<string, JumpingObjectLevelSheetData>(StringComparer.Ordinal);
        if (sheets?.Contains(LevelSheetAsset) != true || sheets.LoadSheetJson(LevelSheetAsset) is not { } json) return rows;
        try
        {
            using var document = JsonDocument.Parse(json);
            foreach (var row in document.RootElement.EnumerateArray())
            {
                var data = new JumpingObjectLevelSheetData(
                    row.GetProperty("jumpingObjectLevel").GetString() ?? "",
                    row.GetProperty("jumpingObjectConcept").GetString() ?? "",
                    row.GetProperty("drag").GetSingle(),
                    row.GetProperty("hasPhysicsChildren").GetBoolean(),
                    row.GetProperty("childrenDrag").GetSingle());
                rows.TryAdd(data.jumpingObjectLevel, data);
            }
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            CustomDebug.Error($"The level sheet cannot be read: {error.Message}");
        }
        return rows;
    }
}
