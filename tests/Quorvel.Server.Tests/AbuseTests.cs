/*
 * Runs a real server, on SQLite and mostly on PostgreSQL too, and pushes clients past its limits:
 * refused sign-ins and runs answer 429, ended sessions 401. Options passed at start shrink a limit
 * to a size a test can reach. Where time matters a fake clock is handed to the server, so hours
 * pass at once and no allowance refills until the test advances it. The checks look past the
 * status to the accounts, coins or snapshot behind it, since a refusal must leave nothing changed.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Hosting;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>
/// The limits on what one client can take: sign-ins per address, sessions per account and their
/// idle time, and how fast an account's runs may score.
/// </summary>
public class AbuseTests
{
    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Sign_ins_beyond_the_limit_of_an_address_are_refused_and_make_no_account(Backend backend)
    {
        // The test's clients come from this same machine, which is not limited unless
        // LimitLoopback is set. The hour's refill keeps the allowance from coming back while the
        // test runs.
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with
        {
            LimitLoopback = true,
            SignInLimit = new SignInLimit { Burst = 5, Refill = TimeSpan.FromHours(1) },
        });
        var first = server.NewClient();
        // This login and the four in the loop use up the burst of five.
        await first.LoginGuestAsync("limited-0");
        for (var device = 1; device < 5; device++)
        {
            await server.NewClient().LoginGuestAsync($"limited-{device}");
        }

        var refused = await server.NewClient().TryLoginGuestAsync("limited-5");
        // Signing in with an identity draws on the same allowance, even for a client that already
        // holds a valid key.
        var identity = await first.RawAsync<ErrorJson>(
            HttpMethod.Post, ServerPath.SignIn, FormEncoder.Content(new SignInSend("G")), [first.Key]);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Contains("\"code\":1014", refused.Text);
        Assert.Equal(HttpStatusCode.TooManyRequests, identity.Status);
        // Five accounts for six devices: the refused login left no row behind.
        Assert.Equal(5, (await server.QueryAsync<long>("SELECT id FROM accounts")).Count);
        // Play goes on: only the requests that cost an account or a session are limited.
        Assert.Equal(HttpStatusCode.OK, (await first.UserInfoAsync()).Status);
    }

    [Fact]
    public async Task A_server_inside_the_game_does_not_limit_its_own_machine()
    {
        // LimitLoopback is left at its default here, so ten logins at once pass a burst of two.
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with
        {
            SignInLimit = new SignInLimit { Burst = 2, Refill = TimeSpan.FromHours(1) },
        });

        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(d => server.NewClient().TryLoginGuestAsync($"local-{d}")));

        Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer.Status));
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task An_account_keeps_its_newest_sessions_and_a_session_ends_after_its_idle_time(Backend backend)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with
        {
            Clock = clock,
            SessionIdleTime = TimeSpan.FromHours(1),
            MaxSessionsPerAccount = 3,
        });
        var player = server.NewClient();
        var keys = new List<string>();
        // Four logins against a limit of three. The second between them gives each session its own
        // time, so which one is oldest is clear.
        for (var login = 0; login < 4; login++)
        {
            keys.Add(await player.LoginGuestAsync("many-logins"));
            clock.Advance(TimeSpan.FromSeconds(1));
        }

        // The oldest key is the one dropped. Asking with the other three also counts as use, so
        // their idle time starts again from here.
        Assert.Equal(
            [HttpStatusCode.Unauthorized, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK],
            await StatusesAsync(player, keys));

        // The newest key is used every 50 minutes and lives on; the others idle out.
        for (var step = 0; step < 3; step++)
        {
            clock.Advance(TimeSpan.FromMinutes(50));
            player.UseKey(keys[3]);
            Assert.Equal(HttpStatusCode.OK, (await player.RopeListAsync()).Status);
        }
        // 150 minutes have passed since the last check. Keys 1 and 2 were idle for all of it,
        // while key 3 never waited longer than 50 minutes.
        Assert.Equal(
            [HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.OK],
            await StatusesAsync(player, keys));
    }

    /// <summary>What one player keeps doing while the game is open: a player who only looks is as active as one who plays.</summary>
    public static readonly string[] Uses = ["user info", "leaderboard", "end of run"];

    [Theory]
    [OnBackend(Backend.Sqlite, Each = nameof(Uses))]
    [OnBackend(Backend.Postgres, Each = nameof(Uses))]
    public async Task A_session_lives_on_while_it_is_only_read_or_only_written_and_ends_when_it_idles(Backend backend, string use)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { Clock = clock, SessionIdleTime = TimeSpan.FromHours(1) });
        var player = server.NewClient();
        await player.LoginGuestAsync("keeps-using");
        // A delegate, so that each call sends a new request; the uses cover two kinds of reading
        // and one of writing.
        Func<Task<HttpStatusCode>> request = use switch
        {
            "user info" => async () => (await player.UserInfoAsync()).Status,
            "leaderboard" => async () => (await player.GetAsync<LeaderboardJson>(NetPath.Protocol.Get.Leaderboard, new LeaderboardParam("Meadow", "all"))).Status,
            _ => async () => (await player.StageAsync(NetPath.Protocol.Post.Result, Steps.Run(Steps.Meadow, Steps.Chick, 5))).Status,
        };

        // Four steps of 50 minutes make 200, far beyond the hour, so the session only lasts if
        // this one kind of request renews it.
        for (var step = 0; step < 4; step++)
        {
            clock.Advance(TimeSpan.FromMinutes(50));
            Assert.Equal(HttpStatusCode.OK, await request());
        }
        // One minute more than the idle time since the last use.
        clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(HttpStatusCode.Unauthorized, await request());
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Runs_that_score_faster_than_anyone_plays_are_refused_and_change_nothing(Backend backend)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { Clock = clock });
        var player = server.NewClient();
        await player.LoginGuestAsync("fast-scorer");
        var honest = Steps.Run(Steps.Meadow, Steps.Chick, 4000);

        // An honest long first run right after login, and its double payout, pass: 4000 points for the
        // raised bests, then 2667 for the coins alone (the least score that pays them, with the coin boost).
        await player.PostOkAsync(NetPath.Protocol.Post.Result, honest);
        await player.PostOkAsync(NetPath.Protocol.Post.Result, honest);
        // Taken after the two paid runs, so the comparison below covers only what the refused run
        // might have changed.
        var before = await server.SnapshotAsync();
        var better = Steps.Run(Steps.Meadow, Steps.Chick, 5000);
        // StageAsync hands back the status, where PostOkAsync expects success.
        var refused = await player.StageAsync(NetPath.Protocol.Post.Result, better);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Contains("\"code\":1014", refused.Text);
        Assert.Equal(before, await server.SnapshotAsync());
        Assert.Contains(server.Logs.Lines, line => line.Contains("End of run refused", StringComparison.Ordinal));

        // Time played refills it at 6 points a second: 3333 were left, 5000 are needed.
        clock.Advance(TimeSpan.FromSeconds(200));
        // 200 seconds add 1200 to the 3333 left, which makes 4533 and is still short of 5000.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.StageAsync(NetPath.Protocol.Post.Result, better)).Status);
        // Another 600 bring it to 5133, enough only because the refused tries were not charged.
        clock.Advance(TimeSpan.FromSeconds(100));
        await player.PostOkAsync(NetPath.Protocol.Post.Result, better);
        // The 1000 coins of a new account, two payouts of 4000 points and one of 5000, at ten
        // coins a point.
        Assert.Equal(1000 + 2 * 40_000 + 50_000, (await player.InfoAsync()).ruby_coin);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_flood_of_paid_runs_mints_no_more_than_the_allowance(Backend backend)
    {
        // This server keeps the real clock, so the allowance refills slowly while the flood is
        // answered.
        await using var server = await ServerUnderTest.StartAsync(backend);
        var player = server.NewClient();
        await player.LoginGuestAsync("minter");

        // After the first run 9000 are left, which pay for 13 more at 667 each: 14 in all. The 329
        // remaining need under a minute of refill for a fifteenth, hence the small range allowed
        // below.
        var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(_ =>
            player.StageAsync(NetPath.Protocol.Post.Result, Steps.Run(Steps.Meadow, Steps.Chick, 1000))));

        var paid = answers.Count(a => a.Status == HttpStatusCode.OK);
        Assert.All(answers, a => Assert.True(a.Status is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, $"{(int)a.Status} {a.Text}"));
        // The burst of 10000 pays for the first run's 1000 (it raises the bests) and then for runs of
        // 667 (the least score its coins imply, with the coin boost); the flood's seconds refill a little.
        Assert.InRange(paid, 14, 16);
        // The balance must match the number of accepted answers exactly, so no refused run paid
        // and no accepted one was lost among the parallel requests.
        Assert.Equal(1000 + paid * 10_000, (await player.InfoAsync()).ruby_coin);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_continued_run_is_charged_once_for_its_whole_score(Backend backend)
    {
        // The clock stands still, so only the rollback can give allowance back, not time.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { Clock = clock });
        var player = server.NewClient();
        await player.LoginGuestAsync("continuer");

        // This leaves 6000 of the burst, too little for the 8000 that follow unless the rollback
        // returns the 4000.
        await player.PostOkAsync(NetPath.Protocol.Post.Result, Steps.Run(Steps.Meadow, Steps.Chick, 4000));
        await player.PostOkAsync(NetPath.Protocol.Post.Rollback, new StageRollbackSend(Steps.Meadow, Steps.Chick, 40_000));
        // The rollback gave the first part's charge back: 8000 in all fits the burst of 10000.
        await player.PostOkAsync(NetPath.Protocol.Post.Result, Steps.Run(Steps.Meadow, Steps.Chick, 8000));

        // The first part's 40,000 coins were taken back by the rollback, so only the whole run's
        // 80,000 stay on top of the starting 1000.
        Assert.Equal(1000 + 80_000, (await player.InfoAsync()).ruby_coin);
    }

    /// <summary>
    /// Asks for the rope list with each key in turn and returns the statuses in the order of the
    /// keys. The request renews a session that is still alive, and the client is left using the
    /// last key.
    /// </summary>
    private static async Task<HttpStatusCode[]> StatusesAsync(GameClient player, IEnumerable<string> keys)
    {
        var statuses = new List<HttpStatusCode>();
        foreach (var key in keys)
        {
            player.UseKey(key);
            statuses.Add((await player.RopeListAsync()).Status);
        }
        return [.. statuses];
    }
}
