using System.Net;
using System.Text.RegularExpressions;

namespace Quorvel.Game.SignIn;

/// <summary>
/// Where no browser exists (headless, the bot, tests): the provider's sign-in page is filled in
/// over HTTP as a browser would, with configured credentials, and the redirect that answers it
/// is followed to the game's loopback address. Only the stand-in's page is understood.
/// </summary>
public sealed partial class PageBrowser(string account, string password)
{
    private static readonly HttpClient Http = new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = TimeSpan.FromSeconds(15),
    };

    public async Task OpenAsync(Uri authorization, CancellationToken cancellation)
    {
        var page = await Http.GetStringAsync(authorization, cancellation);
        var form = HiddenField().Matches(page).ToDictionary(m => WebUtility.HtmlDecode(m.Groups[1].Value), m => WebUtility.HtmlDecode(m.Groups[2].Value));
        form["username"] = account;
        form["password"] = password;
        // The page's form posts back to the page's own address, as a browser would send it.
        using var answer = await Http.PostAsync(authorization, new FormUrlEncodedContent(form), cancellation);
        if (answer.StatusCode != HttpStatusCode.Found || answer.Headers.Location is not { } redirect)
        {
            var text = await answer.Content.ReadAsStringAsync(cancellation);
            var message = ErrorLine().Match(text) is { Success: true } error ? WebUtility.HtmlDecode(error.Groups[1].Value) : $"the sign-in page answered {(int)answer.StatusCode}";
            throw new SignInFailure(message);
        }
        using var landed = await Http.GetAsync(redirect, cancellation);
    }

    [GeneratedRegex("""<input type="hidden" name="([^"]*)" value="([^"]*)">""")]
    private static partial Regex HiddenField();

    [GeneratedRegex("""<p class="error"[^>]*>([^<]*)</p>""")]
    private static partial Regex ErrorLine();
}
