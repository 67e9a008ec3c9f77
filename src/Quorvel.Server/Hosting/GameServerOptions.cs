using System.Net.Sockets;

namespace Quorvel.Server.Hosting;

/// <summary>How to run the game server; every value has a default fit for one player on loopback.</summary>
public sealed record GameServerOptions
{
    /// <summary>Where to listen; port 0 lets the system choose a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// A socket already bound and listening, taken over in place of <see cref="Urls"/> and served
    /// over plain HTTP: clients may connect while the server is still starting and wait in its
    /// backlog until it answers. The server closes it when it stops; a server that fails to
    /// start leaves it to its owner.
    /// </summary>
    public Socket? ListenSocket { get; init; }

    /// <summary>
    /// Holds the SQLite file, the built content and the stand-in's keys; empty for the user's local
    /// application data (looked up only then, so a service user without a home can run it).
    /// </summary>
    public string DataDirectory { get; init; } = "";

    /// <summary>A PostgreSQL connection string; without one the store is the SQLite file in the data folder.</summary>
    public string? Database { get; init; }

    /// <summary>How long a PostgreSQL that is not up yet is waited for at start.</summary>
    public TimeSpan DatabaseWait { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A built content folder to serve as it is; without one the content is built into the data folder.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>
    /// Content built beforehand and shipped with the program: served when it was built from this
    /// catalogue by this builder, otherwise the content is built into the data folder.
    /// </summary>
    public string? ShippedContentDirectory { get; init; }

    /// <summary>The address clients reach the server at, for the page addresses; default: the address it listens on.</summary>
    public Uri? PublicBaseAddress { get; init; }

    public int StartingRubyCoin { get; init; } = 1000;

    /// <summary>The highest score a run may report; anything above is refused as no playable run.</summary>
    public int MaxRunScore { get; init; } = 100_000;

    /// <summary>How often one client address may log in or sign in.</summary>
    public SignInLimit SignInLimit { get; init; } = new();

    /// <summary>
    /// Whether the sign-in limit also holds for clients on this machine. Off for a server inside the
    /// game or a test; the stand-alone program turns it on, since behind a local proxy that does not
    /// forward the client's address every player would otherwise be exempt.
    /// </summary>
    public bool LimitLoopback { get; init; }

    /// <summary>A session unused for this long is gone; its key is refused.</summary>
    public TimeSpan SessionIdleTime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>The sessions an account keeps; a login beyond them ends the least recently used.</summary>
    public int MaxSessionsPerAccount { get; init; } = 10;

    public ScoreAllowance ScoreAllowance { get; init; } = new();

    /// <summary>
    /// How long a change's Idempotency-Key is remembered: longer than a client keeps retrying a change
    /// it could not deliver (a player may be offline for days).
    /// </summary>
    public TimeSpan IdempotencyKeyLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>
    /// Serve the stand-in OpenID Connect providers under "signin/G/" and "signin/F/". A deployment
    /// that signs in at real providers switches it off and lists them in <see cref="SignInProviders"/>.
    /// </summary>
    public bool SignInStandIn { get; init; } = true;

    /// <summary>The providers whose ID tokens the server accepts, by letter; default: the stand-in's two.</summary>
    public IReadOnlyList<SignInProvider>? SignInProviders { get; init; }

    /// <summary>Holds the stand-in's signing and encryption keys; default: the data folder.</summary>
    public string? SignInKeyDirectory { get; init; }

    /// <summary>Password tries at the stand-in per client address and minute.</summary>
    public int PasswordAttemptsPerMinute { get; init; } = 30;

    /// <summary>The application version text of the app-version answer.</summary>
    public string AppVersion { get; init; } = "1.0.0";

    /// <summary>How long repeats of one unexpected failure are only counted before they are summed up in one line.</summary>
    public TimeSpan FailureLogWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The clock of sessions and allowances (a test's own clock makes expiry and refill immediate).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Replaces the default console log, e.g. to send the server's lines to the host's own log.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>
    /// Client addresses of reverse proxies whose X-Forwarded-For and X-Forwarded-Proto are believed,
    /// as networks ("10.0.0.0/8") or single addresses; none: the headers are ignored.
    /// </summary>
    public string[] TrustedProxies { get; init; } = [];

    /// <summary>
    /// The host's own settings for the stand-alone program: Kestrel (endpoints, certificates, limits)
    /// and Logging (levels, console format). Null inside another program, which keeps its own.
    /// </summary>
    public IConfiguration? Configuration { get; init; }

    /// <summary>Stop on Ctrl+C and SIGTERM (for the stand-alone program; an embedding host keeps its own signals).</summary>
    public bool HandleConsoleSignals { get; init; }

    internal string ResolvedDataDirectory => DataDirectory is { Length: > 0 } given ? Path.GetFullPath(given) : DefaultDataDirectory;

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quorvel", "Server");
}
