using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// A text label in its rectangle. <see cref="FontSize"/> is the em size in the element's units
/// (canvas units unless scaled); lines wrap at the rectangle's width when <see cref="Wrap"/> is
/// on and may run past its height. The measures (<see cref="PreferredWidth"/>,
/// <see cref="PreferredHeight"/>, <see cref="LineCount"/>) come from the font file's own metrics,
/// so they are the same with or without a window.
/// </summary>
public sealed class Text : Graphic
{
    private List<TextLine> lines = [];
    private string content = "";
    private float fontSize = 40f;
    private bool wrap = true;
    private bool bold;
    private float lineSpacing = 1f;
    private bool proportionalDigits;

    // Layout cache: valid while the text, its font settings and the wrap width are unchanged.
    private bool layoutValid;
    private float laidOutWidth;

    public string Value
    {
        get => content;
        set
        {
            value ??= "";
            if (ReferenceEquals(content, value)) return;
            content = value;
            layoutValid = false;
        }
    }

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

    /// <summary>The width the text needs on one line (its widest line, when it has line breaks).</summary>
    public float PreferredWidth => TextLayout.WidestLine(content, Face, fontSize);

    /// <summary>The height of the text as laid out in the current rectangle.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    public int LineCount => Lines.Count;

    /// <summary>The distance between two baselines.</summary>
    public float LineHeight => Face.LineHeight * fontSize * lineSpacing;

    internal FontFace Face => proportionalDigits ? FontLocator.Face(bold).ProportionalDigits : FontLocator.Face(bold);

    internal List<TextLine> Lines
    {
        get
        {
            float width = RectTransform.Size.X;
            if (!layoutValid || width != laidOutWidth)
            {
                TextLayout.Layout(content, Face, fontSize, wrap, width, lines);
                laidOutWidth = width;
                layoutValid = true;
            }
            return lines;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        lines = [];
        layoutValid = false;
    }

    internal override void Draw(UiRenderer renderer) => renderer.DrawText(this);
}
