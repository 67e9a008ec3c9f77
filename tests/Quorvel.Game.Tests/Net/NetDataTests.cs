/*
 * Checks NetData, the game's copy of the player's data: how server answers fill it, how purchases,
 * scores and runs change it, and what each change reports to the server. Many tests start from
 * LoggedIn, call one method, compare the memory at once and then wait for the request, since
 * sending needs frames to run. Unlocking a theme or concept leaves the coin balance alone, while
 * the Buy methods check and charge it. The expected numbers come from the world in GameAnswers.
 */
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.Tests.Net;

public class NetDataTests
{
    /// <summary>
    /// The caller owns the server and the game and has to dispose both. The tests rely on the
    /// initial load being finished on return, as they read themes and ropes straight away.
    /// </summary>
    private static (LoopbackServer Server, NetTestGame Game, NetData Data) LoggedIn(GameAnswers? answers = null)
    {
        var server = new LoopbackServer((answers ?? new GameAnswers()).Answer);
        var game = new NetTestGame(server.Root);
        return (server, game, game.LogInAsGuest("device-1"));
    }

    /// <summary>
    /// The guest flag travels as the text Y or N, not as a boolean.
    /// </summary>
    [Theory]
    [InlineData(true, "Y")]
    [InlineData(false, "N")]
    public void The_login_sends_the_identity_and_a_token_record_of_auth_code_then_id_token(bool isGuest, string expectedGuestFlag)
    {
        using var server = new LoopbackServer(new GameAnswers().Answer);
        using var game = new NetTestGame(server.Root);

        // Login takes the id before the code, while the token record lists the code first. Two
        // different values make a swap visible.
        game.Net.Login("id-B", "code-A", isGuest);

        Assert.True(game.RunUntil(() => server.Requests.Count > 0));
        var login = server.Requests[0];
        Assert.Equal(("POST", NetPath.Protocol.Post.UserLogin), (login.Method, login.Path));
        // Compares the field names in the order they were sent, so a reordered record fails here
        // too.
        Assert.Equal(["device_type", "token", "full_token", "is_guest"], login.Form.Select(static f => f.Key));
        Assert.Equal("A", login.FormValue("device_type"));
        Assert.Equal("id-B", login.FormValue("token"));
        // FormValue undoes the percent encoding, which is why the token record can be compared as
        // plain JSON.
        Assert.Equal("{\"authCode\":\"code-A\",\"idToken\":\"id-B\"}", login.FormValue("full_token"));
        Assert.Equal(expectedGuestFlag, login.FormValue("is_guest"));
        Assert.True(game.RunUntil(() => game.Net.UserKey.Length > 0));
        Assert.Equal(GameAnswers.KeyFor("id-B"), game.Net.NetData!.LoginData.user_key);
    }

    [Fact]
    public void The_user_info_fills_themes_concepts_and_characters_in_server_order_and_the_counters()
    {
        var (server, game, data) = LoggedIn();
        // The names _ and __ are ordinary variables here, needed only for their disposal. They are
        // disposed in reverse order, so the game stops before the server it talks to.
        using var _ = server;
        using var __ = game;

        // The keys are compared unsorted, so the themes have to keep the server's order.
        Assert.Equal(["Sky", "Lava"], data.DataByTheme.Keys);
        // The theme's total_score of 25 becomes its high score, the second value; the price of 0
        // follows it.
        Assert.Equal(new ThemeData(1, 25, 0, true, 0x1_2345_6789L, 3, "Sky"), data.DataByTheme["Sky"]);
        Assert.Equal(new ThemeData(2, 0, 800, false, 77, 5, "Lava"), data.DataByTheme["Lava"]);
        Assert.Equal(["Cloud", "Bird", "Kite"], data.ConceptDatasByTheme["Sky"].Select(static c => c.concept));
        // In order: the server's idx 11, the score 25, the clear score 30, the price 300,
        // unlocked, no trophy. Score and clear score are both plain numbers and easy to swap.
        Assert.Equal(new JumpingObjectConceptData(11, 25, 30, 300, true, false, "Bird"), data.ConceptDatasByTheme["Sky"][1]);
        Assert.Equal(
            [new JumpingObjectData(110, "Bird_1", 0, 10), new JumpingObjectData(111, "Bird_2", 15, 20)],
            data.ObjectDatasByConcept["Bird"]);
        // The objects of both themes share one dictionary keyed by concept. The keys are sorted
        // first, so only their presence matters here.
        Assert.Equal(["Bird", "Cloud", "Ember", "Kite"], data.ObjectDatasByConcept.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new UserData(40, 1200, 3, 4, 5, 6, 7, 8, true), data.UserData);
        Assert.Equal((0.5f, 5f, 3f, 2f), (data.ItemInfoData.tapBoostInfo.speed, data.ItemInfoData.jumpBoostInfo.time,
            data.ItemInfoData.jumpBoostInfo.multiple, data.ItemInfoData.coinBoostInfo.multiple));
        Assert.Equal(new SocialConnectData { is_google = true, history_google = true, history_facebook = true }, data.SocialConnectData);
        // Compares with a new instance, so this holds by value and not because both sides are the
        // same object.
        Assert.Equal(new GameAnswers().App, data.AppData);
        // The step counter ends exactly at its maximum, so no answer was counted twice.
        Assert.Equal(NetData.MaxInitialCount, data.initialCount);
    }

