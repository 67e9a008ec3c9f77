using System.Text;

namespace Quorvel.Engine.UI;

/// <summary>One laid-out line: a range of the text and its width in canvas units.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines: at line breaks, and with wrapping where a line would run past the
/// width, after the last space that fits (or inside a word longer than the whole width).
/// Spaces at the end of a line and at the start of a wrapped line take no room.
/// </summary>
internal static class TextLayout
{
    public static void Layout(ReadOnlySpan<char> text, FontFace face, float fontSize, bool wrap, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        if (text.Length == 0) return;
        int lineStart = 0, lastSpace = -1;
        float width = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int codePoint = Read(text, i, out int length);
            if (codePoint == '\n')
            {
                Add(text, lineStart, i, face, fontSize, lines);
                i += length;
                lineStart = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = face.Advance(codePoint) * fontSize;
            if (wrap && codePoint != ' ' && width + advance > maxWidth && i > lineStart)
            {
                int end = lastSpace >= lineStart ? lastSpace : i;
                Add(text, lineStart, end, face, fontSize, lines);
                lineStart = end;
                while (lineStart < text.Length && text[lineStart] == ' ') lineStart++;
                lastSpace = -1;
                width = Measure(text, lineStart, i, face, fontSize);
                // The current character is tried again on the new line.
                continue;
            }
            if (codePoint == ' ') lastSpace = i;
            width += advance;
            i += length;
        }
        Add(text, lineStart, text.Length, face, fontSize, lines);
    }

    /// <summary>The width of the widest line without any wrapping.</summary>
    public static float WidestLine(ReadOnlySpan<char> text, FontFace face, float fontSize)
    {
        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, Measure(text, start, TrimEnd(text, start, i), face, fontSize));
            start = i + 1;
        }
        return widest;
    }

    public static float Measure(ReadOnlySpan<char> text, int start, int end, FontFace face, float fontSize)
    {
        float width = 0f;
        for (int i = start; i < end;)
        {
            width += face.Advance(Read(text, i, out int length)) * fontSize;
            i += length;
        }
        return width;
    }

    /// <summary>The code point at <paramref name="index"/>, and how many chars it takes.</summary>
    public static int Read(ReadOnlySpan<char> text, int index, out int length)
    {
        var status = Rune.DecodeFromUtf16(text[index..], out var rune, out length);
        if (status != System.Buffers.OperationStatus.Done) length = Math.Max(length, 1);
        return rune.Value;
    }

    private static void Add(ReadOnlySpan<char> text, int start, int end, FontFace face, float fontSize, List<TextLine> lines)
    {
        end = TrimEnd(text, start, end);
        lines.Add(new TextLine(start, end - start, Measure(text, start, end, face, fontSize)));
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }
}
