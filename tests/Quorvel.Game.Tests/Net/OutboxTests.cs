/*
 * Puts changes into an outbox journal, or makes them under a session that then expires, and checks
 * what the next login and the server make of them. Three tests share one route: a first game logs
 * in a guest, entries under that login's key and player go to a journal outside its folder, and a
 * second game gets a copy before logging in the same device. The fourth expires the sessions of a
 * running game instead. Balances are the measure, since a lost or repeated delivery shows as a
 * wrong number of coins.
 */
using System.Text.RegularExpressions;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Net.Outbox;
using Quorvel.Game.Tests.Support;
using Quorvel.Protocol;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Tests.Net;

/// <summary>
/// The player's changes against the real server, on both stores, when the client died before it could
/// deliver them or its session expired on the way: each reaches the server exactly once.
/// </summary>
public class OutboxTests(RealServer sqlite, PostgresServer postgres) : IClassFixture<RealServer>, IClassFixture<PostgresServer>
{
    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public void Changes_left_in_the_journal_of_a_killed_client_are_delivered_once_before_the_next_start_loads_its_data(Backend backend)
    {
        var server = PostgresServer.Pick(backend, sqlite, postgres);
        // The fixture's server is shared by the tests of this class, so a fresh device id gives
        // this run an account and balance of its own.
        var device = "killed-" + Guid.NewGuid().ToString("N");
        // Kept apart from the first game's folder, which is thrown away with that game, so the
        // file is still there to copy into the next one.
        var journal = Path.Combine(Directory.CreateTempSubdirectory("quorvel-killed-").FullName, OutboxJournal.FileName);
        int expected;
        using (var first = new NetTestGame(server.Root))
        {
            var data = first.LogInAsGuest(device);
            var (theme, concept) = FirstConcept(data);
            // Run pays ten coins a point, so the scores 30 and 20 below add 300 and 200.
            expected = data.UserData.ruby_coin + 300 + 200;
            // What a client killed before it could deliver leaves: its changes written and flushed,
            // under its login's key, and a line cut off in the middle.
            using (var kept = OutboxJournal.Open(journal))
            {
                kept.Append(new OutboxEntry("run-1", NetPath.Protocol.Post.Result, FormEncoder.Encode(Run(data, theme, concept, 30)), data.LoginData.user_key, data.LoginData.player_id));
                kept.Append(new OutboxEntry("run-2", NetPath.Protocol.Post.Result, FormEncoder.Encode(Run(data, theme, concept, 20)), data.LoginData.user_key, data.LoginData.player_id));
            }
            // Written after the journal is closed, so that the torn text is the last thing in the
            // file: it has no closing quote, brace or line end.
            File.AppendAllText(journal, "{\"add\":{\"Key\":\"run-3\",\"Pa");
        }

        using var next = new NetTestGame(server.Root);
        File.Copy(journal, Path.Combine(next.Folder, OutboxJournal.FileName));
        var loaded = next.LogInAsGuest(device);

        // Checked without stepping further frames: the two runs must already be in the data that
        // the login returns, not arrive later.
        Assert.Equal(expected, loaded.UserData.ruby_coin);
        Assert.Equal(0, next.Net.PendingChanges);
        // The torn line must not cost the two whole entries before it, and a damaged copy must
        // stay behind exactly once.
        Assert.Single(Directory.GetFiles(next.Folder, OutboxJournal.FileName + ".damaged-*"));
        // Once more, as a start after a crash that came right after the deliveries would: nothing is paid twice.
        using var again = new NetTestGame(server.Root);
        Assert.Equal(expected, again.LogInAsGuest(device).UserData.ruby_coin);
    }

