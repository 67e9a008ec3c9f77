using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Protocol;
using Quorvel.Server.Accounts;
using Quorvel.Server.Api;
using Quorvel.Server.Catalogue;
using Quorvel.Server.ContentFiles;
using Quorvel.Server.Economy;
using Quorvel.Server.Routes;
using Quorvel.Server.Security;
using Quorvel.Server.StandIn;
using Quorvel.Server.Storage;
using Quorvel.Server.Views;

namespace Quorvel.Server.Hosting;

/// <summary>
/// Starts the game server and content server in this process: the stand-alone program, the desktop
/// game and the tests all start it the same way.
/// </summary>
public static class GameServer
{
    internal const string SqliteFile = "quorvel.db";

    public static async Task<RunningGameServer> StartAsync(GameServerOptions options, CancellationToken cancellation = default)
    {
        Directory.CreateDirectory(options.DataDirectory);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(GameServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Only the options configure this server: not an appsettings.json or ASPNETCORE_ variables of
        // the program that embeds it.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        ConfigureLogging(builder.Logging, options);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = RequestReader.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
        });
        builder.Services.Configure<FormOptions>(RequestReader.LimitForms);
        builder.Services.AddSingleton(services => new FailureLog(
            services.GetRequiredService<ILogger<FailureLog>>(), TimeProvider.System, options.FailureLogWindow));
        RateLimits.Add(builder.Services, options.SignInLimit, options.LimitLoopback);
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(10));
        builder.Services.AddHttpClient(nameof(IdTokenVerifier), http => http.Timeout = TimeSpan.FromSeconds(10));
        if (!options.HandleConsoleSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
        if (options.SignInStandIn)
        {
            var keyDirectory = options.SignInKeyDirectory ?? options.DataDirectory;
            Directory.CreateDirectory(keyDirectory);
            var overHttps = options.Urls.Split(';').All(url => url.StartsWith("https:", StringComparison.OrdinalIgnoreCase));
            StandInProvider.AddServices(builder.Services, StandInKeys.Load(keyDirectory), overHttps);
        }

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quorvel.Server");
        var catalogue = GameCatalogue.Load();
        var (contentDirectory, build) = await ContentSetup.PrepareAsync(options.ContentDirectory, options.ShippedContentDirectory, options.DataDirectory, catalogue, log, cancellation);

        Database database = options.Database is { Length: > 0 } connection
            ? PostgresDatabase.Open(connection)
            : await SqliteDatabase.OpenFileAsync(Path.Combine(options.DataDirectory, SqliteFile), cancellation);
        try
        {
            await Migrations.ApplyAsync(database, cancellation);
            var address = new ServerAddress();
            Compose(app, options, database, new ServerCatalogue(catalogue), build, contentDirectory, address);
            await app.StartAsync(cancellation);
            var bound = BoundAddress(app);
            address.Set(options.PublicBaseAddress ?? bound, bound);
            log.LogInformation("Game server at {BaseAddress} with {Database}, content from {Content}", bound, database.Kind, contentDirectory);
            return new RunningGameServer(app, database, bound, database.Kind, contentDirectory);
        }
        catch
        {
            await app.DisposeAsync();
            await database.DisposeAsync();
            throw;
        }
    }

    private static void ConfigureLogging(ILoggingBuilder logging, GameServerOptions options)
    {
        logging.ClearProviders();
        if (options.ConfigureLogging is { } configure)
        {
            configure(logging);
        }
        else
        {
            logging.AddSimpleConsole(console => console.SingleLine = true);
        }
        // The framework's own request lines name full paths, and paths carry player keys: the
        // server's request log (route templates only) replaces them.
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // The sign-in provider writes a few lines for every request it looks at, whether it serves it or not.
        logging.AddFilter("OpenIddict", LogLevel.Warning);
    }

    private static void Compose(
        WebApplication app,
        GameServerOptions options,
        Database database,
        ServerCatalogue catalogue,
        BuildReport build,
        string contentDirectory,
        ServerAddress address)
    {
        var clock = options.Clock;
        var accounts = new AccountStore(
            database,
            new PlayerSeed(catalogue, options.StartingRubyCoin, clock),
            new SessionRules(options.SessionIdleTime, Math.Max(1, options.MaxSessionsPerAccount)),
            clock);
        var tokens = new IdTokenVerifier(
            () => options.SignInProviders ?? (options.SignInStandIn ? StandInTrust(address.Value, address.Bound) : []),
            app.Services.GetRequiredService<IHttpClientFactory>().CreateClient(nameof(IdTokenVerifier)),
            clock,
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<IdTokenVerifier>());
        var endpoints = new Endpoints(accounts);
        var janitor = new StoreJanitor([accounts.PurgeExpiredAsync], clock, app.Services.GetRequiredService<ILogger<StoreJanitor>>());
        app.Lifetime.ApplicationStopping.Register(janitor.Dispose);

        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<FailureGuard>();
        if (options.SignInStandIn)
        {
            var attempts = new PasswordAttempts(options.PasswordAttemptsPerMinute);
            app.Lifetime.ApplicationStopped.Register(attempts.Dispose);
            new StandInProvider(new StandInAccounts(database, clock), new UsedCodes(database, clock), attempts).Map(app);
        }
        app.UseStatusCodePages(StatusPages.WriteAsync);
        app.UseContentFiles(contentDirectory);
        app.UseRouting();
        app.UseRateLimiter();

        new AccountRoutes(accounts, tokens).Map(app, endpoints);
        new InfoRoutes(accounts, new ProgressStore(database), new PlayerView(catalogue, build), build, address, options.AppVersion).Map(app, endpoints);
        var economy = new EconomyStore(
            database, catalogue, options.MaxRunScore, new ScoringAllowance(options.ScoreAllowance, clock), app.Services.GetRequiredService<ILogger<EconomyStore>>());
        new StageRoutes(economy).Map(app, endpoints);
        new ServerRoutes(database).Map(app);
    }

    /// <summary>
    /// The stand-in's providers: issuers at the address clients reach the server at (as OpenIddict
    /// names them, from the request's own address), key sets read from where the server listens.
    /// </summary>
    private static IEnumerable<SignInProvider> StandInTrust(Uri publicAddress, Uri bound) =>
        StandInProvider.Letters.Select(letter => new SignInProvider(
            letter,
            new Uri(publicAddress, ServerPath.StandInProvider(letter)).AbsoluteUri,
            ClientRules.ClientId,
            new Uri(bound, ServerPath.StandInProvider(letter) + "/" + SignInProvider.DiscoveryPath)));

    /// <summary>The first address Kestrel listens on; a wildcard host is reached as localhost.</summary>
    private static Uri BoundAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()
            ?? throw new InvalidOperationException("the server reports no address");
        var bound = addresses.Addresses.First();
        var uri = new UriBuilder(bound.Replace("://+", "://localhost", StringComparison.Ordinal).Replace("://*", "://localhost", StringComparison.Ordinal));
        if (uri.Host is "0.0.0.0" or "[::]" or "::")
        {
            uri.Host = "localhost";
        }
        uri.Path = "/";
        return uri.Uri;
    }
}
