using System.Security.Claims;
using Microsoft.AspNetCore;
using Microsoft.AspNetCore.Authentication;
using Microsoft.IdentityModel.Tokens;
using OpenIddict.Abstractions;
using OpenIddict.Server.AspNetCore;
using Quorvel.Protocol;
using Quorvel.Server.Accounts;
using Quorvel.Server.Security;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Quorvel.Server.StandIn;

/// <summary>
/// The stand-in for the sign-in services: an OpenID Connect provider (OpenIddict) per service
/// letter, each under its own path and so with its own issuer, and each with its own accounts.
/// The game signs in there exactly as it would at a real provider: authorization code with PKCE
/// through the system browser, ID tokens signed with the published keys.
/// </summary>
internal sealed class StandInProvider(StandInAccounts accounts, UsedCodes codes, PasswordAttempts attempts)
{
    public const string AuthorizePath = "authorize";
    public const string TokenPath = "token";
    public const string KeySetPath = ".well-known/jwks";

    /// <summary>A private claim of the authorization code only: the grant it belongs to, so the code serves once.</summary>
    private const string GrantClaim = "quorvel_grant";

    public static readonly string[] Letters = [Providers.Google, Providers.Facebook];

    /// <summary>
    /// Each letter's provider under its own path: OpenIddict takes the path as part of the issuer.
    /// Its pipeline is built on the stand-in's own services at its first request.
    /// </summary>
    public void Map(IApplicationBuilder app, StandInServices services)
    {
        foreach (var letter in Letters)
        {
            var pipeline = new Lazy<RequestDelegate>(() => Pipeline(services.Provider, letter));
            app.Map("/" + ServerPath.StandInProvider(letter), provider => provider.Run(context => services.RunAsync(context, pipeline.Value)));
        }
    }

    private RequestDelegate Pipeline(IServiceProvider services, string letter)
    {
        var provider = new ApplicationBuilder(services);
        provider.UseAuthentication();
        provider.Run(context => context.Request.Path.Value?.Trim('/') switch
        {
            AuthorizePath => AuthorizeAsync(context, letter),
            TokenPath => TokenAsync(context),
            _ => NotFoundAsync(context),
        });
        return provider.Build();
    }

    /// <summary>
    /// OpenIddict has checked the request; this shows the sign-in page, or checks its name and
    /// password and answers the game's loopback address with a code.
    /// </summary>
    private async Task AuthorizeAsync(HttpContext context, string letter)
    {
        var request = context.GetOpenIddictServerRequest() ?? throw new InvalidOperationException("no OpenID Connect request");
        var name = request.GetParameter(LoginPage.NameField)?.ToString()?.Trim() ?? "";
        var password = request.GetParameter(LoginPage.PasswordField)?.ToString() ?? "";
        if (!HttpMethods.IsPost(context.Request.Method) || (name.Length == 0 && password.Length == 0))
        {
            await LoginPage.WriteAsync(context, letter, request, StatusCodes.Status200OK, "", null);
            return;
        }
        if (!StandInAccounts.IsName(name))
        {
            await LoginPage.WriteAsync(context, letter, request, StatusCodes.Status400BadRequest, name,
                $"An account name is 1 to {StandInAccounts.MaxNameLength} letters, digits or . _ - @ +.");
            return;
        }
        if (password.Length is < 1 or > StandInAccounts.MaxPasswordLength)
        {
            await LoginPage.WriteAsync(context, letter, request, StatusCodes.Status400BadRequest, name, "Type your password.");
            return;
        }
        if (!attempts.TryTake(context.Connection.RemoteIpAddress))
        {
            await LoginPage.WriteAsync(context, letter, request, StatusCodes.Status429TooManyRequests, name,
                "Too many sign-in attempts from here. Wait a minute, then try again.");
            return;
        }
        var check = await accounts.CheckAsync(letter, name, password, context.RequestAborted);
        switch (check.Outcome)
        {
            case PasswordOutcome.WrongPassword:
                await LoginPage.WriteAsync(context, letter, request, StatusCodes.Status401Unauthorized, name, "Wrong password for this account. Try again.");
                return;
            case PasswordOutcome.WeakPassword:
                await LoginPage.WriteAsync(context, letter, request, StatusCodes.Status400BadRequest, name,
                    $"This name is free. To make it your account, choose a password of at least {StandInAccounts.MinPasswordLength} characters.");
                return;
            case PasswordOutcome.LockedOut:
                var minutes = Math.Max(1, (int)Math.Ceiling((check.LockedUntil - DateTimeOffset.UtcNow).TotalMinutes));
                await LoginPage.WriteAsync(context, letter, request, StatusCodes.Status429TooManyRequests, name,
                    $"Too many wrong passwords: this account is locked. Try again in {minutes} minute{(minutes == 1 ? "" : "s")}.");
                return;
        }
        var identity = new ClaimsIdentity(TokenValidationParameters.DefaultAuthenticationType, Claims.Name, Claims.Role);
        identity.SetClaim(Claims.Subject, check.Subject)
            .SetClaim(Claims.PreferredUsername, name.ToLowerInvariant())
            .SetClaim(GrantClaim, PlayerKeys.NewName());
        var principal = new ClaimsPrincipal(identity);
        principal.SetScopes(request.GetScopes());
        // The grant claim has no destination: it stays inside the code and never reaches a token.
        principal.SetDestinations(claim => claim.Type switch
        {
            Claims.Subject => [Destinations.AccessToken, Destinations.IdentityToken],
            Claims.PreferredUsername => [Destinations.IdentityToken],
            _ => [],
        });
        await context.SignInAsync(OpenIddictServerAspNetCoreDefaults.AuthenticationScheme, principal);
    }

    /// <summary>OpenIddict has checked the code, its PKCE verifier, client and redirect; this makes sure the code was not used before.</summary>
    private async Task TokenAsync(HttpContext context)
    {
        var request = context.GetOpenIddictServerRequest() ?? throw new InvalidOperationException("no OpenID Connect request");
        var code = request.IsAuthorizationCodeGrantType()
            ? await context.AuthenticateAsync(OpenIddictServerAspNetCoreDefaults.AuthenticationScheme)
            : null;
        var grant = code?.Principal?.GetClaim(GrantClaim);
        if (grant is null || !await codes.RedeemAsync(grant, context.RequestAborted))
        {
            await context.ForbidAsync(OpenIddictServerAspNetCoreDefaults.AuthenticationScheme, new AuthenticationProperties(new Dictionary<string, string?>
            {
                [OpenIddictServerAspNetCoreConstants.Properties.Error] = Errors.InvalidGrant,
                [OpenIddictServerAspNetCoreConstants.Properties.ErrorDescription] = "the authorization code is not valid or was used already",
            }));
            return;
        }
        await context.SignInAsync(OpenIddictServerAspNetCoreDefaults.AuthenticationScheme, code!.Principal!);
    }

    private static Task NotFoundAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status404NotFound;
        return Task.CompletedTask;
    }
}
