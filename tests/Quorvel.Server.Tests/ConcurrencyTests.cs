/*
 * Tests that play and shop through fifty clients at the same moment and then check that the
 * server's books add up. Each test starts its own server, logs the clients in together, lets them
 * act in parallel and compares the final balance and scores with totals kept on the client side.
 * PlayAsync supplies those totals for the two run tests, one with a shared account and one with an
 * account per client. The purchase test instead works out from the answers which designs were sold
 * and checks the owned ropes and the balance against them.
 */
using System.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Hosting;
using Quorvel.Server.Tests.Support;
using static Quorvel.Server.Tests.Support.Steps;

namespace Quorvel.Server.Tests;

/// <summary>Fifty clients at once: every coin paid, taken back or spent is counted exactly once.</summary>
public class ConcurrencyTests
{
    private const int Clients = 50;
    private const int RunsPerClient = 8;
    /// <summary>
    /// The balance a new account gets when a test leaves StartingRubyCoin alone; the expected
    /// balances are counted from it.
    /// </summary>
    private const int Start = 1000;

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Runs_and_rollbacks_of_fifty_clients_on_one_account_add_up(Backend backend)
    {
        // Fifty players' worth of play on one account: its session bound and scoring allowance are made to fit.
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with
        {
            MaxSessionsPerAccount = Clients,
            ScoreAllowance = new ScoreAllowance { Burst = 1_000_000 },
        });
        // Every client logs in with the same device at the same moment: one account, fifty sessions.
        var clients = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            var client = server.NewClient();
            await client.LoginGuestAsync("one-shared-device");
            return client;
        }));

        // The position c varies the scores, so the clients report different runs.
        var totals = await Task.WhenAll(clients.Select((client, c) => PlayAsync(client, c)));

        var accounts = await server.QueryAsync<long>("SELECT DISTINCT account_id FROM sessions");
        Assert.Single(accounts);
        var info = await clients[0].InfoAsync();
        Assert.Equal(Start + totals.Sum(t => t.Net), info.ruby_coin);
        // Coins add up over the clients, but scores do not: a lower score arriving after a higher
        // one must leave the best in place.
        Assert.Equal(totals.Max(t => t.Best), info.total_score);
        Assert.Equal(totals.Max(t => t.Best), info.game_data[0].object_info[1].concept_score);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Runs_and_rollbacks_of_fifty_accounts_add_up_each(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var clients = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async c =>
        {
            var client = server.NewClient();
            await client.LoginGuestAsync($"device-{c}");
            return client;
        }));

        var totals = await Task.WhenAll(clients.Select((client, c) => PlayAsync(client, c)));

        // Task.WhenAll returns results in the order of its tasks, so totals[c] belongs to
        // clients[c].
        for (var c = 0; c < Clients; c++)
        {
            var info = await clients[c].InfoAsync();
            Assert.Equal(Start + totals[c].Net, info.ruby_coin);
            Assert.Equal(totals[c].Best, info.total_score);
        }
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Fifty_purchases_at_once_charge_each_design_once_and_never_overdraw(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { StartingRubyCoin = 5000, MaxSessionsPerAccount = Clients });
        // Index and price of each design. Together they cost 11800, more than the 5000 coins, so
        // some purchases have to be refused.
        var designs = new[] { (2, 300), (3, 500), (4, 200), (5, 800), (6, 400), (7, 1200), (9, 1800), (10, 2500), (11, 600), (12, 3500) };
        var clients = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            var client = server.NewClient();
            await client.LoginGuestAsync("buyer");
            return client;
        }));

        // Ten designs for fifty clients make five rivals for each: clients 2, 12, 22, 32 and 42
        // all ask for design 4 at 200.
        var answers = await Task.WhenAll(clients.Select((client, c) =>
            client.StageAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(designs[c % designs.Length].Item1, designs[c % designs.Length].Item2))));

        // Counts a design as bought only if exactly one rival got OK; one sold twice would drop
        // out here and fail the next check.
        var bought = designs.Where((d, i) => answers.Where((a, c) => c % designs.Length == i).Count(a => a.Status == HttpStatusCode.OK) == 1).ToList();
        Assert.All(designs, (d, i) => Assert.True(answers.Where((a, c) => c % designs.Length == i).Count(a => a.Status == HttpStatusCode.OK) <= 1));
        Assert.All(answers, a => Assert.Contains(a.Status, new[] { HttpStatusCode.OK, HttpStatusCode.BadRequest }));
        var ropes = (await clients[0].RopeListAsync()).Ok.data;
        // Indexes 1, 13 and 20 are not among the designs on sale here, so they are left out. The
        // expected side is sorted, so the answer must list ropes by ascending index.
        Assert.Equal(bought.Select(d => d.Item1).Order(), ropes.Where(r => r.is_have && r.idx is not (1 or 13 or 20)).Select(r => r.idx));
        var balance = (await clients[0].InfoAsync()).ruby_coin;
        Assert.Equal(5000 - bought.Sum(d => d.Item2), balance);
        Assert.True(balance >= 0);
        // The balance only stops the purchases that no longer fit.
        Assert.All(designs.Except(bought), d => Assert.True(d.Item2 > balance));
    }

    /// <summary>
    /// One client's runs: a paid run each time, every other one continued (its coins taken back) and
    /// paid again with more points. Returns the net coins and the best score it reported.
    /// </summary>
    private static async Task<(int Net, int Best)> PlayAsync(GameClient client, int c)
    {
        var net = 0;
        var best = 0;
        for (var i = 0; i < RunsPerClient; i++)
        {
            // Scores run from 5 to 44. Client 3 in run 2 gets 5 + (21 + 26) % 40 = 12, which pays
            // 120 coins.
            var score = 5 + ((c * 7) + (i * 13)) % 40;
            await client.PostOkAsync(NetPath.Protocol.Post.Result, new StageResultSend(Meadow, Chick, score, score, score, score * 10));
            net += score * 10;
            if (i % 2 == 1)
            {
                // Must come before the score is raised, because it takes back exactly what the
                // first report paid. With a score of 18: plus 180, minus 180, then plus 210 for
                // 21.
                await client.PostOkAsync(NetPath.Protocol.Post.Rollback, new StageRollbackSend(Meadow, Chick, score * 10));
                net -= score * 10;
                score += 3;
                await client.PostOkAsync(NetPath.Protocol.Post.Result, new StageResultSend(Meadow, Chick, score, score, score, score * 10));
                net += score * 10;
            }
            // A continued run ends above its first score, so the best is the same whether or not a
            // rollback keeps the earlier score.
            best = Math.Max(best, score);
        }
        return (net, best);
    }
}
