using System.Numerics;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;

namespace Quorvel.Engine.Tests.UI;

public class TextTests
{
    private static Text Label(TestRuntime test, float width, string value, float fontSize = 40f)
    {
        var text = Box("label", NewCanvas(), Vector2.Zero, new Vector2(width, 200f)).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }

    [Fact]
    public void The_ui_font_is_found_through_fontconfig_and_read_from_the_file()
    {
        var face = FontLocator.Face(bold: false);
        Assert.NotNull(face.FilePath);
        Assert.Contains("DejaVuSans", Path.GetFileName(face.FilePath));
        Assert.Contains("Bold", Path.GetFileName(FontLocator.Face(bold: true).FilePath!));
        // A proportional font: wide capitals, narrow i, and a line taller than an em.
        Assert.True(face.Advance('W') > 2f * face.Advance('i'));
        Assert.InRange(face.Advance(' '), 0.2f, 0.5f);
        Assert.InRange(face.LineHeight, 1f, 1.4f);
        Assert.True(face.Ascender > 0f && face.Descender < 0f);
        // Outside the table of common characters the character map is searched directly.
        Assert.True(face.Advance(0x4E00) >= 0f);
        Assert.Equal(face.Advance('A'), face.Advance(0x41));
    }

    [Fact]
    public void Preferred_width_grows_with_the_text_and_with_the_font_size()
    {
        using var test = new TestRuntime(_ => { });
        var text = Label(test, 2000f, "Score");
        float score = text.PreferredWidth;
        text.Value = "Score 120";
        float longer = text.PreferredWidth;
        text.FontSize = 80f;
        float bigger = text.PreferredWidth;

        Assert.True(score > 0f);
        Assert.True(longer > score);
        Assert.Equal(2f * longer, bigger, 2);
        text.Value = "";
        Assert.Equal(0f, text.PreferredWidth);
        Assert.Equal(0, text.LineCount);
    }

    // The box is made just wide enough for the text given as "fits", so the breaks are exact.
    [Theory]
    [InlineData("Tap to start", "Tap to start", new[] { "Tap to start" })]
    [InlineData("Tap to start", "Tap to", new[] { "Tap to", "start" })]
    [InlineData("Tap\nto start", "Tap to start", new[] { "Tap", "to start" })]
    [InlineData("aaa aaa aaa", "aaa aaa", new[] { "aaa aaa", "aaa" })]
    [InlineData("aaa aaa aaa", "aaa", new[] { "aaa", "aaa", "aaa" })]
    [InlineData("aaa    aaa", "aaa a", new[] { "aaa", "aaa" })]
    [InlineData("aaaaaaaaaa", "aaaa", new[] { "aaaa", "aaaa", "aa" })]
    public void Wrapping_breaks_after_the_last_space_that_fits_and_inside_words_longer_than_the_width(string value, string fits, string[] expected)
    {
        using var test = new TestRuntime(_ => { });
        var probe = Label(test, 5000f, fits);
        var text = Label(test, probe.PreferredWidth + 0.5f, value);

        Assert.Equal(expected, text.Lines.Select(l => value.Substring(l.Start, l.Length)));
        Assert.Equal(expected.Length * text.LineHeight, text.PreferredHeight, 3);
        Assert.All(text.Lines, line => Assert.True(line.Width <= probe.PreferredWidth + 0.5f));
    }

    [Fact]
    public void The_layout_follows_a_new_width_and_stays_on_one_line_without_wrapping()
    {
        using var test = new TestRuntime(_ => { });
        var text = Label(test, 1000f, "Continue after an advert");
        Assert.Equal(1, text.LineCount);
        text.RectTransform.SizeDelta = new Vector2(300f, 200f);
        Assert.True(text.LineCount > 1);
        text.Wrap = false;
        Assert.Equal(1, text.LineCount);
        Assert.Equal(text.PreferredWidth, text.Lines[0].Width, 3);
    }

