/*
 * Looks at the server from outside. Tests of start-up, of waiting for PostgreSQL and of a service
 * user run it as a separate process through ServerProcess and read its exit code, output and
 * files. Those of HTTPS, proxies, probes and content use ServerUnderTest and judge the HTTP
 * answers. Temporary folders are removed in finally blocks, after any server declared inside the
 * try has been disposed.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Npgsql;
using Quorvel.Content.Bundles;
using Quorvel.Protocol;
using Quorvel.Server.Hosting;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>The server as an operator runs it: start-up failures, a service user, its files, logs, HTTPS, proxies, probes.</summary>
public class OperationsTests
{
    private const string CouldNotStart = "Quorvel.Server could not start: ";

    /// <summary>
    /// Words in braces are placeholders for folders and ports that exist only once the test runs;
    /// the test fills them in. A new placeholder needs an entry in its values dictionary. The row
    /// with the silent PostgreSQL shortens DatabaseWait to one second, so the server gives up soon.
    /// </summary>
    public static TheoryData<string, string[], int> StartFailures => new()
    {
        { "a data folder that is a file", ["--data-dir", "{file}", "--content", "{content}"], ServerStartFailure.DataFolder },
        { "a content folder without a build", ["--data-dir", "{data}", "--content", "{data}"], ServerStartFailure.Content },
        { "a port in use", ["--data-dir", "{data}", "--content", "{content}", "--urls", "http://127.0.0.1:{busy}"], ServerStartFailure.Listening },
        { "HTTPS without a certificate", ["--data-dir", "{data}", "--content", "{content}", "--urls", "https://127.0.0.1:0"], ServerStartFailure.Listening },
        {
            "a PostgreSQL that never answers",
            ["--data-dir", "{data}", "--content", "{content}", "--db", "Host=127.0.0.1;Port={closed};Username=u;Password=p;Database=d", "--Server:DatabaseWait=00:00:01"],
            ServerStartFailure.Database
        },
        { "a proxy that is no address", ["--data-dir", "{data}", "--content", "{content}", "--Server:TrustedProxies:0=here"], ServerStartFailure.Settings },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public async Task A_failed_start_is_one_line_and_its_exit_code(string name, string[] args, int exitCode)
    {
        var data = Directory.CreateTempSubdirectory("quorvel-start-").FullName;
        var file = Path.Combine(data, "a-file");
        await File.WriteAllTextAsync(file, "");
        // Port 0 takes any free port, and the listener holds it until the test ends, so the server
        // told to use it cannot bind.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        // The busy port is read back from the listener, so the listener must have been started
        // before this. The closed port is one that nothing listens on.
        var values = new Dictionary<string, string>
        {
            ["{data}"] = data,
            ["{file}"] = file,
            ["{content}"] = await SharedContent.DirectoryAsync(),
            ["{busy}"] = ((IPEndPoint)busy.LocalEndpoint).Port.ToString(),
            ["{closed}"] = TcpProxy.FreePort().ToString(),
        };
        try
        {
            await using var server = ServerProcess.Start(args.Select(a => values.Aggregate(a, (text, v) => text.Replace(v.Key, v.Value))));

            // The exit is awaited before the error lines are looked at, as a running process could
            // still add to them. The message names the row and quotes the lines.
            Assert.True(await server.ExitCodeAsync() == exitCode, $"{name}: exit {await server.ExitCodeAsync()}, {string.Join(" | ", server.Errors)}");
            var line = Assert.Single(server.Errors);
            Assert.StartsWith(CouldNotStart, line);
            // A line with "   at " is how .NET prints a stack frame, so an exception dumped to the
            // standard output fails the test too.
            Assert.DoesNotContain(server.Output, l => l.Contains("   at ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [OnBackend(Backend.Postgres)]
    public async Task A_PostgreSQL_that_refuses_ends_the_start_at_once_and_one_not_up_yet_is_waited_for(Backend backend)
    {
        _ = backend;
        var data = Directory.CreateTempSubdirectory("quorvel-start-pg-").FullName;
        var content = await SharedContent.DirectoryAsync();
        var (connection, drop) = await PostgresTestDatabase.CreateSchemaAsync();
        try
        {
            // Only the password differs, so the database is reached and says no. That has to end
            // the start, unlike a database that cannot be reached.
            var wrong = new NpgsqlConnectionStringBuilder(connection) { Password = "not-the-password" }.ToString();
            // The block disposes this process before the next one starts on the same data folder.
            await using (var refused = ServerProcess.Start(["--data-dir", data, "--content", content], new Dictionary<string, string> { ["QUORVEL_DB"] = wrong }))
            {
                Assert.Equal(ServerStartFailure.Database, await refused.ExitCodeAsync());
                Assert.StartsWith(CouldNotStart, Assert.Single(refused.Errors));
            }

            // Nothing listens on the port until the server has found nothing there.
            var target = new NpgsqlConnectionStringBuilder(connection);
            // Only a number is picked here; the port stays closed until the forwarder opens on it
            // further down.
            var port = TcpProxy.FreePort();
            var late = new NpgsqlConnectionStringBuilder(connection) { Host = "127.0.0.1", Port = port }.ToString();
            await using var server = ServerProcess.Start(
                ["--data-dir", data, "--content", content, "--urls", "http://127.0.0.1:0"], new Dictionary<string, string> { ["QUORVEL_DB"] = late });
            // Looks for the log line every 100 ms, at most 200 times, so for about 20 seconds.
            // Running out of tries does not fail by itself; the assertion after the loop does
            // that.
            for (var waited = 0; !server.Output.Any(NotUpYet) && waited < 200; waited++)
            {
                await Task.Delay(100);
            }
            Assert.Contains(server.Output, NotUpYet);
            // Passes the late port on to the database. To the waiting server it looks as if
            // PostgreSQL had just come up at the address it was given.
            await using var forwarder = new TcpProxy(target.Host!, target.Port, port).Start();

            var address = await server.ListeningAsync();
            using var http = new HttpClient();
            // Readiness depends on the store, so this 200 shows that the server did reach the
            // database through the forwarder.
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(address, ServerPath.Ready))).StatusCode);
            Assert.Equal(0, await server.StopAsync());
        }
        finally
        {
            await drop();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Shared by the waiting loop and the assertion after it, so both look for the same words of
    /// the server's log.
    /// </summary>
    private static bool NotUpYet(string line) => line.Contains("PostgreSQL is not reachable yet", StringComparison.Ordinal);

    /// <summary>
    /// Each row is a console formatter's name, passed on as a setting. The test reads Unix file
    /// modes, which Windows does not have.
    /// </summary>
    [Theory]
    [InlineData("simple")]
    [InlineData("json")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_service_user_without_a_home_runs_it_with_owner_only_files_and_configured_logs(string format)
    {
        var parent = Directory.CreateTempSubdirectory("quorvel-service-").FullName;
        // The folder is only named here, not created, so the server has to create it and the mode
        // checked below is the server's own choice.
        var data = Path.Combine(parent, "data");
        try
        {
            // HOME points below /proc, where no folder can be made, and the XDG variables are
            // empty. Anything the server tried to keep in a home folder would fail, so it has to
            // manage with the data folder it is given.
            await using var server = ServerProcess.Start(
                ["--data-dir", data, "--content", await SharedContent.DirectoryAsync(), "--urls", "http://127.0.0.1:0", $"--Logging:Console:FormatterName={format}"],
                new Dictionary<string, string> { ["HOME"] = "/proc/no-such-home", ["XDG_DATA_HOME"] = "", ["XDG_CONFIG_HOME"] = "" });
            var address = await server.ListeningAsync();
            using var http = new HttpClient();
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(address, ServerPath.Health))).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(address, ServerPath.Ready))).StatusCode);

            // Stopping comes before the checks, so no line is added to the output while it is
            // examined.
            Assert.Equal(0, await server.StopAsync());
            // Read and write for the owner is mode 600, expected of the database and the signing
            // key. The folder also needs the execute bit, making 700, because without it the owner
            // could not enter it.
            var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(ownerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(data, GameServer.SqliteFile)));
            Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(data, StandIn.StandInKeys.SigningFile)));
            // The line logged for the health request made above. It must be there in both formats,
            // or the checks of its form would pass on an empty list.
            var served = server.Output.Where(l => l.Contains("GET health 200", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(served);
            if (format == "json")
            {
                // Holds for the whole output, not just the request lines: a single line of plain
                // text makes Parse throw and fails the test.
                Assert.All(server.Output, line => Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(line).RootElement.ValueKind));
                Assert.All(served, line => Assert.True(JsonDocument.Parse(line).RootElement.TryGetProperty("Timestamp", out _), line));
            }
            else
            {
                // The line has to start with a UTC time in milliseconds, followed by the level.
                Assert.All(served, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z info: ", line));
            }
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public async Task HTTPS_serves_with_the_certificate_of_the_Kestrel_settings()
    {
        var folder = Directory.CreateTempSubdirectory("quorvel-https-").FullName;
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // The validity starts five minutes back, so the certificate already holds when the server
        // loads it.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        var pfx = Path.Combine(folder, "server.pfx");
        // The PFX format carries the private key along with the certificate, and the server needs
        // that key for the handshake. The password has to match the one in the settings below.
        await File.WriteAllBytesAsync(pfx, certificate.Export(X509ContentType.Pfx, "secret"));
        var settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Kestrel:Certificates:Default:Path"] = pfx,
            ["Kestrel:Certificates:Default:Password"] = "secret",
        }).Build();
        try
        {
            await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with { Urls = "https://127.0.0.1:0", Configuration = settings });
            // A self-signed certificate fails the usual chain check, so the callback decides
            // instead. It accepts only the thumbprint of the certificate made above, so the
            // request succeeds only if the server presents that one.
            using var handler = new HttpClientHandler
            {
                ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
            };
            using var http = new HttpClient(handler);

            Assert.Equal("https", server.BaseAddress.Scheme);
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(server.BaseAddress, ServerPath.Health))).StatusCode);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_trusted_proxy_each_forwarded_client_has_its_own_sign_in_limit(bool trusted)
    {
        // Two logins empty a bucket, and an hour's refill cannot give one back during the test.
        // LimitLoopback has to be on, because the requests come from loopback.
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with
        {
            LimitLoopback = true,
            SignInLimit = new SignInLimit { Burst = 2, Refill = TimeSpan.FromHours(1) },
            TrustedProxies = trusted ? ["127.0.0.0/8"] : [],
        });
        using var http = new HttpClient();
        // Logs in as a guest while claiming to forward for the given client. Each call uses
        // another device number, so a refusal can only come from the address and not from the
        // device.
        async Task<HttpStatusCode> LoginAsync(string client, int device)
        {
            using var login = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, NetPath.Protocol.Post.UserLogin))
            {
                Content = Protocol.Wire.FormEncoder.Content(new Protocol.Requests.LoginSend("A", $"proxied-{device}", GameClient.GuestToken($"proxied-{device}"), "Y")),
            };
            login.Headers.Add("X-Forwarded-For", client);
            using var response = await http.SendAsync(login);
            return response.StatusCode;
        }

        // The logins are awaited one after another, so it is certain that the third is the one
        // refused. Sent together, any of them could be.
        var first = new[] { await LoginAsync("203.0.113.5", 1), await LoginAsync("203.0.113.5", 2), await LoginAsync("203.0.113.5", 3) };
        var second = await LoginAsync("203.0.113.6", 4);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], first);
        // Untrusted, the header names no one: every request is the proxy's own, and its bucket is empty.
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, second);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Readiness_fails_while_the_store_takes_no_writes_and_liveness_holds(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var http = new HttpClient();
        Task<HttpResponseMessage> Get(string path) => http.GetAsync(new Uri(server.BaseAddress, path));

        Assert.Equal(HttpStatusCode.OK, (await Get(ServerPath.Ready)).StatusCode);
        // With its table gone the readiness probe fails, while the process and its database
        // connection stay up. That is the difference between the two probes being tested.
        await server.ExecuteAsync("ALTER TABLE readiness RENAME TO readiness_gone");
        var broken = await Get(ServerPath.Ready);
        var alive = await Get(ServerPath.Health);
        // The table is put back before anything is asserted, so the last request can show that
        // readiness returns without a restart.
        await server.ExecuteAsync("ALTER TABLE readiness_gone RENAME TO readiness");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, broken.StatusCode);
        Assert.Contains("\"code\":1503", await broken.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, alive.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Get(ServerPath.Ready)).StatusCode);
    }

    [Fact]
    public async Task Content_files_are_immutable_unsniffed_and_never_reached_through_a_link_out_of_the_folder()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var report = BuildReport.Load(server.Server.ContentDirectory)!;
        // The folder on disk from which the main bundle's version is served. The links are placed
        // there, among the files a client may ask for.
        var folder = Path.Combine(server.Server.ContentDirectory, ServerPath.ContentFolder, $"v{report.Main.Version}");
        var outside = Directory.CreateTempSubdirectory("quorvel-outside-").FullName;
        await File.WriteAllTextAsync(Path.Combine(outside, "secret.txt"), "not content");
        // A random name keeps the links from colliding with a file already in the content folder,
        // and lets the cleanup find them.
        var name = Guid.NewGuid().ToString("N");
        // Three links: a file outside, a folder outside, and the bundle itself under another name.
        // The last is the control that shows links as such are served.
        File.CreateSymbolicLink(Path.Combine(folder, name + "-out"), Path.Combine(outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(folder, name + "-dir"), outside);
        File.CreateSymbolicLink(Path.Combine(folder, name + "-in"), Path.Combine(folder, report.Main.Name));
        using var http = new HttpClient();
        Task<HttpResponseMessage> Get(string file) => http.GetAsync(ServerPath.ContentFile(server.BaseAddress.ToString(), report.Main.Version, file));
        try
        {
            using var bundle = await Get(report.Main.Name);
            using var linkedIn = await Get(name + "-in");
            using var linkedOut = await Get(name + "-out");
            // Here the last part of the path is an ordinary file and the link is the folder above
            // it, so checking only the file itself would not notice that the path leaves the
            // content.
            using var throughFolder = await Get(name + "-dir/secret.txt");

            Assert.Equal(HttpStatusCode.OK, bundle.StatusCode);
            // 31536000 seconds are 365 days. So long a lifetime fits because the version is part
            // of the address, and new content gets a new one.
            Assert.Equal("public, max-age=31536000, immutable", bundle.Headers.CacheControl?.ToString());
            Assert.Equal("nosniff", bundle.Headers.GetValues("X-Content-Type-Options").Single());
            // Together with the two 404s below, this shows that the link's target decides, not the
            // fact that it is a link.
            Assert.Equal(HttpStatusCode.OK, linkedIn.StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, linkedOut.StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, throughFolder.StatusCode);
        }
        finally
        {
            // Removes only the links and leaves what they point to. The bundle stays in the
            // content folder, and the outside folder is deleted on its own afterwards.
            foreach (var link in new[] { "-out", "-dir", "-in" })
            {
                File.Delete(Path.Combine(folder, name + link));
            }
            Directory.Delete(outside, recursive: true);
        }
    }
}
