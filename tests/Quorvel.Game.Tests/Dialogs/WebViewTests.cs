/*
 * Checks the in-game web view: WebView is a plain object that opens and closes pages, and the
 * WebViewObject it creates lives in the scene, loads the text and shows it. Pages come from a
 * StartupServer that xUnit creates once and shares among the tests of this class. Loading runs
 * alongside the frames, so tests step the game until the page or a notice appears. At most one
 * page is open at a time, and closing it must leave the WebView ready to open another.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Tests.Net;
using Quorvel.Game.Tests.Startup;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Protocol;

namespace Quorvel.Game.Tests.Dialogs;

public class WebViewTests(StartupServer server) : IClassFixture<StartupServer>
{
    private string TermsPage => server.Root + ServerPath.TermsPage;

    private static WebViewObject Loaded(NetTestGame game, WebView web)
    {
        // Also stops at a failure notice, so a page that fails to load ends the wait early.
        // Callers that need the page itself must therefore check IsLoaded.
        Assert.True(game.RunUntil(() => web.webViewObject!.IsLoaded || web.webViewObject.ShownText.Contains("could not", StringComparison.Ordinal)), "the page never arrived");
        return web.webViewObject!;
    }

    [Fact]
    public void A_page_opens_over_the_game_inset_by_its_margins_and_shows_its_text_without_markup()
    {
        using var game = new NetTestGame("");
        var web = new WebView();

        // The margins are left, top, right and bottom.
        web.OpenWebView(TermsPage, 20, 60, 20, 40);

        Assert.True(web.IsOpenWeb());
        Assert.Equal(WebView.ObjectName, web.webViewObject!.SceneObject.Name);
        var view = Loaded(game, web);
        Assert.True(view.IsLoaded);
        // The blank line after the heading comes from the conversion of the markup, so this also
        // covers block breaks.
        Assert.StartsWith("Terms of Use\n\nQuorvel is a free jump-rope game.", view.ShownText);
        Assert.Contains("Ruby coins, themes, concepts and rope designs exist only inside the game.", view.ShownText);
        Assert.DoesNotContain("<", view.ShownText);
        Assert.Contains(TermsPage, game.LogText);

        var page = view.SceneObject.Transform.Find("Page")!.SceneObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        var screen = game.Runtime.Screen;
        Assert.Equal(20f, page.X, 0.5f);
        Assert.Equal(60f, page.Y, 0.5f);
        // Left 20 and right 20 take 40 off the width; top 60 and bottom 40 take 100 off the
        // height. The last argument of each check is a tolerance of half a unit.
        Assert.Equal(screen.ViewSize.X - 40f, page.Width, 0.5f);
        Assert.Equal(screen.ViewSize.Y - 100f, page.Height, 0.5f);
    }

    [Fact]
    public void A_second_page_while_one_is_open_is_ignored()
    {
        using var game = new NetTestGame("");
        var web = new WebView();
        web.OpenWebView(TermsPage, 0, 0, 0, 0);
        var first = web.webViewObject;

        // The privacy page is neither shown nor queued: the same object stays and keeps the first
        // address.
        web.OpenWebView(server.Root + ServerPath.PrivacyPage, 0, 0, 0, 0);

        Assert.Same(first, web.webViewObject);
        Assert.Equal(TermsPage, first!.Url);
        Assert.Single(SceneObject.FindAll<WebViewObject>());
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("close button")]
    [InlineData("code")]
    public void The_web_view_closes_by_escape_by_its_close_button_or_from_code(string how)
    {
        using var game = new NetTestGame("");
        var web = new WebView();
        web.OpenWebView(TermsPage, 0, 0, 0, 0);
        // Waits for the page first, so that closing is tested on a finished page and not on a
        // running load.
        var view = Loaded(game, web);

        switch (how)
        {
            case "escape":
                // A reported key is only handled when a frame runs, hence the step after it.
                game.Runtime.Input.ReportKey(KeyCode.Escape);
                game.Host.Step();
                break;
            case "close button":
                // Pointers reach the game's widgets through the event system the dialog host carries.
                _ = GeneralUI.Instance;
                Taps.Click(game.Runtime, game.Host, view.CloseButton!);
                break;
            default:
                web.CloseWebView();
                // Gives the engine a frame to finish the removal before the object is checked as
                // destroyed.
                game.Host.Step();
                break;
        }

        Assert.False(web.IsOpenWeb());
        Assert.True(view.IsDestroyed);
        Assert.Empty(SceneObject.FindAll<WebViewObject>());

        // Closed, it opens again.
        web.OpenWebView(TermsPage, 0, 0, 0, 0);
        Assert.True(web.IsOpenWeb());
    }

    /// <summary>
    /// The first two addresses are refused because of their scheme, the third is accepted but fails
    /// to load, and each kind has its own notice.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "cannot be opened here")]
    [InlineData("javascript:alert(1)", "cannot be opened here")]
    [InlineData("http://127.0.0.1:9/", "could not be loaded")]
    public void A_page_that_cannot_be_had_shows_a_notice_instead(string address, string notice)
    {
        using var game = new NetTestGame("");
        var web = new WebView();

        web.OpenWebView(address, 0, 0, 0, 0);
        // The result is not checked here: if the notice never comes, the check below fails and
        // shows the text that was there instead.
        game.RunUntil(() => web.webViewObject!.ShownText.Contains(notice, StringComparison.Ordinal));

        Assert.Contains(notice, web.webViewObject!.ShownText);
        // A notice counts as shown text but not as a loaded page, so IsLoaded tells the two apart.
        Assert.False(web.webViewObject.IsLoaded);
        Assert.Contains("[Error]", game.LogText);
    }
}
