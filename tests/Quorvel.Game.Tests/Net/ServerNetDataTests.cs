/*
 * Compares the player data a client holds with what the real server stores, from a guest's first
 * login through purchases. The purchase tests follow one pattern: pick an item by price, change
 * the local data, check it before any frame runs, then step frames until the log shows the
 * server's answer. A second login of the same device then loads fresh data, which shows what the
 * server really kept.
 */
using Quorvel.Content.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Net;

public class ServerNetDataTests(RealServer server, PostgresServer postgres) : IClassFixture<RealServer>, IClassFixture<PostgresServer>
{
    /// <summary>
    /// The server and its accounts are shared within the class, so each test needs an unused device
    /// id to start from the untouched starting balance.
    /// </summary>
    private static string NewDevice() => Guid.NewGuid().ToString("N");

    [Fact]
    public void A_guest_login_fills_the_player_data_from_the_real_server()
    {
        using var game = new NetTestGame(server.Root);

        var data = game.LogInAsGuest(NewDevice());

        Assert.Matches("^[0-9a-f]{64}$", data.LoginData.user_key);
        Assert.Equal(data.LoginData.user_key, game.Net.UserKey);
        Assert.Equal(RealServer.StartingRubyCoin, data.UserData.ruby_coin);
        Assert.Equal(0, data.UserData.total_score);
        Assert.False(data.SocialConnectData.is_google || data.SocialConnectData.is_facebook);
        // Read from the same directory the server serves its content from, so versions and
        // checksums have to match exactly.
        var build = BuildReport.Load(BuiltContent.Directory)!;
        BuiltBundle Bundle(string name) => build.Find(name)!;
        Assert.Equal((build.Main.Version, build.Main.Crc), (data.AppData.Quovel_ver, data.AppData.Quovel));
        Assert.Equal((Bundle("concept_icon").Version, Bundle("concept_icon").Crc, Bundle("datasheet").Version, Bundle("datasheet").Crc),
            (data.AppData.ConceptIcon_ver, data.AppData.ConceptIcon, data.AppData.DataSheet_ver, data.AppData.DataSheet));
        Assert.Equal((Bundle("rope_model").Version, Bundle("rope_model").Crc, Bundle("rope_texture").Version, Bundle("rope_texture").Crc),
            (data.AppData.RopeModel_ver, data.AppData.RopeModel, data.AppData.RopeTexture_ver, data.AppData.RopeTexture));

        Assert.NotEmpty(data.DataByTheme);
        // Theme indexes must be unique, because requests name a theme by its index.
        Assert.Equal(data.DataByTheme.Count, data.DataByTheme.Values.Select(static t => t.index).Distinct().Count());
        Assert.Contains(data.DataByTheme.Values, static t => t.isUnlocked);
        foreach (var (name, theme) in data.DataByTheme)
        {
            Assert.Equal(name, theme.name);
            var concepts = data.ConceptDatasByTheme[name];
            Assert.NotEmpty(concepts);
            Assert.All(concepts, c => Assert.NotEmpty(data.ObjectDatasByConcept[c.concept]));
        }
        foreach (var type in Enum.GetValues<RopeEnum.CustomType>())
        {
            var designs = data.RopeDataListByCustomType[type];
            // Numbers run from 1 without gaps in list order, so three designs give 1, 2, 3.
            // Lookups by number - 1 in these tests rely on it.
            Assert.Equal(Enumerable.Range(1, designs.Count), designs.Select(static d => d.number));
            Assert.All(designs, d => Assert.Equal(type, d.customType));
        }
        // The loop above also passes for an empty list, so one type is required to have designs.
        Assert.NotEmpty(data.RopeDataListByCustomType[RopeEnum.CustomType.Color]);
        // The session key must stay out of the log.
        Assert.DoesNotContain(data.LoginData.user_key, game.LogText);
    }

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public void A_purchase_changes_the_local_data_at_once_and_the_server_agrees_at_the_next_login(Backend backend)
    {
        using var game = new NetTestGame(PostgresServer.Pick(backend, server, postgres).Root);
        var device = NewDevice();
        var data = game.LogInAsGuest(device);

        // Keeps the position in the theme's list beside the concept, because BuyConcept is given
        // that position. The first concept of a theme and free ones are left out, and the cheapest
        // of the rest is taken.
        var (themeName, position, concept) = data.DataByTheme.Values
            .Where(static t => t.isUnlocked)
            .SelectMany(t => data.ConceptDatasByTheme[t.name].Select((c, i) => (Theme: t.name, Position: i, Concept: c)))
            .Where(static x => x.Position > 0 && !x.Concept.isUnlocked && x.Concept.unlockablePrice > 0)
            .MinBy(static x => x.Concept.unlockablePrice);
        var rope = data.RopeDataListByCustomType.Values.SelectMany(static list => list)
            .Where(static d => !d.isBought && d.buyType == RopeEnum.BuyType.Coin && d.rubyCoin > 0)
            .MinBy(static d => d.rubyCoin)!;
        // With prices of 1000 and 500, for example, 5000 coins would become 3500.
        int balance = data.UserData.ruby_coin - concept.unlockablePrice - rope.rubyCoin;
        Assert.True(balance >= 0, "the starting balance buys the cheapest concept and rope");

        Assert.True(data.BuyConcept(themeName, position));
        Assert.True(data.BuyRope(rope));

        // No frame has been stepped since the purchases, so these checks see the local change
        // alone, before any answer is handled.
        Assert.True(data.ConceptDatasByTheme[themeName][position].isUnlocked);
        Assert.True(data.RopeDataListByCustomType[rope.customType][rope.number - 1].isBought);
        Assert.Equal(balance, data.UserData.ruby_coin);
        Assert.True(game.RunUntil(() =>
            game.LogText.Contains("stage/buy_concept answered", StringComparison.Ordinal)
            && game.LogText.Contains("info/buy_rope answered", StringComparison.Ordinal)));
        Assert.DoesNotContain("[Error]", game.LogText);

        var again = game.LogInAsGuest(device);

        // Makes sure the checks below read newly loaded data and not the object that was changed
        // locally.
        Assert.NotSame(data, again);
        Assert.True(again.ConceptDatasByTheme[themeName][position].isUnlocked);
        Assert.True(again.RopeDataListByCustomType[rope.customType][rope.number - 1].isBought);
        Assert.Equal(balance, again.UserData.ruby_coin);
    }

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public void A_purchase_the_server_refuses_is_undone_and_the_balance_agrees_with_the_server(Backend backend)
    {
        using var game = new NetTestGame(PostgresServer.Pick(backend, server, postgres).Root);
        var device = NewDevice();
        var data = game.LogInAsGuest(device);
        // The dearest locked theme is the surest to exceed the balance, which is what makes the
        // server refuse it.
        var locked = data.DataByTheme.Values.Where(static t => !t.isUnlocked).MaxBy(static t => t.unlockablePrice);
        Assert.True(locked.unlockablePrice > data.UserData.ruby_coin, "the dearest theme costs more than the starting balance");

        data.UnlockTheme(locked.name);

        // The unlock shows locally even though the balance cannot cover it; only the server's
        // refusal takes it back.
        Assert.True(data.DataByTheme[locked.name].isUnlocked);
        // Waits for the undo as well as the log line, so the test does not depend on both
        // happening in the same frame.
        Assert.True(game.RunUntil(() => game.LogText.Contains("stage/buy_theme was refused by the server", StringComparison.Ordinal)
                                        && !data.DataByTheme[locked.name].isUnlocked));
        Assert.Equal(RealServer.StartingRubyCoin, data.UserData.ruby_coin);
        Assert.Equal(0, game.Net.PendingChanges);
        var again = game.LogInAsGuest(device);
        Assert.False(again.DataByTheme[locked.name].isUnlocked);
        Assert.Equal(data.UserData.ruby_coin, again.UserData.ruby_coin);
    }
}
