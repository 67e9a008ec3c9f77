/*
 * Builds the setting for colour changer tests: a logged-in guest, loaded design sheets, two
 * materials and a GameColorChanger that writes to them. The constructor's order matters, since the
 * sheet bundle is registered before the sheets are initialised and the materials exist before the
 * changer. Tests then call Changer, step with Frames, and compare Shown with PaletteOf; both give
 * the five colours in the same order, so the tuples can be compared directly.
 */
using Quorvel.Content.Bundles;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Rendering;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Net;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Presentation.ThemeColors;

/// <summary>
/// A guest of the real server with the game state, the real built design sheets loaded, the
/// background and sky materials, the sky shown as the scene's skybox, and a colour changer over
/// them, at 60 frames a second.
/// </summary>
public sealed class ThemeColorScene : IDisposable
{
    /// <summary>
    /// The bundle file is read from disk on first use and its bytes are shared by later scenes,
    /// while each scene opens an AssetBundle of its own from them.
    /// </summary>
    private static readonly Lazy<byte[]> DataSheetBytes = new(() =>
    {
        var build = BuildReport.Load(BuiltContent.Directory)!;
        var sheets = build.Find(AssetNames.DataSheetBundle)!;
        return File.ReadAllBytes(Path.Combine(BuiltContent.Directory, "A", "v" + sheets.Version, AssetNames.DataSheetBundle));
    });

    public ThemeColorScene(RealServer server)
    {
        Game = new NetTestGame(server.Root);
        // A fresh random id makes a new guest for each scene, so themes unlocked by one test do
        // not show up in another on the same server.
        Data = Game.LogInAsGuest(Guid.NewGuid().ToString("N"));
        _ = GameManager.Instance;
        Game.Host.Step();
        var bundles = BundleManager.Instance;
        bundles.InitBundle();
        // The bundle is put in place by hand, after InitBundle and before SheetData.Init, so that
        // the theme and event sheets can be found.
        bundles.BundleByType!.Add(BundleType.DataSheet, AssetBundle.Open(DataSheetBytes.Value));
        GameManager.SheetData!.Init();

        Background = new Material(Shader.Find("Background")!, "Background");
        Sky = new Material(Shader.Find("Sky")!, "Sky");
        // The skybox and the changer share this one material, so a tint the changer writes is also
        // what the render settings show.
        Game.Runtime.RenderSettings.Skybox = Sky;
        Changer = new GameColorChanger(Game.Runtime.RenderSettings, Background, Sky);
    }

    public NetTestGame Game { get; }
    public NetData Data { get; }
    public Material Background { get; }
    public Material Sky { get; }
    public GameColorChanger Changer { get; }
    public RenderSettings Light => Game.Runtime.RenderSettings;

    public ThemeSheetData[] Themes => GameManager.SheetData!.ThemeSheet!.dataArray;
    public EventThemeSheetData[] Events => GameManager.SheetData!.EventThemeSheet!.dataArray;

    /// <summary>The five colours the changer writes: gradient top and bottom, sky tint, ambient sky and ground.</summary>
    public (Color Top, Color Bottom, Color Tint, Color SkyLight, Color Ground) Shown =>
        (Background.GetColor("_TopColor"), Background.GetColor("_BottomColor"), Sky.GetColor(RenderSettings.SkyTintProperty),
         Light.AmbientSkyColor, Light.AmbientGroundColor);

    /// <summary>
    /// The top colour appears twice, as gradient top and as sky tint: four sheet texts make five
    /// colours.
    /// </summary>
    public static (Color, Color, Color, Color, Color) Palette(string top, string bottom, string skyLight, string ground) =>
        (Html(top), Html(bottom), Html(top), Html(skyLight), Html(ground));

    public (Color, Color, Color, Color, Color) PaletteOf(ThemeSheetData row) => Palette(row.TopColor, row.BottomColor, row.SkyLightColor, row.GroundColor);

    public (Color, Color, Color, Color, Color) PaletteOf(EventThemeName name)
    {
        var row = Events[(int)name];
        return Palette(row.TopColor, row.BottomColor, row.SkyLightColor, row.GroundColor);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Game.Host.Step();
    }

    /// <summary>
    /// Throws on unreadable text, so a bad sheet cell fails the test instead of passing as some
    /// default colour.
    /// </summary>
    public static Color Html(string text) => HtmlColor.TryParse(text, out var color) ? color : throw new FormatException(text);

    public void Dispose() => Game.Dispose();
}
