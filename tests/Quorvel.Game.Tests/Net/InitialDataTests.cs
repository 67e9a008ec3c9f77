/*
 * Follows a login from NetManager.Login to the static event OnInitialComplete, over real HTTP on
 * loopback. Each test starts a server and a game on its root, logs in, and then runs the game with
 * RunUntil and RunFor, because answers are handled on the game's frame loop. The event outlives a
 * single test, so each handler is removed in a finally block; otherwise it would also hear the
 * logins of later tests. The cases are a plain login, a login overtaken by a second one, and a
 * login that the server turns down.
 */
using Quorvel.Game.Net;
using Quorvel.Game.Services.Analytics;
using Quorvel.Protocol;

namespace Quorvel.Game.Tests.Net;

public class InitialDataTests
{
    [Fact]
    public void A_login_sends_the_four_initial_requests_after_its_answer_and_announces_completion_once()
    {
        var answers = new GameAnswers();
        using var server = new LoopbackServer(answers.Answer);
        using var game = new NetTestGame(server.Root);
        // Stores the state at the moment of the call, which proves that the data were already
        // complete when subscribers heard of it.
        var announced = new List<bool>();
        void OnComplete() => announced.Add(game.Net.NetData!.IsInitialLoadDone);
        NetManager.OnInitialComplete += OnComplete;
        try
        {
            game.Net.Login("device-1", "device-1", isGuest: true);
            Assert.True(game.Net.IsGuest);
            // The key is still empty because no frame has run since Login, while IsGuest is set at
            // once.
            Assert.Equal("", game.Net.UserKey);

            Assert.True(game.RunUntil(() => announced.Count > 0));
            // RunUntil stops at the first announcement; the extra frames give a second one the
            // chance to appear and fail the test.
            game.RunFor(TimeSpan.FromMilliseconds(50));

            Assert.Equal([true], announced);
            Assert.Equal(GameAnswers.KeyFor("device-1"), game.Net.UserKey);
            var paths = server.Requests.Select(static r => r.Path).ToList();
            Assert.Equal(NetPath.Protocol.Post.UserLogin, paths[0]);
            // The four requests may arrive in any order, so they are sorted before the comparison.
            // Only the login has a fixed place, since the others need its key.
            Assert.Equal(
                ["info/appVer/A", "info/rope_list", $"info/user_info/A/{GameAnswers.KeyFor("device-1")}", "user/social_connect_info/A"],
                paths.Skip(1).Order(StringComparer.Ordinal));
            Assert.Single(game.AnalyticsEvents, e => e.GetProperty("event").GetString() == AnalyticsEvent.ApplicationStart);
        }
        finally
        {
            NetManager.OnInitialComplete -= OnComplete;
        }
    }

    [Fact]
    public void After_two_logins_in_a_row_subscribers_hear_once_when_the_newer_login_is_complete()
    {
        var answers = new GameAnswers();
        using var release = new ManualResetEventSlim();
        // The first login's user info is held back, so its data complete only after the second login's.
        using var server = new LoopbackServer(request =>
        {
            // Only the user info address ends with the key, so the first login's other requests
            // pass. The limit of five seconds keeps a failed test from hanging.
            if (request.Path.EndsWith(GameAnswers.KeyFor("first"), StringComparison.Ordinal)) release.Wait(TimeSpan.FromSeconds(5));
            return answers.Answer(request);
        });
        using var game = new NetTestGame(server.Root);
        var heard = new List<(string Key, bool Complete)>();
        var second = new List<int>();
        void First() => heard.Add((game.Net.UserKey, game.Net.NetData!.IsInitialLoadDone));
        // Stores how many calls First had seen: a 1 shows that both handlers ran for the same
        // announcement, in the order they subscribed.
        void Second() => second.Add(heard.Count);
        NetManager.OnInitialComplete += First;
        NetManager.OnInitialComplete += Second;
        try
        {
            game.Net.Login("first", "first", isGuest: true);
            var first = game.Net.NetData!;
            // Five requests are the login and its four followers, so the first user info is
            // already held at the server when the second login starts.
            Assert.True(game.RunUntil(() => first.LoginData.user_key.Length > 0 && server.Requests.Count >= 5));
            game.Net.Login("second", "code-2", isGuest: false);
            Assert.False(game.Net.IsGuest);

            Assert.True(game.RunUntil(() => heard.Count > 0));
            release.Set();
            // The late data must complete in the replaced object without a further announcement,
            // for which the next line leaves time.
            Assert.True(game.RunUntil(() => first.IsInitialLoadDone));
            game.RunFor(TimeSpan.FromMilliseconds(100));

            Assert.Equal([(GameAnswers.KeyFor("second"), true)], heard);
            Assert.Equal([1], second);
            Assert.Single(game.AnalyticsEvents, e => e.GetProperty("event").GetString() == AnalyticsEvent.ApplicationStart);
            // Each login's data were asked for once; the first login's answers went to its own, replaced data.
            Assert.Single(server.RequestsTo($"info/user_info/A/{GameAnswers.KeyFor("first")}"));
            Assert.Single(server.RequestsTo($"info/user_info/A/{GameAnswers.KeyFor("second")}"));
            // The rope list address holds no key, so both logins are counted together here.
            Assert.Equal(2, server.RequestsTo(NetPath.Protocol.Get.RopeList).Count);
            Assert.NotSame(first, game.Net.NetData);
        }
        finally
        {
            NetManager.OnInitialComplete -= First;
            NetManager.OnInitialComplete -= Second;
            // Frees the held request even when an assertion failed before the release above;
            // setting the event twice does no harm.
            release.Set();
        }
    }

    [Fact]
    public void A_login_that_never_succeeds_leaves_the_wait_running_and_announces_nothing()
    {
        using var server = new LoopbackServer(_ => (503, "{\"code\":1500,\"message\":\"down\",\"data\":{}}"));
        using var game = new NetTestGame(server.Root);
        int heard = 0;
        void OnComplete() => heard++;
        NetManager.OnInitialComplete += OnComplete;
        try
        {
            game.Net.Login("device-1", "device-1", isGuest: true);

            Assert.True(game.RunUntil(() => game.LogText.Contains("failed: HTTP 503", StringComparison.Ordinal)));
            game.RunFor(TimeSpan.FromMilliseconds(100));

            Assert.Equal(0, heard);
            Assert.Equal("", game.Net.UserKey);
            // One request means that neither the initial requests nor a repeat of the login went
            // out.
            Assert.Single(server.Requests);
            // The one running sequence is the wait for the initial data, which goes on after the
            // failed login.
            Assert.Equal(1, game.Runtime.Sequences.RunningCount);
        }
        finally
        {
            NetManager.OnInitialComplete -= OnComplete;
        }
    }
}