    [Theory]
    [InlineData(0L, "", "", "0")]
    [InlineData(300L, "", "", "300")]
    [InlineData(1234567L, "", "", "1234567")]
    [InlineData(-42L, "", "", "-42")]
    [InlineData(long.MinValue, "", "", "-9223372036854775808")]
    [InlineData(42L, "", "%", "42%")]
    [InlineData(-7L, "x", " coins", "x-7 coins")]
    public void A_number_shows_its_invariant_decimal_digits_and_measures_as_that_text(long number, string prefix, string suffix, string expected)
    {
        using var test = new TestRuntime(_ => { });
        var shown = Label(test, 2000f, "");
        var written = Label(test, 2000f, expected);
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // A culture that groups digits and writes its minus sign otherwise must not show through.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
        try
        {
            shown.SetNumber(number, prefix, suffix);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }

        Assert.Equal(written.PreferredWidth, shown.PreferredWidth);
        Assert.Equal(expected, shown.Value);
        // A string set afterwards takes the number's place.
        shown.Value = "Score";
        Assert.Equal("Score", shown.Value);
        Assert.Equal(Label(test, 2000f, "Score").PreferredWidth, shown.PreferredWidth);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    [InlineData(false, "%")]
    public void A_number_that_changes_every_frame_is_laid_out_again_without_allocating_at_any_size(bool shrinkToFit, string suffix)
    {
        using var test = new TestRuntime(_ => { });
        // The shrinking label is too narrow for the larger numbers, so they are fitted by halving.
        var text = Label(test, shrinkToFit ? 120f : 400f, "");
        text.Wrap = !shrinkToFit;
        text.ShrinkToFit = shrinkToFit;
        text.SetNumber(1, suffix: suffix);
        _ = text.Lines;

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (long number = 9_990; number < 10_000_000_000; number = number * 3 + 7)
        {
            text.SetNumber(number, suffix: suffix);
            _ = text.Lines;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(0, allocated);
        Assert.Single(text.Lines);
    }

    // A scaled text grows as far as its box holds it: one line by the width, wrapped lines by the
    // height and never by breaking a word, and never below its own size however small the box.
    [Theory]
    [InlineData("Score", 2000f, 200f, false, 52f)]
    [InlineData("Score", 125f, 200f, false, 0f)]
    [InlineData("Score", 2000f, 50f, false, 0f)]
    [InlineData("Do you want to leave the game?", 700f, 400f, true, 52f)]
    [InlineData("Do you want to leave the game?", 700f, 110f, true, 0f)]
    [InlineData("Watch", 150f, 400f, true, 0f)]
    [InlineData("Score", 40f, 20f, false, 40f)]
    public void A_scaled_text_grows_only_as_far_as_its_box_holds_it(string value, float width, float height, bool wrap, float expected)
    {
        using var test = new TestRuntime(_ => { });
        var text = Box("label", NewCanvas(), Vector2.Zero, new Vector2(width, height)).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 40f;
        text.Wrap = wrap;
        float lines = text.LineCount;
        text.Scale = 1.3f;

        float shown = text.ShownFontSize;
        if (expected > 0f)
        {
            Assert.Equal(expected, shown, 2);
            return;
        }
        // Somewhere between: it grew, and a little more would not fit.
        Assert.InRange(shown, 40.01f, 51.99f);
        Assert.True(text.PreferredWidth <= width + 0.01f || wrap);
        var face = text.Face;
        Assert.True((text.LineCount - 1) * text.LineHeight + (face.Ascender - face.Descender) * shown <= height + 0.01f);
        if (value == "Watch") Assert.Equal(lines, text.LineCount);
        // A text whose box follows it (a scrolled page) is bound by the width alone.
        text.FitHeight = false;
        Assert.True(text.ShownFontSize >= shown);
        if (text.Wrap && value != "Watch") Assert.Equal(52f, text.ShownFontSize, 2);
        text.Scale = 1f;
        Assert.Equal(40f, text.ShownFontSize);
    }

    // A shrinking text keeps its own size while it fits and otherwise takes the largest size at
    // which it does (within a few hundredths): below its own size by the width alone, above it
    // (under a scale) by the height too; it shrinks below its own size when even that does not fit.
    [Theory]
    [InlineData("2147", 400f, 200f, 1f)]
    [InlineData("2147483647", 120f, 200f, 1f)]
    [InlineData("2147483647", 2000f, 20f, 1f)]
    [InlineData("2147483647", 2000f, 20f, 1.3f)]
    [InlineData("2147483647", 2000f, 200f, 1.3f)]
    [InlineData("2147483647", 120f, 200f, 1.3f)]
    public void A_shrinking_text_is_shown_at_the_largest_size_its_box_holds(string value, float width, float height, float scale)
    {
        using var test = new TestRuntime(_ => { });
        var text = Box("label", NewCanvas(), Vector2.Zero, new Vector2(width, height)).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 40f;
        text.Wrap = false;
        text.ShrinkToFit = true;
        text.Scale = scale;

        float shown = text.ShownFontSize;
        var face = text.Face;
        bool Fits(float size) => TextLayout.Measure(value, 0, value.Length, face, size) <= width + 0.01f
            && (size <= 40f || (face.Ascender - face.Descender) * size <= height + 0.01f);
        Assert.True(Fits(shown), $"shown at {shown}, which does not fit {width}x{height}");
        Assert.Single(text.Lines);
        if (Fits(40f * scale)) Assert.Equal(40f * scale, shown, 2);
        else Assert.False(Fits(shown * 1.02f), $"shown at {shown}, though a larger size fits");

        text.ShrinkToFit = false;
        Assert.True(text.ShownFontSize >= 40f);
    }
}
