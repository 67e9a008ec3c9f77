using System.Globalization;
using Quorvel.Engine;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Replays;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>The starting state of a run played now: what the menu chose, and a fresh seed.</summary>
public static class RunStarts
{
    /// <summary>This build of the game; a replay verifies only against the build that recorded it.</summary>
    public static string Build { get; } = typeof(RunStarts).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16];

    /// <summary>The content the game runs on: the CRC of its main bundle, which names every other bundle's version.</summary>
    public static string ContentVersion(BundleManager bundles) => ContentVersion(bundles.ManifestBundle?.Crc ?? 0);

    public static string ContentVersion(uint mainBundleCrc) => mainBundleCrc.ToString("x8", CultureInfo.InvariantCulture);

    public static RunStart Now(EngineRuntime runtime, string ticket = "")
    {
        var game = GameManager.Instance;
        var settings = runtime.Platform.Settings;
        return new RunStart(
            Build,
            ContentVersion(BundleManager.Instance),
            game.ThemeName,
            game.Concept ?? "",
            (byte)settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, 0),
            settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0),
            game.ActiveCoinBoost,
            game.HasResurrection,
            Random.Shared.Next(),
            ticket);
    }
}
