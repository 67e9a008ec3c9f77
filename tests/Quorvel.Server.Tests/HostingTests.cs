/*
 * Starts real servers to check how they listen, serve their pages and share a store, and parses
 * command lines without starting one. The server tests go through ServerUnderTest, which takes the
 * backend, changed options and, for the restart test, a data folder and database that outlive a
 * single server. The command-line tests call CommandLine.TryParse and look at the options or the
 * problem it hands back. One of them reads its arguments from the Dockerfile, so the image and the
 * parser can't drift apart.
 */
using System.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Hosting;
using Quorvel.Server.Storage;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>The server as a program and as a library: addresses, health, pages, restarts, migrations, shutdown.</summary>
public class HostingTests
{
    [Fact]
    public async Task Servers_in_one_process_get_their_own_loopback_port_and_stop_listening_when_disposed()
    {
        // Not in a using declaration like the second server, because the test disposes it halfway
        // and goes on.
        var first = await ServerUnderTest.StartAsync(Backend.Sqlite);
        await using var second = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var address = first.BaseAddress;
        using var http = new HttpClient();

        Assert.Equal("127.0.0.1", address.Host);
        Assert.EndsWith("/", address.ToString());
        Assert.NotEqual(address, second.BaseAddress);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(address, ServerPath.Health))).StatusCode);

        await first.DisposeAsync();

        // A closed port refuses the connection, which HttpClient reports as HttpRequestException.
        // The second server must still answer, so shutting one down may not touch the other.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(new Uri(address, ServerPath.Health)));
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(second.BaseAddress, ServerPath.Health))).StatusCode);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Health_answers_with_the_envelope_once_the_store_answers(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);

        var health = await server.NewClient().RawAsync<StageResultJson>(HttpMethod.Get, ServerPath.Health, null, null);

        // The envelope carries its own code beside the HTTP status, and 0 is the one for success.
        Assert.Equal(0, health.Ok.code);
        // Makes sure the test really ran against the backend it was given.
        Assert.Equal(backend == Backend.Sqlite ? "sqlite" : "postgres", server.Server.DatabaseKind);
    }

    [Theory]
    [InlineData(NetPath.Protocol.Get.TermsOfUse, "Terms of Use")]
    [InlineData(NetPath.Protocol.Get.PrivacyPolicy, "Privacy Policy")]
    public async Task The_page_addresses_lead_to_pages_the_server_serves(string request, string title)
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var client = server.NewClient();
        await client.LoginGuestAsync("reader");
        // A bare client without the player's login fetches the page, so the page must open for
        // anyone who has its address.
        using var http = new HttpClient();

        var url = (await client.GetAsync<UrlJson>(request, new UrlParam("A"))).Ok.data.url;
        using var page = await http.GetAsync(url);

        Assert.StartsWith(server.BaseAddress.ToString(), url);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains(title, await page.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_public_address_is_the_root_of_the_page_addresses()
    {
        // Never contacted: only the page addresses are built on it.
        var proxy = new Uri("http://127.0.0.1:9/api/");
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with { PublicBaseAddress = proxy });
        var client = server.NewClient();
        await client.LoginGuestAsync("reader");

        var url = (await client.GetAsync<UrlJson>(NetPath.Protocol.Get.TermsOfUse, new UrlParam("A"))).Ok.data.url;

        // The path /api/ of the public address must survive in front of the page's own path, as it
        // would be needed behind a proxy that serves the game under a prefix.
        Assert.Equal("http://127.0.0.1:9/api/pages/terms", url);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_restart_keeps_every_player_and_applies_each_migration_once(Backend backend)
    {
        // The folder belongs to the test and not to a server, so the store is still there after
        // the first server is disposed.
        var data = Directory.CreateTempSubdirectory("quorvel-restart-").FullName;
        string? postgres = null;
        // SQLite lives in the folder and needs no clean-up of its own, so this stays a no-op
        // unless a Postgres schema is created.
        Func<Task> drop = () => Task.CompletedTask;
        if (backend == Backend.Postgres)
        {
            (postgres, drop) = await PostgresTestDatabase.CreateSchemaAsync();
        }
        try
        {
            // The block ends the first server before the next ones start, which makes this a
            // restart and not a third server running alongside.
            await using (var first = await ServerUnderTest.StartAsync(backend, null, data, postgres))
            {
                var client = first.NewClient();
                await client.LoginGuestAsync("returning");
                await client.PostOkAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(2, 300));
            }
            // Two servers at once over the same store, as behind a load balancer: one migrates, both serve.
            var again = await Task.WhenAll(ServerUnderTest.StartAsync(backend, null, data, postgres), ServerUnderTest.StartAsync(backend, null, data, postgres));
            await using var second = again[0];
            await using var third = again[1];
            var client2 = second.NewClient();
            // The same device name must lead back to the same account. A new player would hold
            // 1000 coins, not the 700 left after the rope for 300.
            await client2.LoginGuestAsync("returning");
            var client3 = third.NewClient();
            await client3.LoginGuestAsync("returning");

            Assert.Equal(700, (await client2.InfoAsync()).ruby_coin);
            Assert.Equal(700, (await client3.InfoAsync()).ruby_coin);
            // The table holds one row per applied migration. The sorted versions must be exactly 1
            // to Latest, so a migration that was skipped, or recorded twice by the two servers,
            // breaks the equality.
            var versions = await second.QueryAsync<long>("SELECT version FROM schema_version");
            Assert.Equal(Enumerable.Range(1, Migrations.Latest).Select(v => (long)v), versions.Order());
        }
        finally
        {
            // The servers were declared inside the try block, so they are disposed by now and no
            // longer hold the schema or the files.
            await drop();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The first row sets only the address and expects the other options to stay null. The second
    /// leaves the address out and expects the default, port 5080 on loopback.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--urls", "http://127.0.0.1:6000" }, "http://127.0.0.1:6000", null, null)]
    [InlineData(new[] { "--db", "Host=db;Database=q", "--content", "/srv/content" }, "http://127.0.0.1:5080", "Host=db;Database=q", "/srv/content")]
    public void The_command_line_sets_the_options(string[] args, string urls, string? database, string? content)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out _));

        Assert.Equal(urls, options.Urls);
        Assert.Equal(database, options.Database);
        Assert.Equal(content, options.ContentDirectory);
    }

    [Fact]
    public void The_data_folder_and_the_page_root_come_from_the_command_line()
    {
        Assert.True(CommandLine.TryParse(["--data-dir", "relative/data", "--public-url", "https://q.example", "--starting-coins", "50"], out var options, out _));

        // A relative folder is resolved against the working directory during parsing, so the
        // option holds a full path.
        Assert.Equal(Path.GetFullPath("relative/data"), options.DataDirectory);
        Assert.Equal(new Uri("https://q.example/"), options.PublicBaseAddress);
        Assert.Equal(50, options.StartingRubyCoin);
    }

    [Fact]
    public void Sign_in_providers_are_settings_by_issuer_and_client_id()
    {
        // Providers form a list, so each flag names the entry's index and field. The three flags
        // with index 0 together make one provider.
        Assert.True(CommandLine.TryParse(
            [
                "--sign-in-stand-in", "false", "--sign-in-keys", "keys",
                "--Server:SignInProviders:0:Letter=G", "--Server:SignInProviders:0:Issuer=https://accounts.google.com",
                "--Server:SignInProviders:0:ClientId=desktop-client",
            ],
            out var options,
            out var problem), problem);

        Assert.False(options.SignInStandIn);
        Assert.Equal(Path.GetFullPath("keys"), options.SignInKeyDirectory);
        var google = Assert.Single(options.SignInProviders!);
        Assert.Equal(new SignInProvider("G", "https://accounts.google.com", "desktop-client"), google);
        // The metadata address is not a setting of its own: it follows from the issuer plus the
        // well-known OpenID path.
        Assert.Equal(new Uri("https://accounts.google.com/.well-known/openid-configuration"), google.Metadata);
    }

    [Fact]
    public void The_container_image_starts_the_program_with_flags_it_takes()
    {
        // The tests run from their build output, so the search climbs until it meets the folder
        // with the solution file. At the root of the drive Parent is null, and the search ends
        // with an exception instead of looping.
        var repository = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repository.FullName, "Quorvel.slnx")))
        {
            repository = repository.Parent ?? throw new InvalidOperationException("no repository above the test");
        }
        // Exactly one ENTRYPOINT line is allowed. Its array form is valid JSON, which is why a
        // JSON parser can split it into arguments.
        var entry = File.ReadLines(Path.Combine(repository.FullName, "deploy", "Dockerfile")).Single(l => l.StartsWith("ENTRYPOINT ", StringComparison.Ordinal));
        var command = System.Text.Json.JsonSerializer.Deserialize<string[]>(entry["ENTRYPOINT ".Length..])!;

        // The first two words start the runtime with the server's assembly; only the rest reaches
        // the program and is parsed below.
        Assert.Equal(["dotnet", "Quorvel.Server.dll"], command[..2]);
        Assert.True(CommandLine.TryParse(command[2..], out var options, out var problem), problem);
        Assert.Equal("/data", options.DataDirectory);
        Assert.Equal("/app/content", options.ContentDirectory);
    }

    /// <summary>
    /// Covers a flag without its value, a flag that doesn't exist and a value out of range. The
    /// message is matched in part, so its wording may grow around these words.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--urls" }, "--urls needs a value")]
    [InlineData(new[] { "--port", "5" }, "unknown flag")]
    [InlineData(new[] { "--starting-coins", "-1" }, "bad value")]
    public void A_wrong_command_line_is_named(string[] args, string problem)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var text));
        Assert.Contains(problem, text);
    }
}
