/*
 * Plays the game's side of the economy in a ClientModel and checks that the server ends up with
 * the same numbers. The model's methods build the requests, Session sends them one at a time, and
 * after each one it reads the player's state back from the server and compares it with the model.
 * One test walks at random through runs, purchases, unlocks and trophies from a fixed seed. The
 * other two follow fixed scripts, one for prices that must not be charged and one for the highest
 * payout a run may claim.
 */
using System.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests.Economy;

/// <summary>
/// The game credits and spends locally and only reports; the server must mirror it. Random legal
/// sequences of the game's operations run against both, and after every request the balance, the
/// bests and the ownership must be equal.
/// </summary>
public class EconomyTests
{
    /// <summary>
    /// Each seed needs enough steps to pass through all four paths named at the end of the walk; a
    /// smaller number can make that last assertion fail although server and model agree.
    /// </summary>
    private const int Steps = 60;

    /// <summary>
    /// A seed fixes the whole sequence of draws, so a failing step can be replayed by running the
    /// same seed again.
    /// </summary>
    public static IEnumerable<int> Seeds => [1, 2, 3, 4];

    [Theory]
    [OnBackend(Backend.Sqlite, Each = nameof(Seeds))]
    [OnBackend(Backend.Postgres, Each = nameof(Seeds))]
    public async Task Random_client_operations_leave_server_and_client_equal(Backend backend, int seed)
    {
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { StartingRubyCoin = 12_000 });
        var session = await Session.StartAsync(server, $"economy-{seed}");
        var random = new Random(seed);

        for (var step = 0; step < Steps; step++)
        {
            await RandomOperationAsync(session, random, step);
        }

        // The walk is only worth something if it went through payouts, rollbacks and purchases.
        Assert.Superset(
            new HashSet<string> { NetPath.Protocol.Post.Result, NetPath.Protocol.Post.Rollback, NetPath.Protocol.Post.BuyConcept, NetPath.Protocol.Post.BuyRope },
            session.Sent);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task Prices_sent_without_a_charge_take_no_coins(Backend backend)
    {
        // Position 1 is never bought in this test yet is cleared below, so it has to be open from
        // the start. Position 0 is the trophy concept and is not for sale here.
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { StartingRubyCoin = 10_000 });
        var session = await Session.StartAsync(server, "free-unlocks");
        var model = session.Model;
        var meadow = model.Themes[0];

        // Buy and clear every concept of the first theme: the trophy concept comes free with the last clear.
        foreach (var position in new[] { 2, 3, 4 })
        {
            await session.SendAsync(model.BuyConcept(meadow, position), $"buy concept {position}");
        }
        // Skipping index 0 leaves out the trophy concept, which can only follow once the others
        // are cleared.
        foreach (var concept in meadow.Concepts.Skip(1))
        {
            // The score is exactly the clear score, so this also checks that reaching the limit
            // counts as a clear. The coins are those of a run without boost or rope bonus.
            await session.SendAsync([model.SendData(meadow, concept, concept.ClearScore, ClientModel.CoinsOf(concept.ClearScore, false, 0))], $"clear {concept.Name}");
        }
        // This must come after the last clear: only then does the model produce the one request
        // that hands over the trophy concept.
        var trophy = model.CheckTrophyClear(meadow);
        Assert.Single(trophy);
        await session.SendAsync(trophy, "trophy concept");
        await session.SendAsync(model.AchieveTrophy(meadow), "collect the trophy");

        // A theme: its price is charged once, its first concept is handed over with it.
        var snow = model.Themes[1];
        // The model has taken the whole unlock into account before anything is sent, and the
        // comparison runs after each of the two requests. So the first request alone must bring
        // the server to the final state, and the second must change neither balance nor ownership.
        var unlock = model.UnlockTheme(snow);
        Assert.Equal(2, unlock.Count);
        await session.SendAsync(unlock, "unlock the second theme");

        Assert.True(snow.Concepts[1].IsUnlocked);
        Assert.True(meadow.Concepts[0].IsTrophy);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_run_may_pay_what_its_scores_allow_with_the_best_owned_rope_and_no_more(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var client = server.NewClient();
        await client.LoginGuestAsync("ceiling");
        // Rope 5 costs 800 of the 1000 starting coins and leaves 200. Its ability of 10 is what
        // raises the ceiling computed next.
        await client.PostOkAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(5, 800));

        // 12 points give 120 coins, the boost makes that 180, and the rope's 10 percent makes it
        // 198.
        var most = ClientModel.CoinsOf(12, coinBoost: true, ropeAbility: 10);
        // The excessive claim goes first, so the final balance also proves that a refused run pays
        // nothing. Both requests are equal except for one coin, which leaves the amount as the
        // only reason for the refusal.
        var tooMuch = await client.StageAsync(NetPath.Protocol.Post.Result, new StageResultSend(1, 2, 40, 30, 12, most + 1));
        var allowed = await client.StageAsync(NetPath.Protocol.Post.Result, new StageResultSend(1, 2, 40, 30, 12, most));

