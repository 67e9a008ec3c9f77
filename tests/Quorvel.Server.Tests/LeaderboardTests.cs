/*
 * Reads the leaderboard over HTTP and compares ranks, scores and shown names. The first test
 * writes its rows straight into the tables, which gives it exact scores and times, and then asks
 * for the all-time and the weekly board. The second gives three players names through the server
 * and checks which are accepted and which number is added to a name already taken.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Replays;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>The boards over verified runs: order, ties, the player's own place, and the names shown.</summary>
public class LeaderboardTests
{
    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Equal_scores_rank_by_who_reached_them_first_and_the_player_sees_its_own_place_and_neighbours(Backend backend)
    {
        // The server's clock stands still, so the week it answers for is the week written here, even across a Monday midnight.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { Clock = clock });
        var player = server.NewClient();
        await player.LoginGuestAsync("device-board");
        // Only one guest has logged in on this new server, so devices holds one row; a second
        // login before this line would make Single throw.
        long me = (await server.QueryAsync<long>("SELECT account_id FROM devices")).Single();
        long week = LeaderboardStore.WeekStart(clock.GetUtcNow());
        // (account, score, reached at): three players on 40, reached at 300, 400 (the player) and 500.
        var rows = new (long Account, int Score, long At)[] { (101, 50, 1000), (102, 40, 500), (103, 40, 300), (me, 40, 400), (104, 30, 100), (105, 20, 50) };
        // These rows carry period_start 0, which the "all" board reads.
        foreach (var (account, score, at) in rows)
            await server.ExecuteAsync($"INSERT INTO leaderboard (theme, period_start, account_id, score, reached_at) VALUES ('Meadow', 0, {account}, {score}, {at})");
        // Only account 105 gets a row for the current week, so the player has no place on the
        // weekly board.
        await server.ExecuteAsync($"INSERT INTO leaderboard (theme, period_start, account_id, score, reached_at) VALUES ('Meadow', {week}, 105, 20, 50)");
        // The inserts above bypass the server, so the counts per score have to be built here from
        // the same rows. On the all-time board score 40 gets 3 players and each other score gets
        // 1.
        await server.ExecuteAsync("INSERT INTO leaderboard_counts (theme, period_start, score, players) SELECT theme, period_start, score, COUNT(*) FROM leaderboard GROUP BY theme, period_start, score");

        var board = (await player.GetAsync<LeaderboardJson>(NetPath.Protocol.Get.Leaderboard, new LeaderboardParam("Meadow", "all"))).Ok.data;
        // Equal scores do not share a rank. The three on 40 take ranks 2, 3 and 4 in the order
        // 300, 400, 500, which is account 103, the player and account 102.
        Assert.Equal([(1, 50), (2, 40), (3, 40), (4, 40), (5, 30), (6, 20)], board.top.Select(static e => (e.rank, e.score)));
        // Rank 3 is the player, whose account number is not fixed, so it is left out. An account
        // without a chosen name is shown by its number padded to five digits.
        Assert.Equal(["Player 00103", "Player 00102"], board.top.Where(static e => e.score == 40 && e.rank != 3).Select(static e => e.name));
        Assert.Equal((3, 40), (board.own.rank, board.own.score));
        // From rank 3 the neighbours reach two places up and two down, which gives 1 to 5 and
        // leaves out rank 6.
        Assert.Equal([1, 2, 3, 4, 5], board.around.Select(static e => e.rank));

        var thisWeek = (await player.GetAsync<LeaderboardJson>(NetPath.Protocol.Get.Leaderboard, new LeaderboardParam("Meadow", "week"))).Ok.data;
        // A rank of 0 says that the player is not on the board.
        Assert.Equal((1, 0), (thisWeek.top.Length, thisWeek.own.rank));
        Assert.Equal(HttpStatusCode.BadRequest, (await player.GetAsync<LeaderboardJson>(NetPath.Protocol.Get.Leaderboard, new LeaderboardParam("Meadow", "year"))).Status);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_name_is_checked_and_a_second_player_of_the_same_name_is_told_apart(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var first = server.NewClient();
        var second = server.NewClient();
        await first.LoginGuestAsync("device-ann");
        await second.LoginGuestAsync("device-other");

        // Sets the name and returns how the answer's board shows it. A refusal without a parsed
        // answer gives an empty name, so callers check its status alone.
        async Task<(HttpStatusCode Status, string Shown)> Name(GameClient client, string name)
        {
            var answer = await client.PostAsync<LeaderboardJson>(NetPath.Protocol.Post.DisplayName, new DisplayNameSend(name));
            return (answer.Status, answer.Answer?.data.own.name ?? "");
        }

        Assert.Equal((HttpStatusCode.OK, "Ann Lee"), await Name(first, "Ann Lee"));
        // The two names differ only in case and still collide. The second player keeps its own
        // spelling and gets "#2" after it.
        Assert.Equal((HttpStatusCode.OK, "ann lee#2"), await Name(second, "ann lee"));
        // Naming oneself again keeps one's number.
        Assert.Equal((HttpStatusCode.OK, "Ann Lee"), await Name(first, "Ann Lee"));
        // In turn: too short, too long at 19 characters, a leading space, a double space, a
        // forbidden sign and a line break.
        foreach (var bad in new[] { "ab", "a name far too long", " Ann", "Ann  Lee", "Ann!", "Ann\nLee" })
            Assert.Equal(HttpStatusCode.BadRequest, (await Name(second, bad)).Status);

        // A number given up is the next one handed out.
        Assert.Equal((HttpStatusCode.OK, "Zed"), await Name(second, "Zed"));
        // The second player has just left "#2" for "Zed", so this newcomer gets 2 and not 3.
        var third = server.NewClient();
        await third.LoginGuestAsync("device-third");
        Assert.Equal((HttpStatusCode.OK, "Ann Lee#2"), await Name(third, "Ann Lee"));
    }
}