    [Fact]
    public void Rope_designs_are_sorted_by_number_into_the_list_of_their_custom_type()
    {
        var (server, game, data) = LoggedIn();
        using var _ = server;
        using var __ = game;
        var lists = data.RopeDataListByCustomType;

        Assert.Equal([RopeEnum.CustomType.Color, RopeEnum.CustomType.Texture, RopeEnum.CustomType.Model], lists.Keys.Order());
        // Numbers 3, 1, 2 come back as 1, 2, 3; an empty or unknown custom type lands among the colours.
        Assert.Equal([1, 2, 3, 4, 5], lists[RopeEnum.CustomType.Color].Select(static d => d.number));
        // The indexes show where the odd entries went: idx 6 with the empty type has number 4 and
        // idx 7 with the unknown type has number 5, so they follow the three real colours.
        Assert.Equal([1, 2, 3, 6, 7], lists[RopeEnum.CustomType.Color].Select(static d => d.index));
        Assert.Equal(["#FFFFFF", "#FF3366", "#3366FF", "#000000", "#123456"], lists[RopeEnum.CustomType.Color].Select(static d => d.typeValue));

        var texture = Assert.Single(lists[RopeEnum.CustomType.Texture]);
        // Only the part between the first and second underscore counts, so Texture_Wood_v2 gives
        // Wood. The ability arrives as the text "5" and is stored as a number.
        Assert.Equal(("Texture_Wood_v2", "Wood", 5, RopeEnum.BuyType.Coin, 500), (texture.name, texture.typeValue, texture.ability, texture.buyType, texture.rubyCoin));
        var model = Assert.Single(lists[RopeEnum.CustomType.Model]);
        Assert.Equal(("Chain", RopeEnum.BuyType.Event, 10), (model.typeValue, model.buyType, model.ability));

        var buyTypes = lists[RopeEnum.CustomType.Color].Select(static d => d.buyType);
        // The lower-case "ads" is still recognised, while the empty and the unknown buy type fall
        // back to Coin.
        Assert.Equal([RopeEnum.BuyType.Coin, RopeEnum.BuyType.Ads, RopeEnum.BuyType.Coin, RopeEnum.BuyType.Coin, RopeEnum.BuyType.Coin], buyTypes);
        // Ownership comes from is_have, which only the rope with number 1 has set.
        Assert.Equal([true, false, false, false, false], lists[RopeEnum.CustomType.Color].Select(static d => d.isBought));
    }

