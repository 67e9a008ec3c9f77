/*
 * Buys ropes through the real shop against a real server, by coins, by advert and by the Facebook
 * event, and checks both sides of each purchase. The game applies a purchase at once and sends it
 * to the server afterwards, so a test first reads the local result and then waits for the answer
 * in the log or for the refusal popup. To see what the server kept, several tests start a second
 * game with the same device id. For refusals, OtherDevice first spends the account's coins behind
 * the game's back, and a TcpProxy can hold the request until the design has been chosen.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Session;
using Quorvel.Game.SignIn;
using Quorvel.Game.Tests.Menu.Settings;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.Tests.RopeShop;

[Collection(ShopServerCollection.Name)]
public class RopePurchaseTests(RealServer server)
{
    /// <summary>
    /// The shorter text is the beginning of the longer one, so a log without BuyRopeSent has no
    /// answer in it either.
    /// </summary>
    private const string BuyRopeAnswered = "info/buy_rope answered";
    private const string BuyRopeSent = "info/buy_rope";

    [Fact]
    public void A_coin_design_bought_with_enough_coins_is_charged_once_then_selected_and_a_new_start_finds_it_kept()
    {
        // The chosen rope is saved in the folder and the account is found by the device id, so the
        // second game needs both to carry on from the first.
        var folder = ShopTestGame.NewFolder();
        var device = Guid.NewGuid().ToString("N");
        try
        {
            int balance;
            string bought;
            // The first game is closed before the second starts on the same folder. The two values
            // the second is compared with are declared outside for that reason.
            using (var game = new ShopTestGame(server.Root, folder, device))
            {
                game.Open();
                var colours = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color];
                var design = colours[1];
                int coins = game.Data.UserData.ruby_coin;
                Assert.Equal((RopeEnum.BuyType.Coin, false), (design.buyType, design.isBought));
                // The price has to be at least 1 for the charge to be seen, and within the balance
                // for the purchase to go through.
                Assert.InRange(design.rubyCoin, 1, coins);
                bought = design.name;

                // Pressing a hexagon only tries the design on: the panel and the shared rope
                // change, while what is saved stays as it was.
                game.Click(game.Grid.buttons[1]);
                var manager = game.Manager;
                Assert.Same(design, manager.currentData);
                Assert.Equal(Text(design.rubyCoin), manager.rubyCoin!.Value);
                Assert.Equal((true, true, false), (manager.buyButton!.ActiveSelf, manager.rubyButton!.ActiveSelf, manager.checkButton!.ActiveSelf));
                Assert.True(HtmlColor.TryParse(design.typeValue, out var colour));
                Assert.Equal(colour, game.Grid.RopeColorMaterial!.Color);

                game.Click(manager.rubyButton);
                // The next checks run without waiting for the server, so balance, panel, icon and
                // presentation must have changed with the click itself.
                balance = coins - design.rubyCoin;
                Assert.Equal(balance, game.Data.UserData.ruby_coin);
                Assert.Equal(Text(balance), manager.userRuby!.Value);
                Assert.True(design.isBought);
                Assert.Equal((false, true), (manager.buyButton.ActiveSelf, manager.checkButton.ActiveSelf));
                Assert.Equal(RopeCustomManager.SelectText, manager.checkLabel!.Value);
                Assert.Equal(0f, game.Grid.icons[1]!.Color.A);
                Assert.True(game.Unlock.ropeUnlockCanvas!.ActiveSelf);
                // Buying does not select.
                Assert.Equal(0, game.Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0));

                // The presentation covers the shop: pressing where the buy button was buys nothing more.
                game.Click(manager.rubyButton);
                Assert.Equal(balance, game.Data.UserData.ruby_coin);
                Assert.True(game.WaitFor(() => game.LogText.Contains(BuyRopeAnswered, StringComparison.Ordinal)));
                // Half a second more gives a second purchase time to be answered, which the count
                // of one would then reveal.
                game.Seconds(0.5f);
                Assert.Equal(1, game.CountInLog(BuyRopeAnswered));

                // The way out is barred until the presentation has played, so the button is tried
                // after this wait and not before.
                game.Seconds(4.8f);
                Assert.True(game.Unlock.exitButton!.Interactable);
                game.Click(game.Unlock.exitButton);
                game.Seconds(0.5f);
                Assert.False(game.Unlock.ropeUnlockCanvas.ActiveSelf);

                game.Click(manager.checkButton);
                Assert.Equal(((int)RopeEnum.CustomType.Color, 1), Selection(game));
                Assert.Equal(RopeCustomManager.InUseText, manager.checkLabel.Value);
                Assert.Same(game.Grid.iconSprite.selected, game.Grid.icons[1]!.Sprite);
                Assert.Equal(1f, game.Grid.icons[1]!.Color.A);
                // The rope used before is still owned, so its hexagon shows no icon now.
                Assert.Equal(0f, game.Grid.icons[0]!.Color.A);

                // Each event is reduced to its name and the value of its first parameter, which
                // here is the name of the design.
                var events = game.AnalyticsEvents.Select(static e => (e.GetProperty("event").GetString(), e.GetProperty("parameters")[0].GetProperty("value").GetString())).ToList();
                Assert.Contains(("Buy_Rope", bought), events);
                Assert.Contains(("Select_Rope", bought), events);
                Assert.DoesNotContain("[Error]", game.LogText);
            }

            using var again = new ShopTestGame(server.Root, folder, device);
            // Read before the shop is opened, so opening cannot have written it.
            Assert.Equal(((int)RopeEnum.CustomType.Color, 1), Selection(again));
            // The new game has built its own design objects, so the design is compared by name and
            // not as the same object.
            var kept = again.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][1];
            Assert.Equal((bought, true), (kept.name, kept.isBought));
            Assert.Equal(balance, again.Data.UserData.ruby_coin);

            again.Open();
            // The page is the colour page whichever colour is saved. The chosen colour shows in
            // the grid's current design.
            Assert.Equal(0, again.Manager.CurrentIndex);
            Assert.Same(kept, again.Grid.currentData);
            Assert.Same(kept, again.Manager.currentData);
            Assert.Equal(RopeCustomManager.InUseText, again.Manager.checkLabel!.Value);
            Assert.Same(again.Grid.iconSprite.selected, again.Grid.icons[1]!.Sprite);
        }
        finally
        {
            // A folder that cannot be deleted must not fail the test or hide the failure that led
            // here. The second game is disposed when the try block ends, before this runs.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_design_the_server_refuses_is_undone_in_the_open_shop_with_the_servers_balance()
    {
        var folder = ShopTestGame.NewFolder();
        try
        {
            using var game = new ShopTestGame(server.Root, folder, Guid.NewGuid().ToString("N"));
            game.Open();
            var design = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][1];
            // The account now has less on the server than the design costs, while this game still
            // shows the old balance. The purchase therefore passes here and is refused there.
            int left = OtherDevice.SpendBelow(server.Root, game.Device, game.Data, design);

            game.Click(game.Grid.buttons[1]);
            var manager = game.Manager;
            game.Click(manager.rubyButton!);
            // Owned for the moment, which shows that the refusal below has something to undo.
            Assert.True(design.isBought);

            // Waits for the popup and the returned buy button together, so the checks below do not
            // fall between the two.
            Assert.True(game.WaitFor(() => GeneralUI.Instance.IsPopupOpen && manager.buyButton!.ActiveSelf));
            Assert.Equal(NetManager.RefusedTitle, GeneralUI.Instance.popupInfo.titleText!.Value);
            Assert.Equal(left, game.Data.UserData.ruby_coin);
            Assert.Equal(Text(left), manager.userRuby!.Value);
            // Asked through the manager and not through the local variable, so it holds whether
            // the undo changed the design or put a new one in its place.
            Assert.False(manager.currentData!.isBought);
            Assert.False(manager.checkButton!.ActiveSelf);
            Assert.Equal(1f, game.Grid.icons[1]!.Color.A);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_chosen_design_the_server_refuses_is_chosen_no_more_once_undone_and_the_first_colour_is_in_use_again()
    {
        var folder = ShopTestGame.NewFolder();
        // The purchase is held on its way until the design has been chosen, then the server refuses it.
        int held = 1;
        using var proxy = new TcpProxy(new Uri(server.Root)).Start();
        // The proxy may ask this from another thread, hence the volatile reads. While held is 1, a
        // purchase request is cut off before it reaches the server, so the one that is refused in
        // the end is a later try by the game.
        proxy.Faults = line => Volatile.Read(ref held) == 1 && line.Contains(NetPath.Protocol.Post.BuyRope, StringComparison.Ordinal)
            ? HttpFault.ResetBeforeServer
            : HttpFault.None;
        try
        {
            using var game = new ShopTestGame(proxy.Root, folder, Guid.NewGuid().ToString("N"));
            // A short reveal, so the design is chosen soon after it is bought.
            AccessPreference.Set(game.Settings, AccessOption.ReducedMotion, true);
            game.Open();
            var colours = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color];
            var design = colours[1];
            // Goes to the server directly and not through the proxy, so the fault cannot touch it.
            OtherDevice.SpendBelow(server.Root, game.Device, game.Data, design);

            var manager = game.Manager;
            game.Click(game.Grid.buttons[1]);
            game.Click(manager.rubyButton!);
            Assert.True(game.WaitFor(() => game.Unlock.exitButton!.Interactable));
            game.Click(game.Unlock.exitButton!);
            game.Seconds(0.5f);
            game.Click(manager.checkButton!);
            Assert.Equal(((int)RopeEnum.CustomType.Color, 1), Selection(game));
            Assert.Equal(RopeCustomManager.InUseText, manager.checkLabel!.Value);

            // Let go only now that the design is saved as chosen. A refusal before that would have
            // no choice to take back.
            Volatile.Write(ref held, 0);
            Assert.True(game.WaitFor(() => GeneralUI.Instance.IsPopupOpen && manager.buyButton!.ActiveSelf), "the refusal never came");
            Assert.Equal(NetManager.RefusedTitle, GeneralUI.Instance.popupInfo.titleText!.Value);
            Assert.False(game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][1].isBought);
            // The first colour, which every player owns, is the rope again: saved, marked in the grid and in use.
            Assert.Equal(((int)RopeEnum.CustomType.Color, 0), Selection(game));
            Assert.Same(game.Grid.iconSprite.selected, game.Grid.icons[0]!.Sprite);
            Assert.NotSame(game.Grid.iconSprite.selected, game.Grid.icons[1]!.Sprite);
            // Puts the first colour on the panel, since the label speaks of the design shown
            // there.
            game.Click(game.Grid.buttons[0]);
            Assert.Equal(RopeCustomManager.InUseText, manager.checkLabel.Value);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void Too_few_coins_raise_the_lack_ruby_alert_and_change_nothing_here_or_on_the_server()
    {
        var device = Guid.NewGuid().ToString("N");
        // Kept outside the first game so that its number can find the same design in the second.
        RopeCustomData dear;
        using (var game = new ShopTestGame(server.Root, device: device))
        {
            game.Open();
            int coins = game.Data.UserData.ruby_coin;
            var models = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model];
            // First throws when no unowned coin model costs more than the balance, so the test
            // cannot pass without trying a purchase that is too dear.
            dear = models.First(d => d.buyType == RopeEnum.BuyType.Coin && !d.isBought && d.rubyCoin > coins);
            GoToSlot(game, models.IndexOf(dear) + game.Manager.EnumMax);
            Assert.Same(dear, game.Manager.currentData);

            game.Click(game.Manager.rubyButton!);

            var alert = GeneralUI.Instance.alertInfo;
            Assert.True(alert.window!.SceneObject.ActiveSelf);
            var lackRuby = GameManager.SheetData!.AlertTextSheet!.dataArray.First(static row => row.AlertType == AlertType.LackRuby).Text;
            Assert.Equal(lackRuby, alert.alertText!.Value);
            Assert.Equal(coins, game.Data.UserData.ruby_coin);
            Assert.False(dear.isBought);
            Assert.Equal((true, false), (game.Manager.buyButton!.ActiveSelf, game.Manager.checkButton!.ActiveSelf));
            Assert.False(game.Unlock.ropeUnlockCanvas!.ActiveSelf);
            Assert.Equal(0, game.Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, 0));
            // Gives a request sent by mistake time to reach the log before its absence is checked.
            game.Seconds(1f);
            Assert.DoesNotContain(BuyRopeSent, game.LogText);
            Assert.DoesNotContain(game.AnalyticsEvents, static e => e.GetProperty("event").GetString() == "Buy_Rope");
        }

        // The second game gets the same device but not the first one's folder, so the balance and
        // designs it shows are those of the account on the server.
        using var again = new ShopTestGame(server.Root, device: device);
        Assert.Equal(RealServer.StartingRubyCoin, again.Data.UserData.ruby_coin);
        // Numbers count from 1 within a kind and the list from 0, so design 3 is at index 2.
        Assert.False(again.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model][dear.number - 1].isBought);
    }

    [Fact]
    public void An_advert_design_is_bought_for_its_price_only_when_the_advert_is_watched_to_the_end()
    {
        var device = Guid.NewGuid().ToString("N");
        RopeCustomData design;
        int balance;
        using (var game = new ShopTestGame(server.Root, device: device))
        {
            game.Open();
            var colours = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color];
            design = colours.First(static d => d.buyType == RopeEnum.BuyType.Ads && !d.isBought);
            int coins = game.Data.UserData.ruby_coin;
            // The hexagons follow the order of the colour list, so the design's number less one is
            // also its button.
            game.Click(game.Grid.buttons[design.number - 1]);
            var manager = game.Manager;
            // An advert design offers the advert and the skin coin button, but neither the ruby
            // nor the event button.
            Assert.Equal((true, false, true, false), (manager.adsButton!.ActiveSelf, manager.rubyButton!.ActiveSelf, manager.skinCoinButton!.ActiveSelf, manager.eventButton!.ActiveSelf));
            Assert.Same(game.Grid.iconSprite.ads, game.Grid.icons[design.number - 1]!.Sprite);

            // Skipped, then closed early: no reward, nothing bought.
            foreach (var end in new Action<AdvertCard>[] { static card => card.Skip(), static card => card.Close() })
            {
                game.Click(manager.adsButton);
                Assert.True(AdvertCard.IsShowing);
                // Single also fails when a card from the round before is still there.
                end(SceneObject.FindAll<AdvertCard>().Single());
                game.Frames(3);
                Assert.False(AdvertCard.IsShowing);
                Assert.Equal((coins, false), (game.Data.UserData.ruby_coin, design.isBought));
                Assert.False(game.Unlock.ropeUnlockCanvas!.ActiveSelf);
            }

            game.Click(manager.adsButton);
            Assert.True(AdvertCard.IsShowing);
            // Nobody touches the card this time, so it plays to its end and closes by itself. That
            // is the one ending that gives the reward.
            game.Seconds(1.5f);
            Assert.False(AdvertCard.IsShowing);
            // The advert comes on top of the price and does not replace it.
            balance = coins - design.rubyCoin;
            Assert.Equal((balance, true), (game.Data.UserData.ruby_coin, design.isBought));
            Assert.True(game.Unlock.ropeUnlockCanvas!.ActiveSelf);
            Assert.True(game.WaitFor(() => game.LogText.Contains(BuyRopeAnswered, StringComparison.Ordinal)));
            Assert.Equal(1, game.CountInLog(BuyRopeAnswered));
        }

        using var again = new ShopTestGame(server.Root, device: device);
        Assert.True(again.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][design.number - 1].isBought);
        Assert.Equal(balance, again.Data.UserData.ruby_coin);
    }

    [Fact]
    public void An_event_design_asks_for_the_Facebook_link_and_once_linked_is_bought_for_its_price()
    {
        var device = Guid.NewGuid().ToString("N");
        RopeCustomData design;
        int balance;
        using (var game = new ShopTestGame(server.Root, device: device))
        {
            game.Open();
            var models = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model];
            // A free event design would make the charge impossible to see, so one with a price is
            // picked.
            design = models.First(static d => d.buyType == RopeEnum.BuyType.Event && d.rubyCoin > 0);
            int slot = models.IndexOf(design) + game.Manager.EnumMax;
            GoToSlot(game, slot);
            var manager = game.Manager;
            // The button's first child is the mark that appears once the account is linked.
            var linkedMark = manager.eventButton!.Transform.GetChild(0).SceneObject;
            Assert.Equal((true, false, false), (manager.eventButton.ActiveSelf, manager.skinCoinButton!.ActiveSelf, linkedMark.ActiveSelf));
            int coins = game.Data.UserData.ruby_coin;

            // Without the link the button only raises the alert. Nothing is charged, and the pause
            // below shows that no request follows.
            game.Click(manager.eventButton);
            var connect = GameManager.SheetData!.AlertTextSheet!.dataArray.First(static row => row.AlertType == AlertType.ConnectFacebook).Text;
            Assert.Equal(connect, GeneralUI.Instance.alertInfo.alertText!.Value);
            Assert.Equal((coins, false), (game.Data.UserData.ruby_coin, design.isBought));
            game.Seconds(0.5f);
            Assert.DoesNotContain(BuyRopeSent, game.LogText);

            LinkFacebook(game);
            // Leaving the page and coming back has the panel filled again, now with the linked
            // account, before the mark is read.
            game.Click(game.Element("Next Rope"));
            game.Click(game.Element("Previous Rope"));
            Assert.Equal(slot, manager.CurrentIndex);
            Assert.True(linkedMark.ActiveSelf);

            // The same button that raised the alert now buys, and the price is taken at once.
            game.Click(manager.eventButton);
            balance = coins - design.rubyCoin;
            Assert.Equal((balance, true), (game.Data.UserData.ruby_coin, design.isBought));
            Assert.True(game.Unlock.ropeUnlockCanvas!.ActiveSelf);
            Assert.True(game.WaitFor(() => game.LogText.Contains(BuyRopeAnswered, StringComparison.Ordinal)));
            Assert.DoesNotContain("info/buy_rope failed", game.LogText);
        }

        using var again = new ShopTestGame(server.Root, device: device);
        Assert.True(again.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model][design.number - 1].isBought);
        Assert.Equal(balance, again.Data.UserData.ruby_coin);
        Assert.True(again.Data.SocialConnectData.is_facebook);
    }

    [Fact]
    public void A_chosen_design_the_server_refuses_leaves_the_menu_for_the_first_colour_once_undone()
    {
        int held = 1;
        using var proxy = new TcpProxy(new Uri(server.Root)).Start();
        proxy.Faults = line => Volatile.Read(ref held) == 1 && line.Contains(NetPath.Protocol.Post.BuyRope, StringComparison.Ordinal)
            ? HttpFault.ResetBeforeServer
            : HttpFault.None;
        // The shop is reached through the menu this time, because the rope hanging there is what
        // has to change. Reduced motion is set before the game starts and shortens the reveal.
        using var game = new Menu.MenuTestGame(proxy.Root, prepare: static g => AccessPreference.Set(g.Runtime.Platform.Settings, AccessOption.ReducedMotion, true));
        var colours = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color];
        OtherDevice.SpendBelow(server.Root, game.Device, game.Data, colours[1]);
        // Both colours are worked out beforehand, so the rope in the menu can be compared with
        // them before and after the refusal.
        Assert.True(HtmlColor.TryParse(colours[0].typeValue, out var first));
        Assert.True(HtmlColor.TryParse(colours[1].typeValue, out var bought));

        // Bought, chosen and hung in the menu while the purchase is held on its way.
        game.Tap(FindIn(game.MenuUI.SceneObject.Transform, "Rope Shop")!);
        game.Seconds(1f);
        var manager = game.Find<RopeCustomManager>();
        var grid = game.Find<HexagonController>();
        var unlock = game.Find<RopeUnlockUI>();
        game.Tap(grid.buttons[1]);
        game.Tap(manager.rubyButton!);
        Assert.True(game.WaitFor(() => unlock.exitButton!.Interactable));
        game.Tap(unlock.exitButton!);
        game.Seconds(0.5f);
        game.Tap(manager.checkButton!);
        // Back in the menu before the refusal comes, so the menu's rope has to be put right with
        // the shop already closed.
        game.Press(Engine.Input.KeyCode.Escape);
        game.Seconds(1.5f);
        Assert.False(game.MenuUI.ropeShopCanvas!.ActiveSelf);
        Assert.Equal(bought, MenuRopeColour(game));

        Volatile.Write(ref held, 0);
        // The popup alone is not enough, since the rope may be recoloured a little later, so both
        // are awaited.
        Assert.True(game.WaitFor(() => game.Dialogs.IsPopupOpen && MenuRopeColour(game) == first), "the menu's rope never went back to the first colour");
        Assert.Equal(NetManager.RefusedTitle, game.Dialogs.popupInfo.titleText!.Value);
        // The fallback of -1 tells a saved 0 from a setting that is missing.
        Assert.Equal(((int)RopeEnum.CustomType.Color, 0),
            (game.Runtime.Platform.Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, -1), game.Runtime.Platform.Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, -1)));
    }

    /// <summary>
    /// The rope's mesh is on its first child, and its material carries the tint.
    /// </summary>
    private static Engine.Rendering.Color MenuRopeColour(Menu.MenuTestGame game) =>
        game.Menu.ropeObject!.Transform.GetChild(0).SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Color;

    /// <summary>
    /// Goes depth first: a child's whole branch is searched before the next child, and the first
    /// match wins. The starting transform itself is not compared, and null means the name is
    /// nowhere below it.
    /// </summary>
    private static SceneObject? FindIn(Transform from, string name)
    {
        foreach (var child in from.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (FindIn(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// A setting that was never saved reads as -1, which no kind or index uses, so it cannot pass
    /// for the first colour.
    /// </summary>
    private static (int Kind, int Index) Selection(ShopTestGame game) =>
        (game.Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, -1), game.Settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, -1));

    /// <summary>
    /// Plain digits without group separators, as the labels show them: 1500 gives 1500 in any
    /// culture.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void GoToSlot(ShopTestGame game, int slot)
    {
        var next = game.Element("Next Rope");
        // Goes forward and wraps at the end, so MaxIndex + 1 clicks visit each slot once. A slot
        // that does not exist ends the loop and fails the check below instead of clicking for
        // ever.
        for (int i = 0; i <= game.Manager.MaxIndex && game.Manager.CurrentIndex != slot; i++) game.Click(next);
        Assert.Equal(slot, game.Manager.CurrentIndex);
    }

    // Signs in at the server's Facebook stand-in (its page filled in over HTTP), links that identity
    // to the guest's account, then reloads the social info.
    private static void LinkFacebook(ShopTestGame game)
    {
        var net = NetManager.Instance;
        // Part of the device id goes into the account name, so tests on the shared server do not
        // link the same identity twice.
        string account = "rope-fan-" + game.Device[..8];
        AccountTestGame.SignInAs(account);
        SignInResult? signedIn = null;
        // The result comes through the callback while WaitFor runs the game, so null means it has
        // not ended yet. The token is read only after the sign-in has succeeded.
        SignInService.Facebook(EngineRuntime.Current).Authenticate(result => signedIn = result);
        Assert.True(game.WaitFor(() => signedIn is not null), "the sign-in did not end");
        Assert.Equal(SignInResult.SignedIn, signedIn);
        string token = SignInService.Facebook(EngineRuntime.Current).IdToken;
        // Set by the callback of the request. The reload below has to wait for it, or it could
        // fetch the social info from before the link.
        bool linked = false;
        net.Put<SocialJson, SocialSendData, SocialParam>(
            NetPath.Protocol.Post.SocialConnect, new SocialSendData("F", token), new SocialParam(net.DeviceType), _ => linked = true, useKey: true);
        Assert.True(game.WaitFor(() => linked), "the Facebook identity was not linked");
        game.Data.InitSocialConnectData();
        Assert.True(game.WaitFor(() => game.Data.SocialConnectData.is_facebook));
    }
}
