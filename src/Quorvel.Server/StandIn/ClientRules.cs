using OpenIddict.Server;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Quorvel.Server.StandIn;

/// <summary>
/// The one client the stand-in knows: the game, a public native client (no secret) that receives
/// its answer on a loopback redirect, on any port (as native apps do it, RFC 8252 section 7.3), and
/// always sends a nonce, which its server checks. The stand-in keeps no client store, so these
/// checks are its client registration.
/// </summary>
internal static class ClientRules
{
    public const string ClientId = "quorvel-game";

    public static ValueTask CheckAuthorization(OpenIddictServerEvents.ValidateAuthorizationRequestContext context)
    {
        if (context.ClientId != ClientId)
        {
            context.Reject(Errors.InvalidClient, "unknown client_id");
        }
        else if (!IsLoopback(context.RedirectUri))
        {
            context.Reject(Errors.InvalidRequest, "redirect_uri must be an http address on 127.0.0.1 or [::1]");
        }
        else if (string.IsNullOrEmpty(context.Request.Nonce))
        {
            context.Reject(Errors.InvalidRequest, "a nonce is required");
        }
        else
        {
            context.SetRedirectUri(context.RedirectUri!);
        }
        return default;
    }

    public static ValueTask CheckToken(OpenIddictServerEvents.ValidateTokenRequestContext context)
    {
        if (context.ClientId != ClientId)
        {
            context.Reject(Errors.InvalidClient, "unknown client_id");
        }
        else if (!string.IsNullOrEmpty(context.ClientSecret))
        {
            context.Reject(Errors.InvalidClient, "the game is a public client and has no secret");
        }
        return default;
    }

    private static bool IsLoopback(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttp
        && uri.Host is "127.0.0.1" or "[::1]"
        && string.IsNullOrEmpty(uri.UserInfo)
        && string.IsNullOrEmpty(uri.Fragment);
}