    [Fact]
    public void Equal_rope_numbers_keep_the_server_order_and_every_custom_type_gets_a_list()
    {
        var (server, game, data) = LoggedIn();
        using var _ = server;
        using var __ = game;
        int before = data.initialCount;

        // Calls the step directly with a new list, which replaces the one from the login: none of
        // the earlier ropes remain.
        data.InitRopeCustomData(
        [
            new() { idx = 8, number = 2, name = "Color_b", custom_type = "Color" },
            new() { idx = 9, number = 1, name = "Color_a", custom_type = "Color" },
            new() { idx = 10, number = 2, name = "Color_c", custom_type = "Color" },
        ]);

        // Numbers 2, 1, 2 put idx 9 first and then keep 8 before 10, so the sort has to be stable.
        Assert.Equal([9, 8, 10], data.RopeDataListByCustomType[RopeEnum.CustomType.Color].Select(static d => d.index));
        // A type without ropes gets an empty list, so a lookup by type finds its key even when the
        // server sent none.
        Assert.Empty(data.RopeDataListByCustomType[RopeEnum.CustomType.Texture]);
        Assert.Empty(data.RopeDataListByCustomType[RopeEnum.CustomType.Model]);
        // The counter goes up with each call, even after the load is complete.
        Assert.Equal(before + 1, data.initialCount);
    }

    [Fact]
    public void The_initial_load_is_complete_from_five_steps_on()
    {
        // With each request refused, no answer can add a step, so the count depends on the direct
        // calls below alone.
        using var server = new LoopbackServer(_ => (503, "{}"));
        using var game = new NetTestGame(server.Root);
        game.Net.Login("device-1", "device-1", isGuest: true);
        var data = game.Net.NetData!;

        // The position in this list equals the number of steps done: false at 0 to 4, true at 5
        // and still true at 6. The check therefore has to be "at least five", not "exactly five".
        var complete = new List<bool> { data.IsCompleteInitial() };
        for (int i = 0; i < 6; i++)
        {
            data.InitRopeCustomData([]);
            complete.Add(data.IsCompleteInitial());
        }

        Assert.Equal([false, false, false, false, false, true, true], complete);
        // Without the app-version answer the load is still not done.
        Assert.False(data.IsInitialLoadDone);
    }

    [Fact]
    public void Unlocking_a_theme_changes_only_the_theme_and_reports_its_number_and_price()
    {
        var (server, game, data) = LoggedIn();
        using var _ = server;
        using var __ = game;

        data.UnlockTheme("Lava");

        Assert.True(data.DataByTheme["Lava"].isUnlocked);
        // Lava costs 800, yet the balance stays at 1200: unlocking records and reports the
        // purchase, and paying belongs to BuyTheme.
        Assert.Equal(1200, data.UserData.ruby_coin);
        var request = AwaitSingle(game, server, NetPath.Protocol.Post.BuyTheme);
        Assert.Equal("theme_idx=2&price=800", request.Body);
        Assert.Equal(GameAnswers.KeyFor("device-1"), request.Authorization);
    }

    [Fact]
    public void Unlocking_a_concept_the_trophy_concept_and_achieving_the_trophy_mark_the_concept_and_report_it()
    {
        var (server, game, data) = LoggedIn();
        using var _ = server;
        using var __ = game;

        // The 2 is a zero-based position in the theme's list, here Kite. The request carries
        // Kite's idx 12 under the name object_idx, not its own object_idx of 3.
        data.UnlockConcept("Sky", 2);
        Assert.True(data.ConceptDatasByTheme["Sky"][2].isUnlocked);
        Assert.Equal("theme_idx=1&object_idx=12&price=450", AwaitSingle(game, server, NetPath.Protocol.Post.BuyConcept).Body);

        // Unlocks the theme's first concept, Cloud, and reports it through the same address as a
        // bought concept, with a price of 0.
        data.UnlockTrophy("Sky");
        Assert.True(data.ConceptDatasByTheme["Sky"][0].isUnlocked);
        // AwaitSingle would fail here, as the address has already received Kite's request; the
        // test waits for the second one instead.
        Assert.True(game.RunUntil(() => server.RequestsTo(NetPath.Protocol.Post.BuyConcept).Count == 2));
        Assert.Equal("theme_idx=1&object_idx=10&price=0", server.RequestsTo(NetPath.Protocol.Post.BuyConcept)[1].Body);
        // Opening the trophy concept does not award the trophy; that takes AchieveTrophy.
        Assert.False(data.ConceptDatasByTheme["Sky"][0].isTrophy);

        data.AchieveTrophy("Sky");
        Assert.Equal([true, false, false], data.ConceptDatasByTheme["Sky"].Select(static c => c.isTrophy));
        Assert.Equal("theme_idx=1", AwaitSingle(game, server, NetPath.Protocol.Post.AchieveTrophy).Body);
        Assert.Equal(1200, data.UserData.ruby_coin);
    }

