/*
 * Checks which way on the result screen offers after a catch and what taking it does. The offer
 * table describes a run as a list of steps, which Play carries out one by one on a HudRun before
 * the visible buttons are compared. The remaining tests follow a single offer: the free continue
 * with its badge, the advert's content, and an advert closed before its end. The armed
 * resurrection lives in the shared GameManager, while the use of an advert is read from the result
 * screen's showAds.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Gameplay.Hud;

public class ResultOfferTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>
    /// Catch, the continues and Retry go through the rope or real clicks; ArmResurrection only sets
    /// the flag and lets no frame pass.
    /// </summary>
    public enum Step { Catch, ContinueAfterAdvert, ContinueFree, Retry, ArmResurrection }

    /// <summary>
    /// These are the names of the button objects, compared with OffersShown; the click paths below
    /// spell the same names out.
    /// </summary>
    private const string FreeContinue = "Free Continue", AdvertContinue = "Continue", DoublePayout = "Double Coins";

    /// <summary>
    /// Read as a rule, an armed resurrection wins, then a used advert continue leaves only the
    /// double payout, and otherwise the advert continue is offered. In the fifth row the free
    /// continue spends the resurrection without using the advert, so the next catch offers the
    /// advert. The last row shows that a retry makes the advert available again.
    /// </summary>
    public static TheoryData<string, Step[], string> Offers => new()
    {
        { "the first catch of a run, nothing armed", [Step.Catch], AdvertContinue },
        { "caught again after a continue by advert", [Step.Catch, Step.ContinueAfterAdvert, Step.Catch], DoublePayout },
        { "caught with the resurrection armed", [Step.ArmResurrection, Step.Catch], FreeContinue },
        { "the resurrection armed after a continue by advert", [Step.Catch, Step.ContinueAfterAdvert, Step.ArmResurrection, Step.Catch], FreeContinue },
        { "caught again after the free continue", [Step.ArmResurrection, Step.Catch, Step.ContinueFree, Step.Catch], AdvertContinue },
        { "a retry after a continue by advert", [Step.Catch, Step.ContinueAfterAdvert, Step.Catch, Step.Retry, Step.Catch], AdvertContinue },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_result_screen_offers_exactly_one_way_on(string situation, Step[] steps, string offer)
    {
        using var run = new HudRun(server.Root);
        foreach (var step in steps) Play(run, step);

        Assert.True(run.ResultShown, situation);
        // Comparing the whole array fails on a second visible button as well as on a missing one.
        Assert.Equal([offer], run.OffersShown);
    }

    [Fact]
    public void The_free_continue_disarms_the_resurrection_and_greys_its_badge()
    {
        using var run = new HudRun(server.Root, prepare: _ => GameManager.Instance.HasResurrection = true);
        // The same image is kept and read again after the continue, which goes on in the running
        // scene.
        var badge = run.Game.Find<ResurrectionButton>().image!;
        Assert.Equal(ActiveItem.EnabledColor, badge.Color);

        run.GetCaught();
        run.Click("Result Canvas/Panel/Free Continue");

        // The flag must be off right after the click, or the next catch would offer the free
        // continue again.
        Assert.False(GameManager.Instance.HasResurrection);
        Assert.False(run.ResultShown);
        Assert.False(run.Game.Player.IsDead);
        // The continue is applied after the step's frame callbacks; the badge reads it in the next.
        run.Game.Frames(1);
        Assert.Equal(ActiveItem.DisabledColor, badge.Color);
    }

    [Fact]
    public void The_continue_advert_is_the_games_own_its_logo_its_picture_and_a_line_of_copy_with_no_network_ids()
    {
        using var run = new HudRun(server.Root);
        GameConfiguration.Current = GameConfiguration.Current with { AdmobRewardedUnitId = "rewarded-unit-7" };
        // HudRun has already initialised the adverts with its own settings, so they are
        // initialised again to take up the unit id set just above.
        AdmobUtility.Init();
        run.GetCaught();

        run.Click("Result Canvas/Panel/Continue");

        var card = HudRun.Card!;
        Assert.Equal(GameSprites.AdvertArt, Image(card, "Art").Sprite!.Name);
        Assert.True(Image(card, "Logo") is { IsActiveAndEnabled: true, Sprite: not null });
        var texts = card.SceneObject.GetComponentsInChildren<Text>().Select(static t => t.Value).ToList();
        // The copy has to be among the card's texts, and neither the configured id nor a word
        // naming the advert type may be.
        Assert.Contains(AdvertCard.Copy, texts);
        Assert.DoesNotContain(texts, static t => t.Contains("rewarded-unit-7") || t.Contains("Rewarded"));
        run.WatchAdvert();
        // Only after the advert has been watched to its end is it marked as used.
        Assert.True(run.Offers.showAds);
    }

    private static Image Image(AdvertCard card, string name) => card.Transform.Find(name)!.SceneObject.GetComponent<Image>()!;

    [Fact]
    public void An_advert_closed_early_changes_nothing_and_the_offer_can_be_tried_again()
    {
        using var run = new HudRun(server.Root);
        run.GetCaught();
        // The score is taken after the catch, when it no longer changes by itself, so any
        // difference later comes from the advert.
        int score = run.Game.Manager.Score;

        run.Click("Result Canvas/Panel/Continue");
        run.Click("Advert Card/Close");

        Assert.True(run.ResultShown);
        Assert.True(run.Game.Player.IsDead);
        Assert.Equal(score, run.Game.Manager.Score);
        // Closing early must not mark the advert as used; otherwise the next check would find the
        // double payout in place of the continue.
        Assert.False(run.Offers.showAds);
        Assert.Equal([AdvertContinue], run.OffersShown);

        // The second try repeats the same click and watches to the end, which shows that the first
        // one left no state that blocks it.
        run.Click("Result Canvas/Panel/Continue");
        run.WatchAdvert();
        Assert.True(run.Offers.showAds);
        Assert.False(run.ResultShown);
        Assert.False(run.Game.Player.IsDead);
    }

    /// <summary>
    /// The continue and retry steps check that the result screen is gone. Without that, a click
    /// that did nothing would leave the old screen up, and the next Catch could pass on it.
    /// </summary>
    private static void Play(HudRun run, Step step)
    {
        switch (step)
        {
            case Step.Catch:
                run.GetCaught();
                break;
            case Step.ContinueAfterAdvert:
                run.Click("Result Canvas/Panel/Continue");
                run.WatchAdvert();
                Assert.False(run.ResultShown);
                break;
            case Step.ContinueFree:
                run.Click("Result Canvas/Panel/Free Continue");
                Assert.False(run.ResultShown);
                break;
            case Step.Retry:
                run.Click("Result Canvas/Panel/Retry");
                Assert.False(run.ResultShown);
                break;
            case Step.ArmResurrection:
                // Takes effect at the next catch, since the result screen is not up when the table
                // uses this step.
                GameManager.Instance.HasResurrection = true;
                break;
        }
    }
}
