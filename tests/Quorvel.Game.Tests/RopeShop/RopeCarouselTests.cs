/*
 * Checks the carousel of the rope shop, where RopeCustomManager keeps one rope per slot and moves
 * them past the middle of the stage. Slots below EnumMax are the shared colour and texture ropes,
 * whose design comes from the grid, and a slot from EnumMax on shows the model at slot - EnumMax.
 * Each test starts its own ShopTestGame, opens the shop, then clicks through it and reads the
 * manager's state, rope positions and panel.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Tests.RopeShop;

[Collection(ShopServerCollection.Name)]
public class RopeCarouselTests(RealServer server)
{
    /// <summary>
    /// A kind of -1 leaves the settings untouched. For a model the slot is 2 + position, so
    /// position 3 gives 5, the last slot. Position 7 would give 9 and position -4 would give -2,
    /// both outside the model slots, and the shop opens at 0.
    /// </summary>
    public static TheoryData<string, int, int, int> SavedChoices => new()
    {
        // what was saved, the kind, the position, and the slot the shop opens at (4 model designs: slots 2 to 5)
        { "nothing saved", -1, -1, 0 },
        { "a colour, whatever its position", 0, 5, 0 },
        { "a texture, whatever its position", 1, 3, 1 },
        { "the first model", 2, 0, 2 },
        { "the last model", 2, 3, 5 },
        { "a model the shop does not have", 2, 7, 0 },
        { "a position before the first", 2, -4, 0 },
    };

    [Theory]
    [MemberData(nameof(SavedChoices))]
    public void The_shop_opens_at_the_slot_of_the_saved_rope_and_never_beyond_its_last(string situation, int kind, int position, int slot)
    {
        using var game = new ShopTestGame(server.Root);
        // The slots in the table hold for four models, so a change in the design data shows here
        // first.
        Assert.Equal(4, game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model].Count);
        if (kind >= 0)
        {
            // Must be saved before Open, which is when the shop picks its slot.
            game.Settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, kind);
            game.Settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, position);
        }

        game.Open();

        var manager = game.Manager;
        Assert.Equal((2, 5), (manager.EnumMax, manager.MaxIndex));
        Assert.True(slot == manager.CurrentIndex, situation);
        Assert.Equal(slot, manager.GetRopeIndex());
        Assert.Equal(Vector3.Zero, manager.ropeModels[slot]!.Transform.LocalPosition);
        // On the two shared slots the grid holds the design. The manager has to hold the very same
        // object, or panel and grid would drift apart after a purchase.
        var shown = slot < manager.EnumMax ? game.Grid.currentData : manager.currentData;
        Assert.NotNull(shown);
        Assert.Same(shown, manager.currentData);
        if (slot >= manager.EnumMax) Assert.Same(game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model][slot - manager.EnumMax], manager.currentData);
    }

    [Fact]
    public void The_shop_has_the_shared_colour_and_texture_ropes_then_one_rope_per_model_and_the_grid_colours_the_shared_ones()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        var manager = game.Manager;
        var models = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model];

        // The order of this list is the slot order, which the arithmetic with EnumMax relies on.
        Assert.Equal([StringValue.ColorRope, StringValue.TextureRope, .. models.Select(static d => d.name)], manager.ropeModels.Select(static r => r!.Name));
        Assert.All(manager.ropeModels, rope => Assert.Same(manager.nextTransform!.Parent, rope!.Transform.Parent));
        // The shared ropes hold still (the grid changes their looks); the models move.
        Assert.Equal([false, false, .. models.Select(static _ => true)], manager.ropeModels.Select(static r => r!.GetComponent<RopeShowcaseAnimation>()!.Enabled));
        Assert.Same(Renderer(manager.ropeModels[0]!).SharedMaterial, game.Grid.RopeColorMaterial);
        Assert.Same(Renderer(manager.ropeModels[1]!).SharedMaterial, game.Grid.RopeTextureMaterial);
        // The two waiting places mirror each other about the middle, so a rope that comes in from
        // one side leaves on the other.
        Assert.Equal(-manager.nextTransform!.LocalPosition, manager.previousPosition);
        // Every rope but the one shown waits beside the stage.
        Assert.All(manager.ropeModels.Skip(1), rope => Assert.Equal(manager.nextTransform.LocalPosition, rope!.Transform.LocalPosition));
    }

    [Fact]
    public void Browsing_slides_the_ropes_through_the_middle_and_wraps_at_both_ends()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        var manager = game.Manager;
        var slots = new List<int>();
        // Subscribed before the first click, so the list ends up with one entry per step.
        manager.OnCustomChange += slots.Add;
        var next = manager.nextTransform!.LocalPosition;

        game.Click(game.Element("Next Rope"));
        Assert.Equal((true, 1, 0), (manager.IsRightDirection, manager.CurrentIndex, manager.PreviousIndex));
        var midway = manager.ropeModels[1]!.Transform.LocalPosition.X;
        // The click has already run part of the slide, so the rope is between its waiting place
        // and the middle.
        Assert.InRange(midway, 0.01f, next.X - 0.01f);
        game.Seconds(RopeCustomManager.SlideTime + 0.1f);
        Assert.Equal(Vector3.Zero, manager.ropeModels[1]!.Transform.LocalPosition);
        Assert.Equal(manager.previousPosition, manager.ropeModels[0]!.Transform.LocalPosition);

        // Back past the first slot comes the last; forward past the last, the first.
        game.Click(game.Element("Previous Rope"));
        // Clicked without a pause, so the step from 1 to 0 is cut off by the one from 0 to the
        // last slot. Rope 1 was on its way out and has to stand at the next place at once, while
        // rope 0 slides there.
        game.Click(game.Element("Previous Rope"));
        Assert.Equal((false, manager.MaxIndex, 0, 1), (manager.IsRightDirection, manager.CurrentIndex, manager.PreviousIndex, manager.SecondPreviousIndex));
        // A step cut short: the rope it brought in is snapped aside at once and the new one slides from the left.
        Assert.Equal(next, manager.ropeModels[1]!.Transform.LocalPosition);
        game.Seconds(RopeCustomManager.SlideTime + 0.1f);
        Assert.Equal(Vector3.Zero, manager.ropeModels[manager.MaxIndex]!.Transform.LocalPosition);
        Assert.Equal(next, manager.ropeModels[0]!.Transform.LocalPosition);

        game.Click(game.Element("Next Rope"));
        Assert.Equal(0, manager.CurrentIndex);
        // The steps were forward to 1, back to 0, back round to 5 and forward round to 0.
        Assert.Equal([1, 0, manager.MaxIndex, 0], slots);
    }

    [Fact]
    public void A_model_page_shows_that_design_in_the_panel_with_its_buy_buttons()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        var manager = game.Manager;
        var models = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model];

        // The loop sets the number of steps: four steps back from slot 0 pass 5, 4, 3 and 2. Which
        // design is shown follows from the slot, so slot 5 shows models[3].
        foreach (var design in models)
        {
            game.Click(game.Element("Previous Rope"));
            var shown = models[manager.CurrentIndex - manager.EnumMax];
            Assert.Same(shown, manager.currentData);
            Assert.Equal($"+{shown.ability}%", manager.ability!.Value);
            Assert.Equal(shown.isBought, manager.checkButton!.ActiveSelf);
            Assert.Equal(!shown.isBought, manager.buyButton!.ActiveSelf);
            // An owned design hides the whole buy group, so its separate buttons are not compared.
            if (shown.isBought) continue;
            Assert.Equal(shown.buyType == RopeEnum.BuyType.Coin, manager.rubyButton!.ActiveSelf);
            Assert.Equal(shown.buyType == RopeEnum.BuyType.Ads, manager.adsButton!.ActiveSelf);
            Assert.Equal(shown.buyType == RopeEnum.BuyType.Event, manager.eventButton!.ActiveSelf);
            Assert.Equal(shown.buyType != RopeEnum.BuyType.Event, manager.skinCoinButton!.ActiveSelf);
        }
    }

    [Fact]
    public void The_skin_coin_button_only_says_it_is_coming_and_changes_nothing()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        // An unowned colour has to be on the panel, or there would be no purchase for the button
        // to leave undone.
        game.Click(game.Grid.buttons[1]);
        int coins = game.Data.UserData.ruby_coin;

        game.Click(game.Manager.skinCoinButton!);

        var coming = GameManager.SheetData!.AlertTextSheet!.dataArray.First(static row => row.AlertType == AlertType.DisableObject).Text;
        Assert.Equal(coming, GeneralUI.Instance.alertInfo.alertText!.Value);
        Assert.Equal(coins, game.Data.UserData.ruby_coin);
        Assert.False(game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][1].isBought);
    }

    /// <summary>
    /// The mesh sits on the rope's first child, not on its root. The shared material is compared
    /// because that is the object the grid recolours.
    /// </summary>
    private static MeshRenderer Renderer(Engine.Scenes.SceneObject rope) => rope.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
}
