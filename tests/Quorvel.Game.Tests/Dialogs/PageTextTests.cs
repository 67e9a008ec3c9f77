/*
 * Checks how PageText turns HTML into plain text for display and finds a page's title. Both are
 * pure functions from text to text.
 */
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Tests.Dialogs;

public class PageTextTests
{
    /// <summary>
    /// Head, style, script and comments vanish, runs of white space shrink to one space, blocks and
    /// br break lines, and entities are decoded. Inline tags such as b leave no gap.
    /// </summary>
    [Theory]
    [InlineData("<html><head><title>T</title><style>p{color:red}</style></head><body><h1>Hello</h1><p>One  two\nthree.</p></body></html>", "Hello\n\nOne two three.")]
    [InlineData("<p>Fish &amp; chips&nbsp;today</p><!-- hidden --><script>alert('x')</script>", "Fish & chips today")]
    [InlineData("<ul><li>First</li><li>Second</li></ul>", "• First\n• Second")]
    [InlineData("Line one<br>Line two<br/>Line <b>three</b>", "Line one\nLine two\nLine three")]
    [InlineData("Plain text, no markup.\n", "Plain text, no markup.")]
    public void A_page_becomes_its_readable_text(string html, string text) => Assert.Equal(text, PageText.FromHtml(html));

    /// <summary>
    /// Without a title element the result is an empty text, not null.
    /// </summary>
    [Theory]
    [InlineData("<html><head><title>Quorvel - Terms &amp; Use</title></head></html>", "Quorvel - Terms & Use")]
    [InlineData("<p>No title</p>", "")]
    public void The_title_comes_from_the_title_element(string html, string title) => Assert.Equal(title, PageText.Title(html));
}