        Assert.Equal(198, most);
        Assert.Equal(HttpStatusCode.BadRequest, tooMuch.Status);
        Assert.Contains($"\"code\":{(int)ResultCode.ImplausibleRun}", tooMuch.Text);
        Assert.Equal(HttpStatusCode.OK, allowed.Status);
        // 1000 - 800 + 198 = 398: one purchase and exactly one payout.
        Assert.Equal(1000 - 800 + 198, (await client.InfoAsync()).ruby_coin);
    }

    /// <summary>
    /// Picks one operation by weight: of ten draws five are runs, two buy a concept, and one each
    /// goes to a theme, a rope and the trophies. When nothing is left to buy the step passes
    /// without a request. Adding or reordering a draw changes the rest of the walk for every seed.
    /// </summary>
    private static async Task RandomOperationAsync(Session session, Random random, int step)
    {
        var model = session.Model;
        switch (random.Next(10))
        {
            case < 5:
                await RunAsync(session, random, step);
                break;
            case 5 or 6:
                // Index 0 is earned as a trophy and index 1 comes with its theme, so only concepts
                // from index 2 on are bought, and only in themes already open.
                var locked = model.Themes.Where(t => t.IsUnlocked).SelectMany(t => t.Concepts.Skip(2).Where(c => !c.IsUnlocked).Select(c => (t, c))).ToList();
                if (locked.Count > 0)
                {
                    var (theme, concept) = locked[random.Next(locked.Count)];
                    await session.SendAsync(model.BuyConcept(theme, theme.Concepts.IndexOf(concept)), $"step {step}: buy {concept.Name}");
                }
                break;
            case 7:
                var closed = model.Themes.Where(t => !t.IsUnlocked).ToList();
                if (closed.Count > 0)
                {
                    var theme = closed[random.Next(closed.Count)];
                    await session.SendAsync(model.UnlockTheme(theme), $"step {step}: unlock {theme.Name}");
                }
                break;
            case 8:
                var ropes = model.Ropes.Where(r => !r.IsBought).ToList();
                if (ropes.Count > 0)
                {
                    var rope = ropes[random.Next(ropes.Count)];
                    await session.SendAsync(model.BuyRope(rope), $"step {step}: buy rope {rope.Index}");
                }
                break;
            default:
                // ConnectFacebookAsync expects a new connection, so it may run only once per
                // session; later draws of this case go straight to the trophies.
                if (!model.IsFacebook)
                {
                    await session.ConnectFacebookAsync($"step {step}: connect Facebook");
                }
                foreach (var theme in model.Themes)
                {
                    await session.SendAsync(model.AchieveTrophy(theme), $"step {step}: collect the {theme.Name} trophy");
                }
                break;
        }
    }

    /// <summary>One run on an owned concept, paid out, then maybe paid twice or continued, then back to the menu.</summary>
    private static async Task RunAsync(Session session, Random random, int step)
    {
        // At least one concept must be open and one rope owned: with an empty list the index below
        // would throw.
        var model = session.Model;
        var playable = model.Themes.Where(t => t.IsUnlocked).SelectMany(t => t.Concepts.Where(c => c.IsUnlocked).Select(c => (t, c))).ToList();
        var (theme, concept) = playable[random.Next(playable.Count)];
        var owned = model.Ropes.Where(r => r.IsBought).ToList();
        // Any owned rope may be worn, not just the best, so the payouts vary but stay within what
        // the best owned rope allows.
        var ability = owned[random.Next(owned.Count)].Ability;
        var coinBoost = random.Next(2) == 0;
        // The range is 0 to 89, so a run without points, which pays 0 coins, is among the cases.
        var score = random.Next(0, 90);
        var coins = ClientModel.CoinsOf(score, coinBoost, ability);
        var what = $"step {step}: run of {score} on {concept.Name}";

        await session.SendAsync([model.SendData(theme, concept, score, coins)], what);
        // One run in five is reported a second time, one in five is continued, and the other three
        // end after the single payout.
        switch (random.Next(5))
        {
            case 0:
                await session.SendAsync([model.SendData(theme, concept, score, coins)], what + ", paid twice");
                break;
            case 1:
                // A continued run first hands back the coins it was paid, then is paid for its
                // whole new score. Without boost or bonus, 20 points pay 200; continued to 25, the
                // 200 go back and 250 are paid, so the run is worth 250 and not 450.
                await session.SendAsync([model.Continue(theme, concept, coins)], what + ", continued");
                // The gain can be 0, so a continued run may also end on its old score.
                score += random.Next(0, 30);
                await session.SendAsync([model.SendData(theme, concept, score, ClientModel.CoinsOf(score, coinBoost, ability))], what + $", continued to {score}");
                break;
        }
        // Checked after the last payout, because a repeated or continued run can still be the one
        // that clears the theme.
        await session.SendAsync(model.CheckTrophyClear(theme), what + ", back in the menu");
    }

    /// <summary>A logged-in game and its model, compared after every request.</summary>
    private sealed class Session(GameClient client, ClientModel model)
    {
        public ClientModel Model { get; } = model;

        /// <summary>
        /// Holds only paths that were answered with 200, since a path is added after its status
        /// check.
        /// </summary>
        public HashSet<string> Sent { get; } = [];

        /// <summary>
        /// Logs in first and then builds the model from the server's own answers, so both sides
        /// start equal whatever the starting options are.
        /// </summary>
        public static async Task<Session> StartAsync(ServerUnderTest server, string device)
        {
            var client = server.NewClient();
            await client.LoginGuestAsync(device);
            var info = (await client.UserInfoAsync()).Ok.data;
            var ropes = (await client.RopeListAsync()).Ok.data;
            var social = (await client.GetAsync<SocialConnectJson>(NetPath.Protocol.Get.SocialInfo, new SocialConnectParam("A"))).Ok.data;
            return new Session(client, ClientModel.From(info, ropes, social));
        }

        /// <summary>
        /// Sends the requests strictly in order and stops at the first that is not answered with
        /// 200. An empty list sends nothing and compares nothing.
        /// </summary>
        public async Task SendAsync(IReadOnlyList<(string Path, IWireRecord Send)> requests, string what)
        {
            foreach (var (path, send) in requests)
            {
                var answer = await client.StageAsync(path, send);
                Assert.True(answer.Status == HttpStatusCode.OK, $"{what}: {path} answered {(int)answer.Status} {answer.Text}");
                Sent.Add(path);
                await AssertAgreeAsync(what);
            }
        }

        /// <summary>
        /// Goes its own way because the answer is a social one and the request carries an extra
        /// parameter. The identity must be unknown to this server, or is_new would be false.
        /// </summary>
        public async Task ConnectFacebookAsync(string what)
        {
            var token = await client.SignInAsync("F", "economy-player");
            var (path, send, param) = Model.ConnectFacebook(token);
            var answer = await client.PostAsync<SocialJson>(path, send, param);
            Assert.True(answer.Ok.data.is_new, what);
            Sent.Add(path);
            await AssertAgreeAsync(what);
        }

        /// <summary>
        /// Reads everything afresh through the same requests a game uses, so a change the server
        /// answered but did not keep shows up here.
        /// </summary>
        private async Task AssertAgreeAsync(string what)
        {
            var info = (await client.UserInfoAsync()).Ok.data;
            var ropes = (await client.RopeListAsync()).Ok.data;
            var social = (await client.GetAsync<SocialConnectJson>(NetPath.Protocol.Get.SocialInfo, new SocialConnectParam("A"))).Ok.data;
            Assert.True(Model.RubyCoin == info.ruby_coin, $"{what}: client holds {Model.RubyCoin} coins, server {info.ruby_coin}");
            Assert.True(Model.TotalScore == info.total_score, $"{what}: best score {Model.TotalScore} against {info.total_score}");
            Assert.Equal(Model.IsFacebook, social.is_facebook);
            // Themes and concepts are paired by position, so the model must keep them in the order
            // of the server's answer.
            foreach (var (theme, data) in Model.Themes.Zip(info.game_data))
            {
                Assert.True(
                    (theme.IsUnlocked, theme.HighScore) == (data.theme_open, data.total_score),
                    $"{what}: theme {theme.Name} is ({theme.IsUnlocked}, {theme.HighScore}) against ({data.theme_open}, {data.total_score})");
                foreach (var (concept, row) in theme.Concepts.Zip(data.object_info))
                {
                    Assert.True(
                        (concept.IsUnlocked, concept.HighScore, concept.IsTrophy) == (row.concept_open, row.concept_score, row.is_trophy),
                        $"{what}: concept {concept.Name} is ({concept.IsUnlocked}, {concept.HighScore}, {concept.IsTrophy}) "
                        + $"against ({row.concept_open}, {row.concept_score}, {row.is_trophy})");
                }
            }
            // The ropes are compared as one sequence, so their number and order must match as
            // well.
            Assert.Equal(Model.Ropes.Select(r => (r.Index, r.IsBought)), ropes.Select(r => (r.idx, r.is_have)));
        }
    }
}
