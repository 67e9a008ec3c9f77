/*
 * Builds, fills and starts one web host that serves the game's API and its content files.
 * StartAsync prepares the data folder, has Build set up the host and its services, then readies
 * the content and the database, has Compose wire the middleware and routes, and starts listening
 * last. A ServerAddress ties the steps together: it is handed out empty while the routes are wired
 * and set once the bound address is known. Expected failures of the folder, settings, content,
 * database and listening steps surface as ServerStartFailure with a code for the step.
 */
using System.Data.Common;
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Console;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Protocol;
using Quorvel.Server.Accounts;
using Quorvel.Server.Api;
using Quorvel.Server.Catalogue;
using Quorvel.Server.ContentFiles;
using Quorvel.Server.Economy;
using Quorvel.Server.Replays;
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
    /// <summary>
    /// Joined to the data folder by OpenStoreAsync, and used only when the options hold no
    /// PostgreSQL connection string.
    /// </summary>
    public const string SqliteFile = "quorvel.db";

    /// <summary>
    /// The order matters: Build may load sign-in keys from the data folder, Compose needs the
    /// content report and a migrated database, and requests must not arrive before the routes
    /// exist. On success the app and the database pass to the returned RunningGameServer; on
    /// failure nothing is returned and both are disposed here.
    /// </summary>
    public static async Task<RunningGameServer> StartAsync(GameServerOptions options, CancellationToken cancellation = default)
    {
        var dataDirectory = DataFolder.Prepare(options.ResolvedDataDirectory);
        var app = Build(options, dataDirectory);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Quorvel.Server");
        Database? database = null;
        try
        {
            var catalogue = GameCatalogue.Load();
            var (contentDirectory, build) = await PrepareContentAsync(options, dataDirectory, catalogue, log, cancellation);
            database = await OpenStoreAsync(options, dataDirectory, log, cancellation);
            // Still empty when Compose hands it on, because with port 0 the real port is known
            // only after listening has begun.
            var address = new ServerAddress();
            Compose(app, options, database, new ServerCatalogue(catalogue), build, contentDirectory, address);
            await ListenAsync(app, options.Urls, cancellation);
            var bound = BoundAddress(app);
            // Clients are told the public address while the server reaches itself at the bound
            // one; without PublicBaseAddress the two are the same.
            address.Set(options.PublicBaseAddress ?? bound, bound);
            log.LogInformation("Game server at {BaseAddress} with {Database}, content from {Content}", bound, database.Kind, contentDirectory);
            return new RunningGameServer(app, database, bound, database.Kind, contentDirectory);
        }
        catch
        {
            // The app goes first, since its routes and background work use the database. When
            // OpenStoreAsync itself fails, it has disposed its database and the variable here is
            // still null.
            await app.DisposeAsync();
            if (database is not null)
            {
                await database.DisposeAsync();
            }
            throw;
        }
    }

    private static WebApplication Build(GameServerOptions options, string dataDirectory)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(GameServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Only the options configure this server: not an appsettings.json or ASPNETCORE_ variables of
        // the program that embeds it. The stand-alone program hands over its own layers.
        builder.Configuration.Sources.Clear();
        // A configuration without a source throws when a key is set, and UseUrls in Listen sets
        // one, so an empty source stands in for those just cleared.
        builder.Configuration.AddInMemoryCollection();
        if (options.Configuration is { } configuration)
        {
            builder.Configuration.AddConfiguration(configuration);
        }
        ConfigureLogging(builder.Logging, options);
        // The slim builder leaves HTTPS support out; without this call https addresses and
        // certificates from the "Kestrel" section would not work.
        builder.WebHost.UseKestrelHttpsConfiguration();
        Listen(builder.WebHost, options);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = RequestReader.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
        });
        builder.Services.Configure<FormOptions>(RequestReader.LimitForms);
        builder.Services.AddSingleton(new LogWindow(options.FailureLogWindow));
        builder.Services.AddSingleton<RequestLog.RefusalTally>();
        // Timed by the system clock and not options.Clock, so a test that moves its own clock does
        // not change when repeated failures are summed up.
        builder.Services.AddSingleton(services => new FailureLog(
            services.GetRequiredService<ILogger<FailureLog>>(), TimeProvider.System, options.FailureLogWindow));
        RateLimits.Add(builder.Services, options.SignInLimit, options.LimitLoopback);
        if (options.TrustedProxies.Length > 0)
        {
            try
            {
                // A trial run on options that are thrown away: the Configure callback below runs
                // only when the options are first read, so a malformed entry would otherwise
                // surface later and not as a Settings failure.
                TrustedProxies.Apply(new ForwardedHeadersOptions(), options.TrustedProxies);
            }
            catch (FormatException failure)
            {
                throw new ServerStartFailure(ServerStartFailure.Settings, $"TrustedProxies holds an entry that is no address or network: {failure.Message}", failure);
            }
            builder.Services.Configure<ForwardedHeadersOptions>(forwarded => TrustedProxies.Apply(forwarded, options.TrustedProxies));
        }
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(10));
        // Compose asks for the client by this same name. Without the timeout, a sign-in provider
        // that does not answer would hold a request for the default 100 seconds.
        builder.Services.AddHttpClient(nameof(IdTokenVerifier), http => http.Timeout = TimeSpan.FromSeconds(10));
        if (options.SignInStandIn)
        {
            // The data folder already exists at this point, but a key folder named in the options
            // may not, hence the create call.
            var keyDirectory = options.SignInKeyDirectory ?? dataDirectory;
            Directory.CreateDirectory(keyDirectory);
            var overHttps = options.Urls.Split(';').All(url => url.StartsWith("https:", StringComparison.OrdinalIgnoreCase));
            var keys = StandInKeys.Load(keyDirectory);
            builder.Services.AddSingleton(services => new StandInServices(keys, overHttps, services.GetRequiredService<ILoggerFactory>()));
        }
        // The host registers a console lifetime by default; the last registration of a service
        // wins, so this one replaces it and Ctrl+C stays with the embedding program.
        if (!options.HandleConsoleSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
        return builder.Build();
    }

    private static void Listen(ConfigureWebHostBuilder host, GameServerOptions options)
    {
        if (options.ListenSocket is not { LocalEndPoint: IPEndPoint bound } socket)
        {
            host.UseUrls(options.Urls);
            return;
        }
        host.UseUrls($"http://{bound}");
        host.UseSockets(sockets => sockets.CreateBoundListenSocket = endpoint =>
            endpoint.Equals(bound) ? socket : SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint));
    }

    private static void ConfigureLogging(ILoggingBuilder logging, GameServerOptions options)
    {
        // Drops the builder's own providers first, or lines would also go to them. One source of
        // settings is then chosen: the caller's callback, else the configuration, else a plain
        // console. The filters at the end are added whichever was chosen.
        logging.ClearProviders();
        if (options.ConfigureLogging is { } configure)
        {
            configure(logging);
        }
        else if (options.Configuration is { } configuration)
        {
            // Levels and the console's format (simple, json, systemd) come from the "Logging" section.
            logging.AddConsole(console => console.FormatterName = configuration["Logging:Console:FormatterName"]);
            // The text format's time stamp ends in a space before the level; a JSON value does not.
            logging.Services.PostConfigure<JsonConsoleFormatterOptions>(json => json.TimestampFormat = json.TimestampFormat?.TrimEnd());
        }
        else
        {
            logging.AddSimpleConsole(console => console.SingleLine = true);
        }
        // The framework's own request lines name full paths, and paths carry player keys: the
        // server's request log (route templates only) replaces them.
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A failed start is the one line of ServerStartFailure, not a stack trace from the host.
        logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        // The sign-in provider writes a few lines for every request it looks at, whether it serves it or not.
        logging.AddFilter("OpenIddict", LogLevel.Warning);
    }

    private static async Task<(string Directory, BuildReport Report)> PrepareContentAsync(
        GameServerOptions options, string dataDirectory, GameCatalogue catalogue, ILogger log, CancellationToken cancellation)
    {
        try
        {
            return await ContentSetup.PrepareAsync(options.ContentDirectory, options.ShippedContentDirectory, dataDirectory, catalogue, log, cancellation);
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Only file and data errors are translated; a cancellation or an unexpected exception
            // reaches StartAsync unchanged.
            throw new ServerStartFailure(ServerStartFailure.Content, $"the content cannot be served: {failure.Message}", failure);
        }
    }

    private static async Task<Database> OpenStoreAsync(GameServerOptions options, string dataDirectory, ILogger log, CancellationToken cancellation)
    {
        Database? database = null;
        try
        {
            // A null or empty connection string selects SQLite. Both kinds then take the same
            // path: wait until reachable, then migrate, as the schema cannot be changed before the
            // database answers.
            database = options.Database is { Length: > 0 } connection
                ? PostgresDatabase.Open(connection)
                : await SqliteDatabase.OpenFileAsync(Path.Combine(dataDirectory, SqliteFile), cancellation);
            await database.WaitUntilReachableAsync(options.DatabaseWait, log, cancellation);
            await Migrations.ApplyAsync(database, cancellation);
            return database;
        }
        catch (Exception failure) when (failure is DbException or ArgumentException or TimeoutException or IOException)
        {
            // StartAsync has not received the database yet and so cannot dispose it; it is null
            // here when opening itself failed.
            if (database is not null)
            {
                await database.DisposeAsync();
            }
            throw new ServerStartFailure(ServerStartFailure.Database, $"the database cannot be used: {failure.Message}", failure);
        }
    }

    private static async Task ListenAsync(WebApplication app, string urls, CancellationToken cancellation)
    {
        try
        {
            // Returns once the server listens, not when it stops, so the caller can read the bound
            // address next.
            await app.StartAsync(cancellation);
        }
        catch (Exception failure) when (failure is IOException or InvalidOperationException)
        {
            // A port in use, an address not of this machine, HTTPS without a certificate.
            throw new ServerStartFailure(ServerStartFailure.Listening, $"cannot listen on {urls}: {failure.Message}", failure);
        }
    }

    /// <summary>
    /// Wires the server between Build and ListenAsync. Most objects are made by hand and not by the
    /// container, which therefore does not dispose them; those that need it are tied to the
    /// application's lifetime events. Middleware runs in the order it is added, so moving a Use
    /// call changes what it sees.
    /// </summary>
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
        var appliedKeys = new AppliedKeys(database, options.IdempotencyKeyLifetime, clock);
        var janitor = new StoreJanitor([accounts.PurgeExpiredAsync, appliedKeys.PurgeExpiredAsync], clock, app.Services.GetRequiredService<ILogger<StoreJanitor>>());
        // The janitor ends as soon as shutdown begins, whereas the password counter and the replay
        // verifier wait for ApplicationStopped, because requests still finishing may use them.
        app.Lifetime.ApplicationStopping.Register(janitor.Dispose);

        // Comes first so that later steps, such as the request log and the rate limits, see the
        // client's address and scheme and not the proxy's.
        if (options.TrustedProxies.Length > 0)
        {
            app.UseForwardedHeaders();
        }
        // The log wraps the guard, which wraps the rest, so the log regains control after the
        // guard has finished with a failed request.
        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<FailureGuard>();
        if (options.SignInStandIn)
        {
            var attempts = new PasswordAttempts(options.PasswordAttemptsPerMinute, options.LimitLoopback);
            app.Lifetime.ApplicationStopped.Register(attempts.Dispose);
            new StandInProvider(new StandInAccounts(database, clock), new UsedCodes(database, clock), attempts).Map(app, app.Services.GetRequiredService<StandInServices>());
        }
        // Fills in error answers that have no body, so it must precede the steps that may produce
        // them, such as an unmatched route's 404.
        app.UseStatusCodePages(StatusPages.WriteAsync);
        app.UseContentFiles(contentDirectory);
        app.UseRouting();
        // Must follow UseRouting: a limit attached to a route can be found only once the route is
        // chosen.
        app.UseRateLimiter();

        new AccountRoutes(accounts, tokens).Map(app, endpoints);
        new InfoRoutes(accounts, new ProgressStore(database), new PlayerView(catalogue, build), build, address, options.AppVersion).Map(app, endpoints);
        var economy = new EconomyStore(
            appliedKeys, catalogue, options.MaxRunScore, new ScoringAllowance(options.ScoreAllowance, clock), app.Services.GetRequiredService<ILogger<EconomyStore>>());
        new StageRoutes(economy).Map(app, endpoints);
        var boards = new LeaderboardStore(database, clock);
        var tickets = new RunTickets(database, clock);
        // Shares its tickets and boards with ReplayRoutes below, so both work on the same
        // instances.
        var verifier = new ReplayVerifier(contentDirectory, build, tickets, new ProgressStore(database), catalogue, boards);
        // Register takes a synchronous callback, so this blocks until the disposal is done;
        // otherwise shutdown would go on while it was still running.
        app.Lifetime.ApplicationStopped.Register(() => verifier.DisposeAsync().AsTask().GetAwaiter().GetResult());
        new ReplayRoutes(tickets, verifier, boards, new DisplayNames(database)).Map(app, endpoints);
        new ServerRoutes(database, app.Lifetime, app.Services.GetRequiredService<FailureLog>(), clock).Map(app);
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
        // Read only after ListenAsync, when Kestrel has replaced port 0 with the port it was
        // given.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()
            ?? throw new InvalidOperationException("the server reports no address");
        var bound = addresses.Addresses.First();
        var uri = new UriBuilder(bound.Replace("://+", "://localhost", StringComparison.Ordinal).Replace("://*", "://localhost", StringComparison.Ordinal));
        // These wildcards do parse as hosts, so they are handled afterwards. They mean "listen on
        // all interfaces" and are no address to connect to.
        if (uri.Host is "0.0.0.0" or "[::]" or "::")
        {
            uri.Host = "localhost";
        }
        // Drops any path, so that the relative paths StandInTrust adds resolve from the root.
        uri.Path = "/";
        return uri.Uri;
    }
}
