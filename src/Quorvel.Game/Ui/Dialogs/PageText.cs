using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>The readable text of an HTML page: its words and paragraphs, without markup, styles or scripts.</summary>
public static partial class PageText
{
    /// <summary>The page's text, a blank line between blocks, "• " before list items; plain text is kept as it is.</summary>
    public static string FromHtml(string html)
    {
        if (!html.Contains('<', StringComparison.Ordinal)) return html.Trim();
        var text = Hidden().Replace(html, "");
        // In a page a line break in the source is just a space; only the markup breaks lines.
        text = text.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ');
        text = ListItem().Replace(text, "\n• ");
        text = LineBreak().Replace(text, "\n");
        text = BlockEnd().Replace(text, "\n\n");
        text = Tag().Replace(text, "");
        text = WebUtility.HtmlDecode(text);

        var lines = new StringBuilder();
        int blank = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = Spaces().Replace(raw, " ").Trim();
            if (line.Length == 0)
            {
                blank++;
                continue;
            }
            if (lines.Length > 0) lines.Append(blank > 0 ? "\n\n" : "\n");
            lines.Append(line);
            blank = 0;
        }
        return lines.ToString();
    }

    /// <summary>The text of the page's title element; empty when it has none.</summary>
    public static string Title(string html)
    {
        var match = TitleElement().Match(html);
        return match.Success ? Spaces().Replace(WebUtility.HtmlDecode(match.Groups[1].Value), " ").Trim() : "";
    }

    [GeneratedRegex(@"<(script|style|head|template)\b.*?</\1\s*>|<!--.*?-->", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Hidden();

    [GeneratedRegex(@"<li\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex ListItem();

    [GeneratedRegex(@"<br\s*/?>", RegexOptions.IgnoreCase)]
    private static partial Regex LineBreak();

    [GeneratedRegex(@"</(p|div|h[1-6]|ul|ol|table|tr|section|article|header|footer|blockquote|pre)\s*>", RegexOptions.IgnoreCase)]
    private static partial Regex BlockEnd();

    [GeneratedRegex(@"<[^>]*>", RegexOptions.Singleline)]
    private static partial Regex Tag();

    [GeneratedRegex(@"[ \t\r\f\v\u00A0]+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"<title\b[^>]*>(.*?)</title\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex TitleElement();
}
