using OpenIddict.Server;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Quorvel.Server.StandIn;

/// <summary>
/// The stand-in provider's own services: OpenIddict's server, ASP.NET Core authentication and the
/// data protection they bring, in a container of their own made at the first request that reaches
/// the stand-in. Most players of the desktop game never sign in; its embedded server then never
/// loads them (they cost the game's process several megabytes of code and type data).
/// </summary>
internal sealed class StandInServices(StandInKeys keys, bool overHttps, ILoggerFactory logging) : IDisposable
{
    private readonly Lazy<ServiceProvider> services = new(() => Build(keys, overHttps, logging));

    public IServiceProvider Provider => services.Value;

    /// <summary>Runs <paramref name="pipeline"/> (built on <see cref="Provider"/>) with the request's services taken from this container.</summary>
    public async Task RunAsync(HttpContext context, RequestDelegate pipeline)
    {
        var outer = context.RequestServices;
        await using var scope = services.Value.CreateAsyncScope();
        context.RequestServices = scope.ServiceProvider;
        try
        {
            await pipeline(context);
        }
        finally
        {
            context.RequestServices = outer;
        }
    }

    public void Dispose()
    {
        if (services.IsValueCreated)
        {
            services.Value.Dispose();
        }
    }

    private static ServiceProvider Build(StandInKeys keys, bool overHttps, ILoggerFactory logging)
    {
        var services = new ServiceCollection();
        // The server's own logging, with its filters.
        services.AddSingleton(logging);
        services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
        services.AddOpenIddict().AddServer(server =>
        {
            // No store: the client is the one ClientRules admits, and UsedCodes makes codes single-use.
            server.EnableDegradedMode();
            server.SetAuthorizationEndpointUris(StandInProvider.AuthorizePath)
                .SetTokenEndpointUris(StandInProvider.TokenPath)
                .SetJsonWebKeySetEndpointUris(StandInProvider.KeySetPath);
            server.AllowAuthorizationCodeFlow().RequireProofKeyForCodeExchange();
            // S256 only: a "plain" challenge is the verifier itself, and proves nothing to whoever saw the request.
            server.Configure(options => options.CodeChallengeMethods.Remove(CodeChallengeMethods.Plain));
            server.RegisterScopes(Scopes.OpenId, Scopes.Profile);
            server.SetAuthorizationCodeLifetime(TimeSpan.FromMinutes(2))
                .SetIdentityTokenLifetime(TimeSpan.FromMinutes(10))
                .SetAccessTokenLifetime(TimeSpan.FromMinutes(10));
            server.AddSigningKey(keys.Signing).AddEncryptionKey(keys.Encryption);
            server.AddEventHandler<OpenIddictServerEvents.ValidateAuthorizationRequestContext>(handler => handler.UseInlineHandler(ClientRules.CheckAuthorization));
            server.AddEventHandler<OpenIddictServerEvents.ValidateTokenRequestContext>(handler => handler.UseInlineHandler(ClientRules.CheckToken));
            var host = server.UseAspNetCore().EnableAuthorizationEndpointPassthrough().EnableTokenEndpointPassthrough();
            if (!overHttps)
            {
                // A server that listens on plain http (the desktop game's own, on loopback) serves its stand-in there too.
                host.DisableTransportSecurityRequirement();
            }
        });
        return services.BuildServiceProvider();
    }
}
