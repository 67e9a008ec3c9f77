using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Protocols;
using Microsoft.IdentityModel.Protocols.OpenIdConnect;
using Microsoft.IdentityModel.Tokens;
using Quorvel.Server.Hosting;

namespace Quorvel.Server.Security;

/// <summary>
/// Checks ID tokens the game presents: signed (RS256 or ES256) with a key from the provider's
/// published key set, from the configured issuer, for the game's client id, unexpired, and
/// carrying a nonce. Whether the nonce is one this server handed out is the account store's check.
/// A provider's keys are fetched from its discovery document and fetched again when a token
/// names a key not yet known (the provider rolled its keys).
/// </summary>
internal sealed class IdTokenVerifier
{
    public const int MaxTokenLength = 4096;

    private static readonly TimeSpan Skew = TimeSpan.FromMinutes(1);

    private readonly Lazy<Dictionary<string, (SignInProvider Provider, ConfigurationManager<OpenIdConnectConfiguration> Keys)>> providers;
    private readonly JsonWebTokenHandler handler = new() { MapInboundClaims = false };
    private readonly TimeProvider clock;
    private readonly ILogger log;

    /// <param name="trusted">Asked once, at the first use: the stand-in's addresses are known only once the server listens.</param>
    public IdTokenVerifier(Func<IEnumerable<SignInProvider>> trusted, HttpClient http, TimeProvider clock, ILogger log)
    {
        this.clock = clock;
        this.log = log;
        providers = new(() => trusted().ToDictionary(
            p => p.Letter,
            p => (p, new ConfigurationManager<OpenIdConnectConfiguration>(
                p.Metadata.AbsoluteUri,
                new OpenIdConnectConfigurationRetriever(),
                // Plain http only to a provider on this machine (the stand-in on loopback).
                new HttpDocumentRetriever(http) { RequireHttps = !p.Metadata.IsLoopback })),
            StringComparer.Ordinal));
    }

    public SignInProvider? Provider(string letter) => providers.Value.TryGetValue(letter, out var entry) ? entry.Provider : null;

    /// <summary>The identity of a genuine token of <paramref name="letter"/>'s provider; null for anything else.</summary>
    public async Task<VerifiedIdentity?> VerifyAsync(string letter, string token, CancellationToken cancellation)
    {
        if (token.Length is 0 or > MaxTokenLength || !providers.Value.TryGetValue(letter, out var entry))
        {
            return null;
        }
        var result = await ValidateAsync(entry.Provider, entry.Keys, token, cancellation);
        if (result?.Exception is SecurityTokenSignatureKeyNotFoundException)
        {
            entry.Keys.RequestRefresh();
            result = await ValidateAsync(entry.Provider, entry.Keys, token, cancellation);
        }
        if (result is not { IsValid: true }
            || result.SecurityToken is not JsonWebToken jwt
            || !jwt.TryGetPayloadValue<string>(JwtRegisteredClaimNames.Sub, out var subject) || subject.Length is 0 or > 255
            || !jwt.TryGetPayloadValue<string>(JwtRegisteredClaimNames.Nonce, out var nonce) || nonce.Length is 0 or > 255)
        {
            return null;
        }
        return new VerifiedIdentity(letter, PlayerKeys.Hash(entry.Provider.Issuer + " " + subject), nonce);
    }

    private async Task<TokenValidationResult?> ValidateAsync(
        SignInProvider provider, ConfigurationManager<OpenIdConnectConfiguration> keys, string token, CancellationToken cancellation)
    {
        OpenIdConnectConfiguration configuration;
        try
        {
            configuration = await keys.GetConfigurationAsync(cancellation);
        }
        catch (InvalidOperationException failure)
        {
            // The provider cannot be reached: no token of it can be checked, so none is believed.
            log.LogWarning(failure, "The sign-in provider {Provider} cannot be reached; its tokens are refused", provider.Letter);
            return null;
        }
        var parameters = new TokenValidationParameters
        {
            ValidIssuer = provider.Issuer,
            ValidAudience = provider.ClientId,
            IssuerSigningKeys = configuration.SigningKeys,
            ValidAlgorithms = [SecurityAlgorithms.RsaSha256, SecurityAlgorithms.EcdsaSha256],
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            ValidateLifetime = true,
            ClockSkew = Skew,
            TryAllIssuerSigningKeys = false,
            LifetimeValidator = (notBefore, expires, _, _) =>
                expires is { } end && end.ToUniversalTime() + Skew > clock.GetUtcNow().UtcDateTime
                && (notBefore is not { } start || start.ToUniversalTime() - Skew <= clock.GetUtcNow().UtcDateTime),
        };
        return await handler.ValidateTokenAsync(token, parameters);
    }
}
