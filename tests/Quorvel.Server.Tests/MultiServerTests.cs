/*
 * Starts three server processes on one PostgreSQL schema and lets fifty simulated players send
 * random changes to servers picked at random. PlayAsync keeps each player's expected balance from
 * acknowledged answers only, and the test then compares it with the balance a server reports. The
 * players run at the same time and share the HttpClient and the served counters. The processes
 * have to end before the schema is dropped and their folders are deleted.
 */
using System.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>Several stand-alone server processes over one PostgreSQL, as behind a load balancer.</summary>
public class MultiServerTests
{
    private const int Clients = 50;
    private const int StepsPerClient = 24;
    private const int StartingCoins = 1000;

    /// <summary>
    /// The last number repeats the price inside the request, because PlayAsync subtracts it from
    /// its own balance. The two must stay equal, or the final comparison fails.
    /// </summary>
    private static readonly Purchase[] Purchases =
    [
        new(NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(Steps.Meadow, Steps.Bunny, 800), 800),
        new(NetPath.Protocol.Post.BuyConcept, new JumpingObjectConceptSend(Steps.Meadow, Steps.Kitty, 1500), 1500),
        new(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(2, 300), 300),
    ];

    [Theory]
    [OnBackend(Backend.Postgres)]
    public async Task Fifty_players_spread_over_three_servers_keep_every_acknowledged_coin(Backend backend)
    {
        // The attribute supplies a backend, but the test creates its own schema to share among the
        // processes and has no use for the value.
        _ = backend;
        var (connection, drop) = await PostgresTestDatabase.CreateSchemaAsync();
        var data = Directory.CreateTempSubdirectory("quorvel-three-servers-").FullName;
        var servers = new List<ServerProcess>();
        try
        {
            var environment = new Dictionary<string, string> { ["QUORVEL_DB"] = connection };
            var content = await SharedContent.DirectoryAsync();
            // The servers share the sign-in keys, as they must; they start together on the empty folder and agree on one key set.
            var keys = Directory.CreateDirectory(Path.Combine(data, "sign-in-keys")).FullName;
            // Each process gets its own data folder, while database, content and sign-in keys are
            // shared. Port 0 lets the system choose a free port, which ListeningAsync reports
            // later. The limit on loopback is off because all fifty players come from one address.
            ServerProcess Start(int s) => ServerProcess.Start(
                ["--data-dir", Path.Combine(data, $"server-{s}"), "--content", content, "--urls", "http://127.0.0.1:0", "--sign-in-keys", keys,
                 "--Server:LimitLoopback=false", $"--starting-coins={StartingCoins}"],
                environment);
            servers.AddRange([Start(0), Start(1), Start(2)]);
            var addresses = await Task.WhenAll(servers.Select(s => s.ListeningAsync()));
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            var keySets = await Task.WhenAll(addresses.Select(a => http.GetStringAsync(
                new Uri(a, ServerPath.StandInProvider("G") + "/" + StandIn.StandInProvider.KeySetPath))));
            // The three published key sets must be the same text, so that a token signed by one
            // server can be checked by the others.
            Assert.Single(keySets.Distinct(StringComparer.Ordinal));
            var served = new int[addresses.Length];

            var expected = await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => PlayAsync(http, addresses, served, c)));

            // Reads each balance with a new client that has only the key, on a server chosen by
            // number and not by where the player last was. The answer therefore has to come from
            // the shared database.
            for (var c = 0; c < Clients; c++)
            {
                var (client, balance) = expected[c];
                var reader = new GameClient(http, addresses[c % addresses.Length]);
                reader.UseKey(client.Key);
                Assert.Equal(balance, (await reader.InfoAsync()).ruby_coin);
            }
            // Each player makes one login and 24 steps, so 50 × 25 = 1250 requests are counted,
            // about 417 a server. The floor of 100 shows that all three took part without
            // demanding an even spread.
            Assert.All(served, count => Assert.True(count > 100, $"a server took only {count} requests"));
            // A server stopped in order exits with 0. The disposal in the finally block is for a
            // test that failed before reaching this.
            foreach (var server in servers)
            {
                Assert.Equal(0, await server.StopAsync());
            }
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
            await drop();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>One player's random runs, continues and purchases, each on a server picked at random; the balance the acknowledged ones add up to.</summary>
    private static async Task<(GameClient Client, long Balance)> PlayAsync(HttpClient http, Uri[] addresses, int[] served, int c)
    {
        // Seeded with the player's number, so the choices are the same on each run; only the
        // timing between the players varies.
        var random = new Random(c);
        // Picks the server for one request, counts it and returns a client for it. The counters
        // are shared by players running in parallel, hence the interlocked increment.
        GameClient On(string key)
        {
            var server = random.Next(addresses.Length);
            Interlocked.Increment(ref served[server]);
            var client = new GameClient(http, addresses[server]);
            client.UseKey(key);
            return client;
        }
        var login = On("");
        var key = await login.LoginGuestAsync($"spread-{c}");
        long balance = StartingCoins;
        // Coins of the last run that a continue may still take back; 0 means there is no such run.
        var lastPaid = 0;
        for (var step = 0; step < StepsPerClient; step++)
        {
            var client = On(key);
            // A 0 drawn while there is nothing to take back fails the guard and falls to the
            // default, so the step becomes a run. The first step can therefore never be a
            // continue.
            switch (random.Next(3))
            {
                case 0 when lastPaid > 0:
                    await client.PostOkAsync(NetPath.Protocol.Post.Rollback, new StageRollbackSend(Steps.Meadow, Steps.Chick, lastPaid));
                    balance -= lastPaid;
                    // Cleared so that the same payout is not taken back twice.
                    lastPaid = 0;
                    break;
                case 1:
                    // The player may be unable to make this purchase, so a 400 is as valid as a
                    // 200, but only the 200 lowers the expected balance. Any other status fails
                    // the test.
                    var purchase = Purchases[random.Next(Purchases.Length)];
                    var answer = await client.StageAsync(purchase.Path, purchase.Send);
                    Assert.True(answer.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest, $"{purchase.Path}: {(int)answer.Status} {answer.Text}");
                    if (answer.Status == HttpStatusCode.OK)
                    {
                        balance -= purchase.Price;
                    }
                    // A continue follows its run at once, as in the game.
                    lastPaid = 0;
                    break;
                default:
                    // Scores go from 1 to 60 and pay ten coins a point, so a run brings 10 to 600
                    // coins.
                    var score = 1 + random.Next(60);
                    await client.PostOkAsync(NetPath.Protocol.Post.Result, Steps.Run(Steps.Meadow, Steps.Chick, score));
                    balance += score * 10;
                    lastPaid = score * 10;
                    break;
            }
        }
        return (login, balance);
    }

    private sealed record Purchase(string Path, Protocol.Wire.IWireRecord Send, int Price);
}
