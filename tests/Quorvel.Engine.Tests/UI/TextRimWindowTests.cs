/*
 * Renders text in a real window on a virtual display and judges it by the pixels of a screenshot.
 * Each test builds a scene with a white backdrop and two texts side by side, attaches a WindowHost
 * and UiRenderer, runs a few frames and takes a shot. Bar and Letter make the texts, Runs measures
 * bands of colour along a row, and TopOfTheInk finds where a glyph begins. The display is opened
 * before the host and, being declared first, is disposed last.
 */
using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tests.Rendering;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;

namespace Quorvel.Engine.Tests.UI;

public class TextRimWindowTests
{
    private static readonly Color Rim = Color.FromHex("#2B1A4C");

    [WindowFact]
    public void A_rim_runs_its_width_round_the_glyph_and_fades_with_the_text()
    {
        using var display = VirtualDisplay.Open();
        Text solid = null!, faded = null!;
        using var test = new TestRuntime(_ =>
        {
            var canvas = NewCanvas();
            FullScreen("backdrop", canvas).SceneObject.AddComponent<Image>().Color = Color.White;
            solid = Bar(canvas, -260f, 1f);
            faded = Bar(canvas, 260f, 0.5f);
        });
        using var host = new WindowHost(test.Runtime, "Text rim window test", 540, 960);
        using var ui = UiRenderer.Attach(host, test.Runtime);

        host.Run(3);
        var shot = WindowShot.Take(test, host, "text-rim-window-test.png");

        // 0.05 of a 400-unit font on a view of half the canvas's size: 10 pixels of rim.
        const float rimPixels = 10f;
        foreach (var (text, alpha) in new[] { (solid, 1f), (faded, 0.5f) })
        {
            // Halfway up, the row crosses the straight bar of the I.
            int row = (int)text.RectTransform.ScreenRect.Center.Y;
            // Over white, a rim at alpha 0.5 should look halfway between white and the rim colour;
            // its red, for instance, goes from about 0.17 to 0.58.
            var expected = Color.Lerp(Color.White, Rim, alpha);
            var runs = Runs(shot, row, (int)text.RectTransform.ScreenRect.X, (int)text.RectTransform.ScreenRect.XMax, expected);
            // Across the bar of the I: rim, ink, rim.
            Assert.True(runs.Count == 2, $"expected a rim either side of the glyph at alpha {alpha}, found {runs.Count} runs of the rim's colour");
            // The margin of 1.5 allows whole lengths from 9 to 11 pixels, as blended edge pixels
            // may fall outside the colour match.
            foreach (var (start, length) in runs) Assert.InRange(length, rimPixels - 1.5f, rimPixels + 1.5f);
            Assert.True(runs[1].Start - (runs[0].Start + runs[0].Length) > 20, "the glyph's own ink is missing between the rims");
        }
    }

    [WindowFact]
    public void A_letter_beyond_english_is_drawn_as_itself_once_a_text_shows_it()
    {
        using var display = VirtualDisplay.Open();
        Text plain = null!, accented = null!;
        using var test = new TestRuntime(_ =>
        {
            var canvas = NewCanvas();
            FullScreen("backdrop", canvas).SceneObject.AddComponent<Image>().Color = Color.White;
            plain = Letter(canvas, -260f, "e");
            accented = Letter(canvas, 260f, "e");
        });
        using var host = new WindowHost(test.Runtime, "Text letters window test", 540, 960);
        using var ui = UiRenderer.Attach(host, test.Runtime);
        // Frames must run while both texts still show a plain e, so that the accent arrives after
        // the first drawing.
        host.Run(2);
        // The same size's atlas was made for English text; an accent must bring its letters in, not the fallback glyph.
        accented.Value = "é";
        host.Run(2);
        var shot = WindowShot.Take(test, host, "text-letters-window-test.png");

        // Scans rows downwards and returns the first with a dark pixel; red alone is enough for
        // black on white. With no ink it returns int.MaxValue, which makes the range check fail
        // for a missing accented letter.
        int TopOfTheInk(Text text)
        {
            var box = text.RectTransform.ScreenRect;
            for (int y = (int)box.Y; y < (int)box.YMax; y++)
            {
                for (int x = (int)box.X; x < (int)box.XMax; x++)
                    if (shot.GetPixel(x, y).R < 0.5f) return y;
            }

            return int.MaxValue;
        }
        // The accent stands well above the e; the font's fallback glyph would not.
        Assert.InRange(TopOfTheInk(accented), 0, TopOfTheInk(plain) - 15);
    }

    private static Text Letter(Canvas canvas, float x, string value)
    {
        var text = Box("letter", canvas, new Vector2(x, 0f), new Vector2(400f, 400f)).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 300f;
        text.Color = Color.Black;
        return text;
    }

    /// <summary>A white capital I, rimmed: a straight bar, so its rim is a band of known width either side.</summary>
    private static Text Bar(Canvas canvas, float x, float alpha)
    {
        var text = Box("bar", canvas, new Vector2(x, 0f), new Vector2(400f, 600f)).SceneObject.AddComponent<Text>();
        text.Value = "I";
        text.Bold = true;
        text.FontSize = 400f;
        // Only the text colour carries the alpha; the outline colour stays opaque, so a faded rim
        // proves that the text's alpha reaches it.
        text.Color = new Color(1f, 1f, 1f, alpha);
        text.OutlineColor = Rim;
        text.OutlineWidth = 0.05f;
        return text;
    }

    /// <summary>The runs of pixels along <paramref name="row"/> close to <paramref name="color"/>.</summary>
    private static List<(int Start, int Length)> Runs(Texture2D shot, int row, int from, int to, Color color)
    {
        var runs = new List<(int, int)>();
        // -1 means no run is open; otherwise this is the column where the current one began.
        int start = -1;
        for (int x = from; x <= to; x++)
        {
            // The loop takes one step past the range with a clear pixel in place of a read, which
            // closes a run that reaches the edge. This needs a sought colour that is not close to
            // Color.Clear.
            var pixel = x < to ? shot.GetPixel(x, row) : Color.Clear;
            // Each channel must lie within 0.12; alpha is not compared.
            bool near = MathF.Abs(pixel.R - color.R) < 0.12f && MathF.Abs(pixel.G - color.G) < 0.12f && MathF.Abs(pixel.B - color.B) < 0.12f;
            if (near && start < 0) start = x;
            if (!near && start >= 0)
            {
                runs.Add((start, x - start));
                start = -1;
            }
        }
        return runs;
    }
}
