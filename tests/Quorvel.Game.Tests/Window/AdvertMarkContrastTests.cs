using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Tests.Menu;
using Quorvel.Game.Tests.Support;
using Raylib_cs;

namespace Quorvel.Game.Tests.Window;

/// <summary>
/// Reads the real window's pixels round the advert mark wherever the rope shop shows it: on the
/// hexagons of every face colour and on its Watch ad button, and holds its screen to 4.5 : 1
/// against what is drawn right beside it.
/// </summary>
public class AdvertMarkContrastTests(RealServer server) : IClassFixture<RealServer>
{
    private const double Needed = 4.5;

    // The mark's screen, as the content draws it.
    private static readonly Engine.Rendering.Color Screen = Engine.Rendering.Color.FromHex("#7440C8");

    [SkippableFact]
    public void The_advert_mark_stands_out_four_and_a_half_to_one_on_every_hexagon_and_button_it_is_on()
    {
        Skip.If(TestDisplay.TryGet(out var whyNot) is null, whyNot);
        WindowHost? opened = null;
        using var game = new MenuTestGame(server.Root, prepare: g => opened = new WindowHost(g.Runtime, "Quorvel advert mark"));
        using var window = opened!;
        using var ui = UiRenderer.Attach(window, game.Runtime);
        var draw = game.Runtime.RenderFrame!;
        game.Runtime.RenderFrame = null;
        var picture = Path.Combine(game.Folder, "marks.png");

        game.Tap(SceneObject.Find("Rope Shop")!);
        game.Seconds(1.5f);
        var grid = game.Find<HexagonController>();
        var marks = Enumerable.Range(0, grid.buttons.Length)
            .Where(i => grid.buttons[i].SceneObject.ActiveInHierarchy && grid.icons[i] is { Color.A: > 0.9f } icon && icon.Sprite == grid.iconSprite.ads)
            .Select(i => ($"hexagon {i + 1} ({grid.images[i]!.Color})", grid.icons[i]!.RectTransform.ScreenRect))
            .ToList();
        Assert.NotEmpty(marks);
        var faint = Measure(game, window, draw, picture, marks);

        // The panel's Watch ad button, shown for a design paid by an advert.
        int advertised = Array.FindIndex(grid.icons, icon => icon?.Sprite == grid.iconSprite.ads);
        game.Tap(grid.buttons[advertised]);
        game.Seconds(0.5f);
        var button = game.Find<RopeCustomManager>().adsButton!;
        Assert.True(button.ActiveInHierarchy);
        faint.AddRange(Measure(game, window, draw, picture, [("Watch ad button", RectTransform.Of(button.Transform.Find("Icon")!.SceneObject).ScreenRect)]));

        Assert.True(faint.Count == 0, "the advert mark reads too faintly:\n" + string.Join("\n", faint));
    }

    private static List<string> Measure(MenuTestGame game, WindowHost window, Action draw, string picture, List<(string Where, Engine.UI.Rect Rect)> marks)
    {
        game.Runtime.RenderFrame = draw;
        window.Run(1);
        game.Runtime.Platform.Application.CaptureScreenshot(picture);
        window.Run(1);
        game.Runtime.RenderFrame = null;
        var image = Raylib.LoadImage(picture);
        try
        {
            return [.. marks
                .Select(mark => (mark.Where, Ratio: InkContrast.Measure(image, mark.Rect, Screen)))
                .Where(static m => m.Ratio is not >= Needed)
                .Select(static m => $"{m.Where}: {(m.Ratio is { } r ? $"{r:0.00} : 1" : "not found on screen")}")];
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