    [Fact]
    public void Unlocking_a_rope_marks_its_place_in_the_sorted_list_and_reports_its_ruby_price_whatever_its_buy_type()
    {
        var (server, game, data) = LoggedIn();
        using var _ = server;
        using var __ = game;
        // The same list is read again after the unlocking, so the change has to happen in place
        // and keep the sorted order.
        var colours = data.RopeDataListByCustomType[RopeEnum.CustomType.Color];
        var advertised = colours[1];
        Assert.Equal((2, RopeEnum.BuyType.Ads), (advertised.number, advertised.buyType));

        data.UnlockRope(advertised);

        Assert.Equal([true, true, false, false, false], colours.Select(static d => d.isBought));
        // The price is the rope's ruby_coin of 200, although this rope is obtained through ads.
        Assert.Equal("rope_idx=2&price=200", AwaitSingle(game, server, NetPath.Protocol.Post.BuyRope).Body);
    }

    /// <summary>
    /// The balance runs 1200 - 800 = 400, two refused purchases, 400 + 150 = 550 and 550 - 150 =
    /// 400.
    /// </summary>
    [Fact]
    public void The_ledger_pays_only_what_the_balance_covers_and_reports_every_change_of_it()
    {
        var (server, game, data) = LoggedIn();
        using var _ = server;
        using var __ = game;
        var texture = data.RopeDataListByCustomType[RopeEnum.CustomType.Texture][0];

        Assert.True(data.BuyTheme("Lava"));
        Assert.Equal(400, data.UserData.ruby_coin);
        Assert.Equal("theme_idx=2&price=800", AwaitSingle(game, server, NetPath.Protocol.Post.BuyTheme).Body);

        // Kite costs 450 and the texture 500, both above the 400 left. A refused purchase returns
        // false and leaves balance and ownership as they were.
        Assert.False(data.BuyConcept("Sky", 2));
        Assert.False(data.BuyRope(texture));
        Assert.Equal((400, false, false), (data.UserData.ruby_coin, data.ConceptDatasByTheme["Sky"][2].isUnlocked, texture.isBought));

        // The record names the theme by its number 1, while NetData finds it by name, so the name
        // is passed as well. The run lifts Sky's high score from 25 to 40 and adds 150 coins.
        data.CreditRun(new StageResultSend(1, 12, 40, 40, 40, 150), "Sky", 12);
        Assert.Equal((550, 40, 40), (data.UserData.ruby_coin, data.UserData.total_score, data.DataByTheme["Sky"].highScore));
        Assert.Equal("theme_idx=1&object_idx=12&total_score=40&theme_score=40&concept_score=40&ruby_coin=150", AwaitSingle(game, server, NetPath.Protocol.Post.Result).Body);

        // Taking a run back removes its 150 coins and reports the same theme and concept numbers.
        data.TakeBackRun(new StageRollbackSend(1, 12, 150));
        Assert.Equal(400, data.UserData.ruby_coin);
        Assert.Equal("theme_idx=1&object_idx=12&ruby_coin=150", AwaitSingle(game, server, NetPath.Protocol.Post.Rollback).Body);
        // Checked at the end, so that a request from the refused purchases would have had the
        // frames of the later ones to arrive.
        Assert.Empty(server.RequestsTo(NetPath.Protocol.Post.BuyConcept));
        Assert.Empty(server.RequestsTo(NetPath.Protocol.Post.BuyRope));
    }