    [Fact]
    public void Changes_of_an_earlier_session_the_server_refuses_are_told_once_and_the_start_loads_the_servers_data()
    {
        var device = "refused-" + Guid.NewGuid().ToString("N");
        var journal = Path.Combine(Directory.CreateTempSubdirectory("quorvel-refused-").FullName, OutboxJournal.FileName);
        int before;
        using (var first = new NetTestGame(sqlite.Root))
        {
            var data = first.LogInAsGuest(device);
            before = data.UserData.ruby_coin;
            // Two themes dearer than the whole balance: the server refuses both.
            using var kept = OutboxJournal.Open(journal);
            // The content must offer at least two such themes, because the test expects exactly
            // two messages below.
            foreach (var theme in data.DataByTheme.Values.Where(t => t.unlockablePrice > before).Take(2))
            {
                kept.Append(new OutboxEntry(theme.name, NetPath.Protocol.Post.BuyTheme, FormEncoder.Encode(new ThemeSend(theme.index, theme.unlockablePrice)), data.LoginData.user_key, data.LoginData.player_id));
            }
        }
        var told = new List<string>();
        // The event is static and outlives the games, so the handler is removed in the finally
        // block even when an assertion fails; otherwise it would go on collecting from later
        // tests.
        NetManager.OnChangeUndone += told.Add;
        try
        {
            using var next = new NetTestGame(sqlite.Root);
            File.Copy(journal, Path.Combine(next.Folder, OutboxJournal.FileName));

            var loaded = next.LogInAsGuest(device);

            Assert.Equal(before, loaded.UserData.ruby_coin);
            Assert.Equal(["A theme purchase could not be saved and was undone.", "A theme purchase could not be saved and was undone."], told);
            // A refusal is an answer from the server, so it must not be logged as a failed
            // request.
            Assert.DoesNotContain("failed", next.LogText, StringComparison.Ordinal);
        }
        finally
        {
            NetManager.OnChangeUndone -= told.Add;
        }
    }

