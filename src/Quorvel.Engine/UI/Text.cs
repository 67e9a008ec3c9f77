using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// A text label in its rectangle. <see cref="FontSize"/> is the em size in the element's units
/// (canvas units unless scaled); lines wrap at the rectangle's width when <see cref="Wrap"/> is
/// on and may run past its height. The measures (<see cref="PreferredWidth"/>,
/// <see cref="PreferredHeight"/>, <see cref="LineCount"/>) come from the font file's own metrics,
/// so they are the same with or without a window. A <see cref="Scale"/> over 1 draws the text
/// larger, as far as its rectangle holds it.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>
    /// Looks the UI's fonts up and reads them now, not when the first text is laid out, so a
    /// program can have it done beside its other start-up work (on any thread).
    /// </summary>
    public static void FindFonts()
    {
        _ = FontLocator.Face(bold: false);
        _ = FontLocator.Face(bold: true);
    }

    private List<TextLine> lines = [];
    // Null while the text is a number set by SetNumber and nobody has asked for it as a string.
    private string? content = "";
    private char[] digits = [];
    private int digitCount;
    private float fontSize = 40f;
    private bool wrap = true;
    private bool bold;
    private float lineSpacing = 1f;
    private bool proportionalDigits;
    private float scale = 1f;
    private float shownSize = 40f;
    private bool fitHeight = true;
    private bool shrinkToFit;

    // Layout cache: valid while the text, its font settings and the wrap width are unchanged.
    private bool layoutValid;
    private float laidOutWidth;
    private float laidOutHeight;

    public string Value
    {
        get => content ??= new string(digits, 0, digitCount);
        set
        {
            value ??= "";
            if (ReferenceEquals(content, value)) return;
            content = value;
            layoutValid = false;
        }
    }

    /// <summary>
    /// Shows <paramref name="number"/> in invariant decimal digits, between <paramref name="prefix"/>
    /// and <paramref name="suffix"/> ("42%"). The characters are written into the text's own buffer,
    /// so a number that changes every frame (a score, a coin count, a percentage) costs no new string
    /// at any size; reading <see cref="Value"/> afterwards makes one.
    /// </summary>
    public void SetNumber(long number, string prefix = "", string suffix = "")
    {
        Span<char> formatted = stackalloc char[20 + prefix.Length + suffix.Length];
        prefix.CopyTo(formatted);
        number.TryFormat(formatted[prefix.Length..], out int length, default, System.Globalization.CultureInfo.InvariantCulture);
        suffix.CopyTo(formatted[(prefix.Length + length)..]);
        formatted = formatted[..(prefix.Length + length + suffix.Length)];
        if (content is null && formatted.SequenceEqual(digits.AsSpan(0, digitCount))) return;
        if (digits.Length < formatted.Length) digits = new char[Math.Max(20, formatted.Length)];
        formatted.CopyTo(digits);
        digitCount = formatted.Length;
        content = null;
        layoutValid = false;
    }

    /// <summary>What is shown, without making a string of a number.</summary>
    public ReadOnlySpan<char> Characters => content is not null ? content.AsSpan() : digits.AsSpan(0, digitCount);

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value) return;
            fontSize = MathF.Max(0f, value);
            layoutValid = false;
        }
    }

    /// <summary>
    /// How much larger than <see cref="FontSize"/> the text is shown: the largest size up to
    /// FontSize × Scale at which it still fits its rectangle (its lines within the width, their
    /// glyphs within the height, no word broken in two), and FontSize itself when nothing larger fits.
    /// </summary>
    public float Scale
    {
        get => scale;
        set
        {
            value = MathF.Max(1f, value);
            if (scale == value) return;
            scale = value;
            layoutValid = false;
        }
    }

    /// <summary>
    /// Whether a scaled text must fit its box's height too; off for a text whose box follows the
    /// text (a scrolled page), which then grows by the width alone.
    /// </summary>
    public bool FitHeight
    {
        get => fitHeight;
        set
        {
            if (fitHeight == value) return;
            fitHeight = value;
            layoutValid = false;
        }
    }

    /// <summary>
    /// Whether a text too wide for its rectangle at <see cref="FontSize"/> is shown smaller: at the
    /// largest size whose lines fit the width (down to <see cref="SmallestShrink"/> of it), for a
    /// number that may grow without bound on a plate of fixed size. The height does not shrink it:
    /// at its own size a text is as tall as it was laid out to be.
    /// </summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set
        {
            if (shrinkToFit == value) return;
            shrinkToFit = value;
            layoutValid = false;
        }
    }

    /// <summary>The smallest share of <see cref="FontSize"/> a <see cref="ShrinkToFit"/> text is shown at.</summary>
    public const float SmallestShrink = 0.25f;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or larger under a <see cref="Scale"/>, or smaller to fit under <see cref="ShrinkToFit"/>.</summary>
    public float ShownFontSize
    {
        get
        {
            _ = Lines;
            return shownSize;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>
    /// A rim drawn round every glyph, so the text reads on any background; transparent (the default)
    /// draws none. The rim's alpha follows the text's own.
    /// </summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>The rim's width as a share of the font size (drawn at least a few pixels wide).</summary>
    public float OutlineWidth { get; set; } = 0.08f;

    /// <summary>Digits take their own width instead of one common cell, for numbers that stand alone (scores, prices).</summary>
    public bool ProportionalDigits
    {
        get => proportionalDigits;
        set
        {
            if (proportionalDigits == value) return;
            proportionalDigits = value;
            layoutValid = false;
        }
    }

    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap == value) return;
            wrap = value;
            layoutValid = false;
        }
    }

    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value) return;
            bold = value;
            layoutValid = false;
        }
    }

    /// <summary>A multiple of the font's own line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set
        {
            if (lineSpacing == value) return;
            lineSpacing = value;
            layoutValid = false;
        }
    }

    /// <summary>The width the text needs on one line (its widest line, when it has line breaks), at the size shown.</summary>
    public float PreferredWidth => TextLayout.WidestLine(Characters, Face, ShownFontSize);

    /// <summary>The height of the text as laid out in the current rectangle.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    public int LineCount => Lines.Count;

    /// <summary>The distance between two baselines.</summary>
    public float LineHeight => Face.LineHeight * ShownFontSize * lineSpacing;

    internal FontFace Face => proportionalDigits ? FontLocator.Face(bold).ProportionalDigits : FontLocator.Face(bold);

    internal List<TextLine> Lines
    {
        get
        {
            var size = RectTransform.Size;
            if (!layoutValid || size.X != laidOutWidth || (FitsToBox && fitHeight && size.Y != laidOutHeight))
            {
                LayOut(size);
                laidOutWidth = size.X;
                laidOutHeight = size.Y;
                layoutValid = true;
            }
            return lines;
        }
    }

    // Whether the shown size depends on the box, so a change of the box's height lays the text out anew.
    private bool FitsToBox => scale > 1f || shrinkToFit;

    private void LayOut(Vector2 size)
    {
        var face = Face;
        float largest = fontSize * scale;
        float smallest = shrinkToFit ? fontSize * SmallestShrink : fontSize;
        shownSize = largest;
        if (FitsToBox && !TryLayOut(face, largest, size))
        {
            // The largest size that fits, to a few hundredths of the range, found by halving.
            float fits = smallest, fails = largest;
            for (int i = 0; i < 7; i++)
            {
                float middle = (fits + fails) * 0.5f;
                if (TryLayOut(face, middle, size)) fits = middle;
                else fails = middle;
            }
            shownSize = fits;
        }
        TextLayout.Layout(Characters, face, shownSize, wrap, size.X, lines);
    }

    private bool TryLayOut(FontFace face, float size, Vector2 rect)
    {
        TextLayout.Layout(Characters, face, size, wrap, rect.X, lines);
        if (lines.Count == 0) return true;
        float height = (lines.Count - 1) * face.LineHeight * size * lineSpacing + (face.Ascender - face.Descender) * size;
        if (fitHeight && size > fontSize && height > rect.Y + 0.01f) return false;
        var characters = Characters;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Width > rect.X + 0.01f) return false;
            // A wrapped line must end at a space or a line break, not inside a word.
            int end = line.Start + line.Length;
            if (i < lines.Count - 1 && end < characters.Length && characters[end] != ' ' && characters[end] != '\n' && characters[end - 1] != ' ') return false;
        }
        return true;
    }

    protected internal override void OnCloned(Component original)
    {
        lines = [];
        digits = [.. digits];
        layoutValid = false;
    }

    internal override void Draw(UiRenderer renderer) => renderer.DrawText(this);
}
