/*
 * Checks that a balance of int.MaxValue is displayed whole in the menu, the rope shop and the run,
 * and that earning more neither overflows it nor gets refused. AssertFits measures the text
 * against its box wherever the balance appears. The run test also follows the payment through the
 * log, from the reported result to the continue that takes it back, and then logs in again to
 * compare the stored values.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Gameplay.Hud;
using Quorvel.Protocol;

namespace Quorvel.Game.Tests.Menu;

/// <summary>Players start with the largest balance the server keeps (it refuses a credit beyond 32 bits).</summary>
public sealed class RichestServer() : MenuServer(int.MaxValue);

/// <summary>The largest balance stays on one line within its plate wherever it is shown.</summary>
public class LargeBalanceTests(RichestServer server) : IClassFixture<RichestServer>
{
    /// <summary>
    /// The digits of int.MaxValue, written without separators as the screens show them.
    /// </summary>
    private const string Largest = "2147483647";

    [Fact]
    public void The_menu_and_the_rope_shop_show_the_largest_balance_on_one_line_within_its_plate()
    {
        using var game = new MenuTestGame(server.Root);
        var ui = game.MenuUI;
        AssertFits(ui.rubyCoin!, Largest);

        game.Tap(Find(ui.SceneObject.Transform, "Rope Shop"));
        game.Seconds(1f);
        Assert.True(ui.ropeShopCanvas!.ActiveSelf);
        AssertFits(game.Find<RopeCustomManager>().userRuby!, Largest);
    }

    [Fact]
    public void The_run_and_its_result_screen_show_the_largest_balance_on_one_line_within_its_plate()
    {
        var device = Guid.NewGuid().ToString("N");
        using var run = new HudRun(server.Root, device: device, prepare: static _ => GameManager.Instance.HasResurrection = true);
        AssertFits(run.Hud.userRubyCoin!, Largest);

        // The run is worth coins the balance has no room for: it is paid what fits, and its bests are kept.
        run.GetCaught();
        // The run must have earned something, or the full balance would prove nothing about a
        // payment that does not fit.
        Assert.True(run.Game.Manager.Coin > 0);
        AssertFits(run.Hud.userRubyCoin!, Largest);
        Assert.True(run.Game.WaitFor(() => Answered(run, NetPath.Protocol.Post.Result)), "the run was never reported");
        // A continue takes back only what the run was paid.
        run.Click("Result Canvas/Panel/Free Continue");
        Assert.True(run.Game.WaitFor(() => Answered(run, NetPath.Protocol.Post.Rollback)), "the continue was never reported");
        // With a full balance the run was paid 0. Had it earned 12 coins, taking back all 12 would
        // leave 2147483635 here.
        Assert.Equal(int.MaxValue, run.Game.Data!.UserData.ruby_coin);
        Assert.DoesNotContain("was refused", run.Game.LogText, StringComparison.Ordinal);

        int best = run.Game.Data.UserData.total_score;
        // Logging in again with the same device replaces what the run held in memory, so the best
        // score is compared with the stored one.
        run.Game.LogInAsGuest(device);
        Assert.Equal((int.MaxValue, best), (run.Game.Data!.UserData.ruby_coin, run.Game.Data.UserData.total_score));
    }

    /// <summary>
    /// Searches the whole log so far, so an answer that arrived before the wait began counts as
    /// well.
    /// </summary>
    private static bool Answered(HudRun run, string path) => run.Game.LogText.Contains(path + " answered", StringComparison.Ordinal);

    private static void AssertFits(Text text, string expected)
    {
        Assert.Equal(expected, text.Value);
        var box = RectTransform.Of(text.SceneObject).Size;
        Assert.Equal(1, text.LineCount);
        // The 0.01 absorbs rounding in the measured width. The height is allowed 30 percent over
        // the box, so a box 40 high accepts a line of up to 52.
        Assert.True(text.PreferredWidth <= box.X + 0.01f, $"{text.Name} needs {text.PreferredWidth} of its {box.X}");
        Assert.True(text.LineHeight <= box.Y * 1.3f, $"{text.Name}'s line of {text.LineHeight} is far taller than its box of {box.Y}");
    }

    private static SceneObject Find(Transform from, string name) => TryFind(from, name) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>
    /// Searches depth first, starting with the given object itself, and returns the first match. A
    /// branch without the name gives null so that its siblings are still tried; only Find turns a
    /// failed search into an exception.
    /// </summary>
    private static SceneObject? TryFind(Transform from, string name)
    {
        if (from.SceneObject.Name == name) return from.SceneObject;
        foreach (var child in from.Children)
        {
            if (TryFind(child, name) is { } found) return found;
        }
        return null;
    }
}
