/*
 * Draws a small menu through a real window and checks the screenshot pixel by pixel against the
 * layout. Build fills a Menu with the elements the test later asks for their ScreenRect, so sample
 * points follow the layout instead of being fixed numbers. The window host and UI renderer are
 * attached to the same runtime, a few frames run, and one shot serves all the colour checks. Two
 * textures made in code, a rounded square and a gradient, give the slicing and orientation checks
 * known pixels to look for.
 */
using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Tests.Rendering;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;

namespace Quorvel.Engine.Tests.UI;

public class UiWindowTests
{

    /// <summary>
    /// Each pair of these colours differs by more than 0.5 in at least one channel, far beyond
    /// AssertNear's default tolerance, so one can't pass for another.
    /// </summary>
    private static readonly Color Backdrop = Color.FromHex("#1B2A49");
    private static readonly Color PanelColor = Color.FromHex("#F4F1E8");
    private static readonly Color ButtonColor = Color.FromHex("#F28C28");
    private static readonly Color FillColor = Color.FromHex("#3CB371");

    /// <summary>
    /// Holds the elements the assertions need; the fields are null until Build has run inside the
    /// TestRuntime constructor.
    /// </summary>
    private sealed class Menu
    {
        public Image Panel = null!;
        public Text Title = null!;
        public Button Play = null!;
        public Text PlayLabel = null!;
        public Image Ring = null!;
        public RectTransform Window = null!;
        public Image Content = null!;
        public RawImage Picture = null!;
    }

    [WindowFact]
    public void A_small_menu_is_drawn_in_a_real_window_as_laid_out()
    {
        // Opened first and so disposed last: the window needs a display for its whole life.
        using var display = VirtualDisplay.Open();
        var menu = new Menu();
        using var test = new TestRuntime(_ => Build(menu));
        // A window wider than 9:16: the view is 540x960 with bars of 80 pixels left and right.
        using var host = new WindowHost(test.Runtime, "UI window test", 700, 960);
        using var ui = UiRenderer.Attach(host, test.Runtime);
        // At 960 high a 9:16 view is 960 * 9 / 16 = 540 wide, which leaves (700 - 540) / 2 = 80 on
        // each side.
        Assert.Equal(new Vector2(80f, 0f), test.Runtime.Screen.ViewOrigin);

        host.Run(3);
        var shot = WindowShot.Take(test, host, "ui-window-test.png");
        Assert.Equal((700, 960), (shot.Width, shot.Height));

        Color At(Vector2 p) => shot.GetPixel((int)p.X, (int)p.Y);
        // Takes fractions of the element's screen rectangle, with fy growing downwards: (0.1, 0.5)
        // is near the left edge at mid height.
        Vector2 Inside(RectTransform rect, float fx, float fy) { var r = rect.ScreenRect; return new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy); }

        // The bars stay black; the view shows the backdrop in its corners.
        AssertNear(Color.Black, shot.GetPixel(20, 480));
        AssertNear(Color.Black, shot.GetPixel(690, 10));
        // Four pixels inside the view's left edge at 80, and clear of the centred panel.
        AssertNear(Backdrop, shot.GetPixel(84, 4));

        // The panel: its colour inside, the backdrop in its corner where the sliced sprite is rounded.
        var panel = menu.Panel.RectTransform;
        AssertNear(PanelColor, At(Inside(panel, 0.1f, 0.5f)));
        // One pixel in from the corner is 2 canvas units at this half scale, about 31 units from
        // the corner's centre at (24, 24) and so outside the radius of 24.
        AssertNear(Backdrop, At(panel.ScreenRect.Position + new Vector2(1f, 1f)));
        AssertNear(PanelColor, At(panel.ScreenRect.Position + new Vector2(12f, 12f)));

        // The button: orange beside its label, white ink in the label.
        var button = menu.Play.SceneObject.GetComponent<RectTransform>()!;
        AssertNear(ButtonColor, At(Inside(button, 0.05f, 0.5f)));
        // The label's box is smaller than the button, so white found in it comes from the text;
        // the count has to exceed 40 pixels to rule out a few stray ones.
        Assert.True(CountNear(shot, menu.PlayLabel.RectTransform.ScreenRect, Color.White) > 40, "no label ink on the button");