    [Fact]
    public void Scores_and_the_facebook_link_change_in_memory_only()
    {
        var (server, game, data) = LoggedIn();
        using var _ = server;
        using var __ = game;
        // Taken after the login, so that only requests caused by the calls below would raise the
        // count.
        int requests = server.Requests.Count;

        data.SetThemeScore(31, "Sky");
        data.SetConceptScore(32, "Sky", 12);
        data.SetConceptScore(33, "Sky", 999);
        data.ConnectFacebook();

        Assert.Equal(31, data.DataByTheme["Sky"].highScore);
        // An unknown concept number gives its score to the theme's first concept.
        Assert.Equal([33, 25, 32], data.ConceptDatasByTheme["Sky"].Select(static c => c.highScore));
        Assert.Equal(new SocialConnectData { is_google = true, is_facebook = true, history_google = true, history_facebook = true }, data.SocialConnectData);
        // Requests leave only as the game runs, so an unwanted one needs these frames to show up.
        game.RunFor(TimeSpan.FromMilliseconds(50));
        Assert.Equal(requests, server.Requests.Count);
    }

    [Fact]
    public void A_change_to_a_theme_that_does_not_exist_is_logged_and_sends_nothing()
    {
        var (server, game, data) = LoggedIn();
        using var _ = server;
        using var __ = game;
        int requests = server.Requests.Count;

        data.UnlockTheme("Nowhere");
        // Sky has three concepts, at positions 0 to 2, so 7 is outside the list.
        data.UnlockConcept("Sky", 7);
        data.SetThemeScore(5, "Nowhere");
        // A rope is looked up by custom type and number. The only texture has number 1, so 4 finds
        // nothing.
        data.UnlockRope(new RopeCustomData { customType = RopeEnum.CustomType.Texture, number = 4 });

        game.RunFor(TimeSpan.FromMilliseconds(50));
        Assert.Equal(requests, server.Requests.Count);
        Assert.Contains("[Error] UnlockTheme: no theme named \"Nowhere\"", game.LogText);
        Assert.Contains("[Error] UnlockConcept: the theme \"Sky\" has no concept at position 7", game.LogText);
        Assert.Contains("[Error] UnlockRope: no Texture rope design numbered 4", game.LogText);
        // A failed lookup must not create an entry: writing a score for "Nowhere" through the
        // dictionary could have added that theme.
        Assert.Equal(["Sky", "Lava"], data.DataByTheme.Keys);
    }

    [Fact]
    public void A_change_the_server_refuses_is_undone_with_the_servers_data_and_the_player_is_told()
    {
        var answers = new GameAnswers();
        // Only the theme purchase is refused. The user info still comes from GameAnswers, where
        // Lava is closed, and that is what undoes the change.
        using var server = new LoopbackServer(request => request.Path == NetPath.Protocol.Post.BuyTheme
            ? (400, """{"code":1004,"message":"balance too small","data":{}}""")
            : answers.Answer(request));
        using var game = new NetTestGame(server.Root);
        var data = game.LogInAsGuest("device-1");
        var told = new List<string>();
        NetManager.OnChangeUndone += told.Add;
        try
        {
            // The login has already asked for the user info, so the test compares with this count
            // instead of expecting a single request.
            var infoBefore = server.RequestsTo(NetPath.Protocol.Get.UserInfo + "/A/" + data.LoginData.user_key).Count;

            data.UnlockTheme("Lava");

            // The change applies at once, before the server has answered.
            Assert.True(data.DataByTheme["Lava"].isUnlocked);
            // Waits for both the message and the restored data, as they need not come in the same
            // frame.
            Assert.True(game.RunUntil(() => told.Count > 0 && !data.DataByTheme["Lava"].isUnlocked));
            Assert.Equal(["A theme purchase could not be saved and was undone."], told);
            Assert.Contains("stage/buy_theme was refused by the server (balance too small)", game.LogText);
            // A refusal is an answer: it is not sent again.
            Assert.Single(server.RequestsTo(NetPath.Protocol.Post.BuyTheme));
            Assert.True(server.RequestsTo(NetPath.Protocol.Get.UserInfo + "/A/" + data.LoginData.user_key).Count > infoBefore);
        }
        finally
        {
            // Removal works because two delegates made from the same list and method are equal.
            NetManager.OnChangeUndone -= told.Add;
        }
    }

    /// <summary>
    /// Fits only the first request to a path, since an earlier one to the same path would make the
    /// count two.
    /// </summary>
    private static RecordedRequest AwaitSingle(NetTestGame game, LoopbackServer server, string path)
    {
        Assert.True(game.RunUntil(() => server.RequestsTo(path).Count > 0));
        return Assert.Single(server.RequestsTo(path));
    }
}
