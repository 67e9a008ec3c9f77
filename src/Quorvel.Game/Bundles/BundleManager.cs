using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Protocol.Answers;

namespace Quorvel.Game.Bundles;

/// <summary>
/// The registry of the loaded asset bundles: the main bundle with its manifest, the four type
/// bundles by type and the theme bundles by lower-case theme name, with the versions and CRCs
/// each is expected to have. It hands out model instances, sprites and design sheets, and tells
/// the game once every bundle is in. A lookup in a bundle that is not loaded (its download
/// failed) is logged and gives nothing; it never throws.
/// </summary>
public sealed class BundleManager : Component
{
    public const string ObjectName = "Bundle Manager";

    private static readonly SingleInstance<BundleManager> single = new();

    /// <summary>The live instance; made on first use on a persistent "Bundle Manager" when none exists.</summary>
    public static BundleManager Instance => LiveInstance ?? new SceneObject(ObjectName).AddComponent<BundleManager>();

    /// <summary>The live instance of the running engine, without making one.</summary>
    internal static BundleManager? LiveInstance => single.Live;

    /// <summary>The version folder of the main bundle, from the game's configuration.</summary>
    public uint version { get; set; } = GameConfiguration.Current.MainBundleVersion;

    public uint Version => version;

    /// <summary>The CRC the main bundle must have; 0 accepts any.</summary>
    public uint ManifestCrc { get; private set; }

    /// <summary>The main bundle, once loaded; it holds the manifest and the shared UI sprites.</summary>
    public AssetBundle? ManifestBundle { get; set; }

    /// <summary>Expected CRCs of the type bundles, indexed by <see cref="BundleType"/> (entry 0 stays 0).</summary>
    public uint[] BundleCrc { get; private set; } = [];

    /// <summary>Version folders of the type bundles, indexed by <see cref="BundleType"/> (entry 0 stays empty).</summary>
    public string[] BundleVersion { get; private set; } = [];

    /// <summary>The type bundles loaded so far; absent before <see cref="InitBundle"/>.</summary>
    public Dictionary<BundleType, AssetBundle>? BundleByType { get; private set; }

    /// <summary>The theme bundles loaded so far, by lower-case theme name; absent before <see cref="InitBundle"/>.</summary>
    public Dictionary<string, AssetBundle>? BundleByName { get; private set; }

    /// <summary>Raised once every bundle is loaded: the design sheets load first, then the theme colours are made.</summary>
    public event Action? OnIntializeBundle;

    protected override void OnCreate()
    {
        single.Claim(this, persist: true);
    }

    protected override void OnDestroy() => single.Release(this);

    /// <summary>Empty registries, and the expected CRCs and version folders from the player's app data.</summary>
    public void InitBundle()
    {
        var app = NetManager.LiveInstance?.NetData?.AppData ?? new AppData();
        BundleByType = [];
        BundleByName = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        ManifestCrc = LowBits(app.Quovel);

        int count = Enum.GetValues<BundleType>().Length;
        BundleCrc = new uint[count];
        BundleVersion = new string[count];
        Array.Fill(BundleVersion, "");
        Expect(BundleType.ConceptIcon, app.ConceptIcon, app.ConceptIcon_ver);
        Expect(BundleType.DataSheet, app.DataSheet, app.DataSheet_ver);
        Expect(BundleType.RopeModel, app.RopeModel, app.RopeModel_ver);
        Expect(BundleType.RopeTexture, app.RopeTexture, app.RopeTexture_ver);
    }

    /// <summary>Every bundle is in: raises <see cref="OnIntializeBundle"/>.</summary>
    public void OnIntializeComplete()
    {
        if (OnIntializeBundle is not { } subscribers) return;
        // One failing subscriber must not keep the others (the theme colours after the sheets) from running.
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((Action)subscriber)();
            }
            catch (Exception error)
            {
                CustomDebug.Error($"A handler of the bundles-ready event failed: {error}");
            }
        }
    }

    /// <summary>A new instance of the model <paramref name="assetName"/> of a theme bundle, named after the asset; null when it is not there.</summary>
    public SceneObject? GetData(string bundleName, string assetName)
    {
        // Theme bundles are kept under the theme's name in lower case, however the caller writes it.
        var key = bundleName.ToLowerInvariant();
        if (BundleByName?.GetValueOrDefault(key) is not { } bundle)
        {
            CustomDebug.Error($"No bundle \"{key}\" is loaded, so there is no \"{assetName}\"");
            return null;
        }
        return Instantiate(bundle, assetName);
    }

    /// <summary>A new instance of the model <paramref name="assetName"/> of a type bundle, named after the asset; null when it is not there.</summary>
    public SceneObject? GetData(BundleType type, string assetName)
    {
        if (BundleOf(type) is not { } bundle)
        {
            CustomDebug.Error($"No {type} bundle is loaded, so there is no \"{assetName}\"");
            return null;
        }
        return Instantiate(bundle, assetName);
    }

    /// <summary>
    /// The sprite <paramref name="assetName"/> of a type bundle (or, for <see cref="BundleType.Quorvel"/>,
    /// one of the main bundle's UI sprites); null when the bundle holds no such sprite.
    /// </summary>
    public Sprite? GetSprite(BundleType type, string assetName)
    {
        if (BundleOf(type) is not { } bundle)
        {
            CustomDebug.Error($"No {type} bundle is loaded, so there is no sprite \"{assetName}\"");
            return null;
        }
        // A missing icon is an expected case (the screen then shows none), so it is not logged.
        return bundle.Contains(assetName) ? bundle.LoadSprite(assetName) : null;
    }

    /// <summary>Every sprite of a type bundle in index order; empty when the bundle is not loaded.</summary>
    public Sprite[] GetSprites(BundleType type)
    {
        if (BundleOf(type) is { } bundle) return bundle.LoadAllSprites();
        CustomDebug.Error($"No {type} bundle is loaded, so it has no sprites");
        return [];
    }

    /// <summary>The design sheet of <paramref name="type"/>: the asset named after the member plus "Sheet" in the "datasheet" bundle.</summary>
    public T? GetSheet<T>(SheetType type) where T : DesignSheet, new()
    {
        var assetName = DesignSheet.AssetName(type);
        if (BundleOf(BundleType.DataSheet) is not { } bundle)
        {
            CustomDebug.Error($"No {BundleType.DataSheet} bundle is loaded, so there is no sheet \"{assetName}\"");
            return null;
        }
        if (bundle.LoadSheetJson(assetName) is not { } json) return null;
        return DesignSheet.Read<T>(json, bundle.Name, assetName);
    }

    private AssetBundle? BundleOf(BundleType type) =>
        type == BundleType.Quorvel ? ManifestBundle : BundleByType?.GetValueOrDefault(type);

    private static SceneObject? Instantiate(AssetBundle bundle, string assetName)
    {
        if (bundle.LoadModel(assetName) is not { } template) return null;
        var copy = SceneObject.Instantiate(template);
        RebindShaders(copy);
        copy.Name = assetName;
        return copy;
    }

    // Bundle materials are made to draw with this program's own shaders of the same name.
    private static void RebindShaders(SceneObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            foreach (var material in renderer.SharedMaterials)
                if (material is not null && Shader.Find(material.Shader.Name) is { } own) material.Shader = own;
        }
    }

    private void Expect(BundleType type, long crc, int folder)
    {
        BundleCrc[(int)type] = LowBits(crc);
        BundleVersion[(int)type] = folder.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The server sends CRCs as 64-bit numbers; the check uses their low 32 bits.</summary>
    internal static uint LowBits(long value) => unchecked((uint)value);
}
