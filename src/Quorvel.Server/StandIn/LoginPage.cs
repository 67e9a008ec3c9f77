/*
 * Builds the whole sign-in page as one string and sends it with its status and security headers.
 * StandInProvider calls WriteAsync both for the first display and after each failed try, passing
 * the message and the typed name to show again. The authorization request travels in hidden
 * inputs, so the next post carries it back along with the name and password. Text that comes from
 * the request or the caller's message goes through Encode before it enters the markup.
 */
using System.Net;
using System.Text;
using OpenIddict.Abstractions;

namespace Quorvel.Server.StandIn;

/// <summary>
/// The stand-in's sign-in page, in the game's colours. The form posts back to the authorization
/// endpoint with the request's own parameters, so the request is checked again on every try and
/// nothing of it is kept between tries.
/// </summary>
internal static class LoginPage
{
    /// <summary>
    /// StandInProvider reads the posted values by these two names, while the form below spells them
    /// out literally; change both together.
    /// </summary>
    public const string NameField = "username";
    public const string PasswordField = "password";

    // Chrome applies form-action to the redirect after the post too: the game's loopback answer must be allowed.
    private const string Policy =
        "default-src 'none'; style-src 'unsafe-inline'; form-action 'self' http://127.0.0.1:* http://[::1]:*; frame-ancestors 'none'; base-uri 'none'";

    public static Task WriteAsync(HttpContext context, string letter, OpenIddictRequest request, int status, string name, string? message)
    {
        // Any letter but Google's gets the Facebook name and colour, so a further service needs
        // its own case here.
        var google = letter == Accounts.Providers.Google;
        var service = google ? "Google Play Games" : "Facebook";
        var brand = google ? "#1AA15E" : "#1778F2";
        var html = new StringBuilder();
        // With two dollar signs only doubled braces interpolate, which lets the CSS keep its
        // single braces as plain text.
        html.Append($$"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Sign in with {{service}} - Quorvel</title>
            <style>
            body{margin:0;min-height:100vh;display:flex;align-items:center;justify-content:center;background:#2A1F33;font-family:"DejaVu Sans",Verdana,sans-serif;color:#3B2A44}
            main{width:min(420px,92vw);background:#FFF9F1;border-radius:22px;overflow:hidden;box-shadow:0 12px 40px #0008}
            header{background:{{brand}};color:#fff;padding:22px 26px;display:flex;gap:16px;align-items:center}
            .badge{width:52px;height:52px;border-radius:50%;background:#fff;color:{{brand}};font:bold 30px/52px sans-serif;text-align:center}
            h1{font-size:21px;margin:0}
            form{padding:22px 26px 26px;display:grid;gap:12px}
            label{font-size:14px;color:#9A8A9F}
            input{font-size:18px;padding:11px 12px;border:2px solid #EFE6DC;border-radius:12px;background:#fff;color:#3B2A44}
            input:focus{outline:none;border-color:{{brand}}}
            button{margin-top:8px;font-size:18px;font-weight:bold;padding:13px;border:0;border-radius:14px;background:{{brand}};color:#fff;cursor:pointer}
            .note{font-size:13px;color:#9A8A9F;margin:0}
            .error{background:#FCE4E5;color:#B3262E;border-radius:10px;padding:10px 12px;margin:0}
            </style></head><body><main>
            <header><div class="badge">{{(google ? "G" : "f")}}</div><h1>Sign in to Quorvel<br>with {{service}}</h1></header>
            <form method="post" autocomplete="on">
            """);
        if (message is not null)
        {
            html.Append($"""<p class="error" id="error" role="alert">{Encode(message)}</p>""");
        }
        foreach (var (key, value) in request.GetParameters())
        {
            // After a failed try the request holds the posted name and password too. Copying them
            // would put the password into the page and send each field twice, once hidden and once
            // from the visible input.
            if (key is NameField or PasswordField)
            {
                continue;
            }
            html.Append($"""<input type="hidden" name="{Encode(key)}" value="{Encode(value.ToString() ?? "")}">""");
        }
        // The name may be one that IsName has just refused, so it can hold quotes or angle
        // brackets and must be encoded. The maxlength limits only guide the browser;
        // StandInProvider checks the lengths again on the post.
        html.Append($$"""
            <label for="username">Account name</label>
            <input id="username" name="username" value="{{Encode(name)}}" maxlength="{{StandInAccounts.MaxNameLength}}" autocomplete="username" required autofocus>
            <label for="password">Password</label>
            <input id="password" name="password" type="password" maxlength="{{StandInAccounts.MaxPasswordLength}}" autocomplete="current-password" required>
            <button type="submit" id="sign-in">Sign in</button>
            <p class="note">New here? A free name becomes your account with the password you choose (at least {{StandInAccounts.MinPasswordLength}} characters).</p>
            </form></main></body></html>
            """);
        // Status and headers have to be set before the body is written, because the first write
        // can start the response and fix them.
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "text/html; charset=utf-8";
        // The page holds this request's own parameters, so a cached copy could replay an old
        // request's values.
        response.Headers.CacheControl = "no-store";
        // The policy permits the inline style block and no script, image or outside resource;
        // adding one to the page means widening Policy as well.
        response.Headers.ContentSecurityPolicy = Policy;
        response.Headers.XFrameOptions = "DENY";
        response.Headers["Referrer-Policy"] = "no-referrer";
        response.Headers.XContentTypeOptions = "nosniff";
        return response.WriteAsync(html.ToString(), context.RequestAborted);
    }

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
