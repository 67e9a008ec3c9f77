/*
 * Drives the rope reveal and the shop's closing through a headless game logged in to a real
 * server, checking state at chosen moments of game time. Two tests start the reveal directly with
 * StartAnimate, and one reaches it by buying a rope. Time passes only when a test steps frames, so
 * each assertion sees the state left by the last step. Moments within a reveal are measured from a
 * start time read just before it begins.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Presentation;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.RopeShop;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the games
/// are reached through static instances such as NetManager.Instance.
/// </summary>
[Collection(ShopServerCollection.Name)]
public class RopeUnlockTests(RealServer server)
{
    [Fact]
    public void The_reveal_fades_in_spins_settles_with_a_burst_and_only_then_offers_its_check_button()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        var unlock = game.Unlock;
        var design = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Model][1];
        double start = game.Runtime.Clock.Time;

        unlock.StartAnimate(design);
        // No frame has run since StartAnimate, so these are the values it sets itself: half size,
        // a nearly clear image and a locked button.
        Assert.True(unlock.ropeUnlockCanvas!.ActiveSelf);
        Assert.Equal(new Vector3(0.5f), unlock.animateGroup!.LocalScale);
        var rope = unlock.ropeObject!;
        Assert.Equal(design.name, rope.Name);
        Assert.Same(unlock.localGroup, rope.Transform.Parent);
        // The name the catalogue gives the design, as the real shop shows it.
        Assert.Equal(("Model_Twist", "Twist"), (design.name, unlock.ropeName!.Value));
        Assert.InRange(unlock.rawImage!.Color.A, 0f, 0.1f);
        Assert.False(unlock.exitButton!.Interactable);

        At(game, start, 1.5);
        Assert.Equal(1f, unlock.rawImage.Color.A);
        Assert.Equal(1f, unlock.background!.Color.A);
        Assert.True(unlock.achieveStartParticle!.SceneObject.ActiveSelf && unlock.achieveStartParticle.IsPlaying);
        Assert.False(unlock.achieveParticle!.SceneObject.ActiveSelf);

        At(game, start, 3.5);
        Assert.False(unlock.achieveStartParticle.SceneObject.ActiveSelf);
        Assert.False(unlock.isEndAnimation);

        At(game, start, 4.0);
        Assert.True(unlock.achieveParticle.SceneObject.ActiveSelf);
        Assert.False(unlock.exitButton.Interactable);

        // The end falls between 4.0 seconds, when the burst is showing but the button is still
        // locked, and 4.9 seconds.
        At(game, start, 4.9);
        Assert.True(unlock.isEndAnimation);
        Assert.True(unlock.exitButton.Interactable);
        Assert.Equal(new Vector3(0.85f), unlock.animateGroup.LocalScale);
        // 345 degrees is the same tilt as -15; the last argument allows half a degree of error.
        Assert.Equal(345f, unlock.animateGroup.LocalEulerAngles.X, 0.5f);
        Assert.Equal(1f, unlock.checkMark!.Color.A);
        // The rope then turns on its own.
        var turned = unlock.localGroup!.LocalRotation;
        game.Frames(5);
        Assert.NotEqual(turned, unlock.localGroup.LocalRotation);

        game.Click(unlock.exitButton);
        Assert.False(unlock.achieveParticle.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, unlock.animateGroup.LocalScale);
        // The burst and scale reset within the click's two frames, but the canvas needs the whole
        // exit time; the extra 0.1 seconds adds about two frames of margin.
        game.Seconds(RopeUnlockUI.ExitTime + 0.1f);
        Assert.False(unlock.ropeUnlockCanvas.ActiveSelf);
        // The local variable keeps the rope reachable after the screen has dropped its own
        // reference, so its destruction can still be checked.
        Assert.True(rope.IsDestroyed);
        Assert.Null(unlock.ropeObject);
        Assert.Equal(0f, unlock.rawImage.Color.A);
    }

    [Fact]
    public void Under_reduced_motion_a_bought_rope_stands_at_rest_without_sparks_and_its_check_button_comes_at_once()
    {
        using var game = new ShopTestGame(server.Root);
        AccessPreference.Set(game.Settings, AccessOption.ReducedMotion, true);
        game.Open();
        var unlock = game.Unlock;

        // The hexagon has to be chosen first, as the ruby button then buys that choice and opens
        // the reveal.
        game.Click(game.Grid.buttons[1]);
        game.Click(game.Manager.rubyButton!);
        Assert.True(unlock.ropeUnlockCanvas!.ActiveSelf);
        // Settled from the first frame: the size and tilt the spinning reveal ends on.
        Assert.Equal(new Vector3(0.85f), unlock.animateGroup!.LocalScale);
        Assert.Equal(345f, unlock.animateGroup.LocalEulerAngles.X, 0.5f);
        var pose = unlock.localGroup!.LocalRotation;

        game.Seconds(RevealUI.StillFadeTime * 2f + 0.2f);
        Assert.True(unlock.exitButton!.Interactable);
        Assert.Equal((1f, 1f), (unlock.rawImage!.Color.A, unlock.checkMark!.Color.A));
        // Five more seconds carry the check past 4.9 seconds, where the animated reveal has ended
        // and its rope turns, so a late start of any motion would show.
        for (int second = 0; second < 5; second++)
        {
            game.Seconds(1f);
            Assert.Equal(pose, unlock.localGroup.LocalRotation);
            Assert.Equal(new Vector3(0.85f), unlock.animateGroup.LocalScale);
            Assert.False(unlock.achieveStartParticle!.SceneObject.ActiveSelf || unlock.achieveParticle!.SceneObject.ActiveSelf);
        }

        game.Click(unlock.exitButton);
        game.Seconds(RopeUnlockUI.ExitTime + 0.1f);
        Assert.False(unlock.ropeUnlockCanvas.ActiveSelf);
    }

    [Fact]
    public void The_shop_closes_by_its_button_or_the_back_key_tells_the_menu_once_and_puts_the_saved_rope_back_on_the_shared_looks()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        var grid = game.Grid;
        var saved = game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][0];
        game.Click(grid.buttons[4]);
        Assert.NotEqual(Engine.Rendering.Color.FromHex(saved.typeValue), grid.RopeColorMaterial!.Color);

        game.Click(game.Element("Close"));
        // A second click while the shop is closing must not report another close, hence the count
        // of 1 below.
        game.Click(game.Element("Close"));
        game.Seconds(0.6f);
        Assert.False(game.Shop.ActiveSelf);
        Assert.Equal(1, game.ClosedCount);
        Assert.True(HtmlColor.TryParse(saved.typeValue, out var colour));
        Assert.Equal(colour, grid.RopeColorMaterial.Color);

        // Opened again it shows the hexagon last chosen; the back key closes it too.
        game.Open();
        Assert.True(game.Shop.ActiveSelf);
        // Closing put the saved colour back on the material but kept the choice, so reopening
        // finds the same design object at index 4.
        Assert.Same(game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][4], grid.currentData);
        Assert.True(HtmlColor.TryParse(grid.currentData!.typeValue, out var shown));
        Assert.Equal(shown, grid.RopeColorMaterial.Color);
        game.PressBack();
        game.Seconds(0.6f);
        Assert.False(game.Shop.ActiveSelf);
        Assert.Equal(2, game.ClosedCount);
    }

    [Fact]
    public void The_back_key_leaves_a_reveal_alone_until_its_check_button_is_usable_and_then_closes_only_the_reveal()
    {
        using var game = new ShopTestGame(server.Root);
        game.Open();
        double start = game.Runtime.Clock.Time;
        game.Unlock.StartAnimate(game.Data.RopeDataListByCustomType[RopeEnum.CustomType.Color][3]);

        // This press comes while the check button is locked; half a second is then allowed for any
        // wrongly started exit to show.
        game.PressBack();
        game.Seconds(0.5f);
        Assert.True(game.Unlock.ropeUnlockCanvas!.ActiveSelf);
        Assert.True(game.Shop.ActiveSelf);

        // Counted from the reveal's start, so the frames already spent on the early press are
        // included.
        At(game, start, 4.9);
        game.PressBack();
        game.Seconds(RopeUnlockUI.ExitTime + 0.1f);
        Assert.False(game.Unlock.ropeUnlockCanvas.ActiveSelf);
        Assert.True(game.Shop.ActiveSelf);
        // One press closes one layer: the reveal goes, the shop stays open and the menu hears
        // nothing.
        Assert.Equal(0, game.ClosedCount);

        // On the desktop the arrow keys browse.
        game.Runtime.Input.ReportKey(KeyCode.RightArrow);
        // The key is reported once, so the index moves a single step, which also shows the shop
        // taking keys again after the reveal.
        game.Frames(2);
        Assert.Equal(1, game.Manager.CurrentIndex);
    }

    /// <summary>
    /// Steps single frames until at least the given seconds have passed since start, overshooting
    /// by less than a frame. Because the target is counted from start, overshoot does not add up
    /// over several calls: with start at 0.75, a call for 1.5 runs to about 2.25 and a later one
    /// for 3.5 to about 4.25. A moment already passed returns at once.
    /// </summary>
    private static void At(ShopTestGame game, double start, double seconds)
    {
        while (game.Runtime.Clock.Time - start < seconds) game.Frames(1);
    }
}