    [Fact]
    public void A_server_that_will_not_take_the_changes_of_an_earlier_session_keeps_no_one_out_and_the_data_follow_once_it_does()
    {
        var device = "stuck-" + Guid.NewGuid().ToString("N");
        var journal = Path.Combine(Directory.CreateTempSubdirectory("quorvel-stuck-").FullName, OutboxJournal.FileName);
        int before;
        using (var first = new NetTestGame(sqlite.Root))
        {
            var data = first.LogInAsGuest(device);
            var (theme, concept) = FirstConcept(data);
            before = data.UserData.ruby_coin;
            using var kept = OutboxJournal.Open(journal);
            kept.Append(new OutboxEntry("run-1", NetPath.Protocol.Post.Result, FormEncoder.Encode(Run(data, theme, concept, 30)), data.LoginData.user_key, data.LoginData.player_id));
        }
        using var proxy = new TcpProxy(new Uri(sqlite.Root)).Start();
        // Only posts under /stage/ get a bad gateway, which covers the run's result; the login and
        // the loading of data pass through untouched.
        proxy.Faults = static line => line.StartsWith("POST /stage/", StringComparison.Ordinal) ? HttpFault.BadGateway : HttpFault.None;
        using var next = new NetTestGame(proxy.Root);
        next.Net.TimeLimit = TimeSpan.FromSeconds(1);
        File.Copy(journal, Path.Combine(next.Folder, OutboxJournal.FileName));

        var loaded = next.LogInAsGuest(device);

        Assert.Equal(before, loaded.UserData.ruby_coin);
        // The undelivered run stays queued rather than being dropped, while the balance above is
        // still the server's old one.
        Assert.Equal(1, next.Net.PendingChanges);
        proxy.Faults = null;
        // The object returned by the login must itself receive the 300 coins of the 30 point run,
        // without another login.
        Assert.True(next.RunUntil(() => next.Net.PendingChanges == 0 && loaded.UserData.ruby_coin == before + 300));
    }

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public void A_change_whose_session_expired_on_the_way_is_delivered_once_after_logging_in_again(Backend backend)
    {
        var server = PostgresServer.Pick(backend, sqlite, postgres);
        var device = "expired-" + Guid.NewGuid().ToString("N");
        var undone = new List<string>();
        NetManager.OnChangeUndone += undone.Add;
        try
        {
            using var game = new NetTestGame(server.Root);
            var data = game.LogInAsGuest(device);
            var (theme, concept) = FirstConcept(data);
            var (oldKey, account) = (data.LoginData.user_key, data.LoginData.player_id);
            // Takes the cheapest rope that is not owned and costs coins, so that the purchase is
            // affordable and visibly changes the balance.
            var rope = data.RopeDataListByCustomType.Values.SelectMany(static l => l)
                .Where(static d => !d.isBought && d.buyType == RopeEnum.BuyType.Coin && d.rubyCoin > 0).MinBy(static d => d.rubyCoin)!;
            // Has to come after the login and before the changes, so that they are sent under a
            // key the server no longer accepts.
            server.ExpireSessions();

            data.CreditRun(Run(data, theme, concept, 25), theme, concept);
            Assert.True(data.BuyRope(rope));
            // Waits for both signs, as an empty queue alone would not show that a new login took
            // place.
            Assert.True(game.RunUntil(() => game.Net.PendingChanges == 0 && game.Net.UserKey != oldKey));

            Assert.Empty(undone);
            Assert.Equal(account, data.LoginData.player_id);
            // Designs are numbered from 1 in list order, so number 1 sits at index 0.
            Assert.True(data.RopeDataListByCustomType[rope.customType][rope.number - 1].isBought);
            // The fresh key is the game's from now on: what it asks next is answered.
            int UserInfoAnswers() => Regex.Count(game.LogText, @"GET \S+info/user_info/\S+ answered");
            // Counted before the reload, so that an answer already in the log cannot satisfy the
            // wait.
            int before = UserInfoAnswers();
            data.Reload();
            Assert.True(game.RunUntil(() => UserInfoAnswers() > before));
            Assert.DoesNotMatch(@"user_info/\S+ failed", game.LogText);
            using var reader = new NetTestGame(server.Root);
            var onServer = reader.LogInAsGuest(device);
            Assert.Equal(data.UserData.ruby_coin, onServer.UserData.ruby_coin);
            // Agreement between client and server is not enough, as both could hold a run paid
            // twice. The 25 point run pays 250 once, so a rope at 100 would leave 5000 + 250 - 100
            // = 5150.
            Assert.Equal(RealServer.StartingRubyCoin + 250 - rope.rubyCoin, onServer.UserData.ruby_coin);
            Assert.True(onServer.RopeDataListByCustomType[rope.customType][rope.number - 1].isBought);
        }
        finally
        {
            NetManager.OnChangeUndone -= undone.Add;
        }
    }

    /// <summary>
    /// Gives the theme's name and the concept's own index, not its position in the list. Throws if
    /// the data hold no unlocked theme or concept.
    /// </summary>
    private static (string Theme, int Concept) FirstConcept(NetData data)
    {
        var theme = data.DataByTheme.Values.First(static t => t.isUnlocked).name;
        return (theme, data.ConceptDatasByTheme[theme].First(static c => c.isUnlocked).index);
    }

    /// <summary>
    /// Builds the result of a run without changing the data, so two calls in a row start from the
    /// same bests. Each best is the larger of the stored one and this score, so a poor run never
    /// lowers it. The last value is the coins earned: a score of 30 gives 300.
    /// </summary>
    private static StageResultSend Run(NetData data, string theme, int concept, int score)
    {
        var themeData = data.DataByTheme[theme];
        var best = data.ConceptDatasByTheme[theme].First(c => c.index == concept).highScore;
        return new StageResultSend(
            themeData.index, concept, Math.Max(data.UserData.total_score, score), Math.Max(themeData.highScore, score), Math.Max(best, score), score * 10);
    }
}
