using System.Diagnostics;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Menu;
using Quorvel.Game.Net;
using Quorvel.Game.Session;

namespace Quorvel.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Readies the models the menu shows first (the markers, the theme's stage, the chosen rope)
    /// while the loading screen still counts: their glTF is read and made into templates on the
    /// thread pool, so the menu's build and first frame find them decoded.
    /// </summary>
    public static Task Prepare(EngineRuntime runtime)
    {
        var bundles = BundleManager.Instance;
        var models = new List<(AssetBundle Bundle, string Asset)>();
        void Add(AssetBundle? bundle, string asset)
        {
            if (bundle is not null && bundle.Contains(asset)) models.Add((bundle, asset));
        }

        Add(bundles.ManifestBundle, PadlockAsset);
        Add(bundles.ManifestBundle, QuestionMarkAsset);
        var theme = GameManager.Instance.ThemeName;
        Add(bundles.BundleByName?.GetValueOrDefault(theme.ToLowerInvariant()), StringValue.ResourcePath.Model.Stage.GetName(theme));
        if (NetManager.Instance.NetData is { } data)
            Add(bundles.BundleByType?.GetValueOrDefault(BundleType.RopeModel), MenuManager.RopeAsset(MenuManager.ChosenRope(runtime.Platform.Settings, data)));
        return Task.Run(() =>
        {
            long started = Stopwatch.GetTimestamp();
            foreach (var (bundle, asset) in models) bundle.LoadModel(asset);
            CustomDebug.Log($"Decoded ahead for the menu: {string.Join(", ", models.Select(static m => m.Asset))} ({Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms)");
        });
    }
}