        // The title's ink spans about the width its metrics promise, centred in its box.
        var (inkLeft, inkRight) = InkColumns(shot, menu.Title.RectTransform.ScreenRect, PanelColor);
        // PreferredWidth is in canvas units, 1920 to the view's height, so a 960 pixel view halves
        // it.
        float promised = menu.Title.PreferredWidth * test.Runtime.Screen.ViewSize.Y / 1920f;
        // Both columns are inclusive, hence the + 1. Ink may fall well short of the promised
        // width, since glyphs have side bearings, but may hardly exceed it.
        Assert.InRange(inkRight - inkLeft + 1, promised * 0.85f, promised * 1.02f);
        Assert.InRange((inkLeft + inkRight) / 2f - menu.Title.RectTransform.ScreenRect.Center.X, -4f, 4f);

        // The ring is filled 70% clockwise from the top: the upper right is filled, the upper left not.
        var ring = menu.Ring.RectTransform;
        // 70% of a turn is 252 degrees: the upper right sample lies at 45 degrees, inside the
        // sweep, and the upper left at 315, outside it.
        AssertNear(FillColor, At(Inside(ring, 0.75f, 0.25f)));
        AssertNear(PanelColor, At(Inside(ring, 0.25f, 0.25f)));

        // The masked content shows inside the window only, the picture over it the right way up.
        var window = menu.Window;
        // The picture covers 120 of the window's 300 units, from 0.3 to 0.7 of its width, so a
        // sample at 0.1 hits the content beside it.
        AssertNear(menu.Content.Color, At(Inside(window, 0.1f, 0.5f)));
        // Green rises with the texture row, so little green near the top and much near the bottom
        // shows that row 0 is drawn uppermost. At 0.9 the row is 28, and 28 * 8 / 255 is about
        // 0.88; the wider tolerance absorbs such steps.
        AssertNear(new Color(0.1f, 0.1f, 0.78f), At(Inside(menu.Picture.RectTransform, 0.1f, 0.1f)), tolerance: 0.08f);
        AssertNear(new Color(0.1f, 0.9f, 0.78f), At(Inside(menu.Picture.RectTransform, 0.1f, 0.9f)), tolerance: 0.08f);
        // The content reaches 200 units, or 100 pixels, past the window's side, so without
        // clipping its colour would show at this point.
        AssertNear(PanelColor, At(window.ScreenRect.Position + new Vector2(window.ScreenRect.Width + 6f, window.ScreenRect.Height / 2f)));
    }

    /// <summary>
    /// Creates the tree in the order it should be drawn, the backdrop before the panel and the
    /// content before the picture. The sizes are in canvas units, and the test's sample points
    /// depend on them.
    /// </summary>
    private static void Build(Menu menu)
    {
        var canvas = NewCanvas();
        FullScreen("backdrop", canvas).SceneObject.AddComponent<Image>().Color = Backdrop;

        var panel = Box("panel", canvas, new Vector2(0f, 0f), new Vector2(920f, 1500f));
        menu.Panel = panel.SceneObject.AddComponent<Image>();
        menu.Panel.Sprite = new Sprite(RoundedSquare(64, 24), "rounded");
        menu.Panel.Type = ImageType.Sliced;
        // A border as wide as the corner radius keeps the whole curve in the unstretched corner
        // slices and leaves 64 - 2 * 24 = 16 texels to stretch.
        menu.Panel.SliceBorder = new Vector4(24f);
        menu.Panel.Color = PanelColor;

        // Stretched along the panel's top edge: the box is 920 - 80 = 840 wide and 150 high, and
        // starts 60 below the top.
        var title = Element("title", panel, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(-80f, 150f));
        menu.Title = title.SceneObject.AddComponent<Text>();
        menu.Title.Value = "Quorvel";
        menu.Title.Bold = true;
        menu.Title.FontSize = 120f;
        menu.Title.Color = Backdrop;

        var body = Element("body", panel, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(-120f, 260f));
        var bodyText = body.SceneObject.AddComponent<Text>();
        bodyText.Value = "Tap to jump over the rope. Every pass scores a point; three with the jump boost.";
        bodyText.FontSize = 44f;
        bodyText.Alignment = TextAlignment.UpperLeft;
        bodyText.Color = new Color(0.2f, 0.2f, 0.25f);

        menu.Play = NewButton("play", panel, new Vector2(0f, -40f), new Vector2(600f, 170f));
        menu.Play.SceneObject.GetComponent<Image>()!.Color = ButtonColor;
        menu.PlayLabel = Box("label", menu.Play, Vector2.Zero, new Vector2(300f, 100f)).SceneObject.AddComponent<Text>();
        menu.PlayLabel.Value = "PLAY";
        menu.PlayLabel.Bold = true;
        menu.PlayLabel.FontSize = 80f;

        var ring = Box("ring", panel, new Vector2(-220f, -420f), new Vector2(240f, 240f));
        menu.Ring = ring.SceneObject.AddComponent<Image>();
        menu.Ring.Color = FillColor;
        menu.Ring.FillMethod = FillMethod.Radial360;
        menu.Ring.FillAmount = 0.7f;

        menu.Window = Box("window", panel, new Vector2(200f, -420f), new Vector2(300f, 200f));
        // The mask's own image shapes the clipping without being drawn, so the colours seen in the
        // window come from its children.
        menu.Window.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        menu.Window.SceneObject.AddComponent<Image>();
        // Larger than the window on all four sides, so that there is something to clip.
        var content = Box("content", menu.Window, new Vector2(0f, 0f), new Vector2(700f, 500f));
        menu.Content = content.SceneObject.AddComponent<Image>();
        menu.Content.Color = Color.FromHex("#7B4FD8");
        menu.Picture = Box("picture", menu.Window, Vector2.Zero, new Vector2(120f, 120f)).SceneObject.AddComponent<RawImage>();
        menu.Picture.Texture = Gradient();
    }

    /// <summary>White, with the corners rounded off to transparent.</summary>
    private static Texture2D RoundedSquare(int size, int radius)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The nearest point of the inner square whose corners are the arcs' centres. Size
                // must be at least twice the radius, or Math.Clamp throws because its minimum
                // exceeds its maximum.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float distance = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Fades over one pixel at the arc. With size 64 and radius 24, pixel (0, 0) is
                // 33.2 away and gets 0, while (32, 0) on the straight edge is 23.5 away and gets
                // 255.
                byte alpha = (byte)(Math.Clamp(radius - distance + 0.5f, 0f, 1f) * 255f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = alpha;
            }
        }

        return new Texture2D(size, size, pixels) { Name = "rounded" };
    }

    /// <summary>
    /// Red encodes the column and green the row, in steps of 8, so a sampled colour tells which
    /// texel it came from; the last step, 31 * 8 = 248, still fits a byte.
    /// </summary>
    private static Texture2D Gradient()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(x * 8);
                pixels[i + 1] = (byte)(y * 8);
                pixels[i + 2] = 200;
                pixels[i + 3] = 255;
            }
        }

        return new Texture2D(size, size, pixels) { Name = "gradient" };
    }

    /// <summary>
    /// Compares red, green and blue separately and leaves alpha out; 0.05 is about 12 of 255
    /// levels.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.05f)
    {
        bool near = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"expected about {expected.ToHex()}, got {actual.ToHex()}");
    }

    /// <summary>
    /// Walks the rectangle with its bounds cut to whole pixels, the right and bottom ones excluded.
    /// </summary>
    private static int CountNear(Texture2D shot, Rect rect, Color color)
    {
        int count = 0;
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                var pixel = shot.GetPixel(x, y);
                if (MathF.Abs(pixel.R - color.R) < 0.1f && MathF.Abs(pixel.G - color.G) < 0.1f && MathF.Abs(pixel.B - color.B) < 0.1f) count++;
            }
        }

        return count;
    }

    /// <summary>The first and last columns of <paramref name="rect"/> holding a pixel clearly unlike the background.</summary>
    private static (int Left, int Right) InkColumns(Texture2D shot, Rect rect, Color background)
    {
        // Starts inverted, so a rectangle without ink leaves left above right and fails the
        // assertion below.
        int left = int.MaxValue, right = int.MinValue;
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                var pixel = shot.GetPixel(x, y);
                float difference = MathF.Abs(pixel.R - background.R) + MathF.Abs(pixel.G - background.G) + MathF.Abs(pixel.B - background.B);
                // The sum runs over three channels. The title's colour differs from the panel's by
                // about 2.25, so an edge pixel counts once roughly a quarter of it is ink.
                if (difference < 0.6f) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }

        Assert.True(left <= right, "no ink found");
        return (left, right);
    }
}
