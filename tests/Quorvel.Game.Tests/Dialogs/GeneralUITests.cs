/*
 * Checks the dialog host GeneralUI, which shows one popup at a time over a black board and a
 * banner for short alerts. Popup tests call PopupAppear, press buttons through Click and look at
 * what is active afterwards. Alert tests first need their texts, so WithAlertTexts fills the data
 * sheet bundle and initialises the sheets before it returns the host. The banner moves only as
 * frames are stepped, so the Frames helper turns seconds into steps and the expected positions
 * follow from the banner's own waitTime, startY and endY.
 */
using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Net;
using Quorvel.Game.Tests.Sheets;
using Quorvel.Game.Tests.Startup;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Dialogs;

public class GeneralUITests
{
    /// <summary>
    /// Texts for two alert types only. Tests rely on the others having none, so a row added here
    /// can change what they see.
    /// </summary>
    private const string AlertRows = """
        [{"alertType":0,"text":"Not enough ruby coins."},
         {"alertType":1,"text":"Coming soon."}]
        """;

    private static void Click(NetTestGame game, Component target) => Taps.Click(game.Runtime, game.Host, target);

    private static void Frames(NetTestGame game, float seconds)
    {
        // Rounds up so that at least the asked time passes: 0.25 seconds at 0.1 a frame is 2.5,
        // hence 3 frames.
        int count = (int)MathF.Ceiling(seconds / game.Host.FrameTime);
        for (int i = 0; i < count; i++) game.Host.Step();
    }

    /// <summary>The dialog host over loaded alert texts.</summary>
    private static GeneralUI WithAlertTexts()
    {
        // Read only for its side effect: the manager has to exist before its SheetData is used
        // below.
        _ = GameManager.Instance;
        var bundles = BundleManager.Instance;
        bundles.InitBundle();
        // The sheet must be in the bundle table before Init runs, since Init takes the alert texts
        // from there.
        bundles.BundleByType!.Add(BundleType.DataSheet, SheetBundle.Make(("AlertTextSheet", AlertRows)));
        GameManager.SheetData!.Init();
        return GeneralUI.Instance;
    }

    /// <summary>
    /// A body is the parent object of its text. The result keeps the order of info.texts, which is
    /// indexed by the number of the PopupType.
    /// </summary>
    private static IEnumerable<SceneObject> BodyGroups(PopupInfo info) => info.texts.Select(static t => t.Transform.Parent!.SceneObject);

    [Fact]
    public void There_is_one_dialog_host_for_the_whole_program_and_a_scene_that_brings_another_keeps_the_first()
    {
        using var game = new NetTestGame("");
        var host = GeneralUI.Instance;
        Assert.Equal(GeneralUI.ObjectName, host.SceneObject.Name);
        Assert.Same(host, GeneralUI.Instance);

        // The registered scene builds the full dialog layout, including a second host that
        // competes with the living one.
        game.Runtime.Scenes.Register(7, "Another", static _ => DialogLayout.Build());
        game.Runtime.Scenes.Load(7);
        game.Host.Step();
        // A load completes at the end of a step; the second step runs the new scene for a frame
        // before the hosts are counted.
        game.Host.Step();

        Assert.Equal("Another", game.Runtime.Scenes.ActiveScene.Name);
        Assert.Same(host, Assert.Single(SceneObject.FindAll<GeneralUI>()));
        Assert.Same(host, GeneralUI.Instance);
        Assert.False(host.IsDestroyed);
    }

    [Theory]
    [InlineData(PopupType.ConnectSocial, false)]
    [InlineData(PopupType.OverlapAccount, true)]
    [InlineData(PopupType.QuitGame, true)]
    [InlineData(PopupType.RateUs, false)]
    [InlineData(PopupType.BundleError, false)]
    [InlineData(PopupType.PlayGuest, true)]
    public void A_popup_shows_its_body_over_the_black_board_with_the_default_title_and_its_buttons(PopupType type, bool hasChoice)
    {
        using var game = new NetTestGame("");
        var dialogs = GeneralUI.Instance;
        var info = dialogs.popupInfo;
        Assert.False(dialogs.IsPopupOpen);

        dialogs.PopupAppear(type, hasChoice);

        Assert.True(dialogs.IsPopupOpen);
        Assert.True(dialogs.blackBoard!.ActiveSelf);
        Assert.Equal(("Notice", "OK"), (info.titleText!.Value, info.positiveText!.Value));
        // Compares the whole row of bodies, so it fails if another body is left on as well as when
        // the wanted one is off.
        Assert.Equal(Enum.GetValues<PopupType>().Select(t => t == type), BodyGroups(info).Select(static g => g.ActiveSelf));
        // Yes and No come as a pair when there is a choice; otherwise OK stands alone.
        Assert.Equal((hasChoice, hasChoice, !hasChoice),
            (info.yesButton!.SceneObject.ActiveSelf, info.noButton!.SceneObject.ActiveSelf, info.okButton!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Showing_again_replaces_the_body_title_and_callbacks_of_the_popup_shown()
    {
        using var game = new NetTestGame("");
        var dialogs = GeneralUI.Instance;
        var info = dialogs.popupInfo;
        int firstOk = 0;
        dialogs.PopupAppear(PopupType.BundleError, false, () => firstOk++, null);
        dialogs.SetPopupTitle("Download failed");

        // This overload also sets the body text. It passes no callbacks, which must clear those of
        // the popup before it.
        dialogs.PopupAppear(PopupType.QuitGame, "Leave now?", true);
        dialogs.SetPopupPositive("Quit");

        Assert.False(info.okButton!.SceneObject.ActiveSelf);
        Assert.True(info.yesButton!.SceneObject.ActiveSelf);
        Assert.Equal(("Notice", "Quit", "Leave now?"), (info.titleText!.Value, info.positiveText!.Value, info.texts[(int)PopupType.QuitGame].Value));
        // The single true stands at index 2, the number of QuitGame; the BundleError body shown
        // before is off again.
        Assert.Equal([false, false, true, false, false, false, false], BodyGroups(info).Select(static g => g.ActiveSelf));

        // The first popup's OK callback went with it.
        dialogs.PopupAppear(PopupType.BundleError, false);
        // This popup was opened without callbacks, so a count of 1 would mean that the first
        // popup's callback had survived two later calls.
        Click(game, info.okButton);
        Assert.Equal(0, firstOk);
        Assert.False(dialogs.IsPopupOpen);
    }

    [Theory]
    [InlineData("OK", false, true)]
    [InlineData("Yes", true, true)]
    [InlineData("No", true, true)]
    [InlineData("No", true, false)]
    public void Pressing_any_popup_button_runs_its_callback_and_closes_the_popup_and_the_black_board(string button, bool hasChoice, bool withNegative)
    {
        using var game = new NetTestGame("");
        var dialogs = GeneralUI.Instance;
        var info = dialogs.popupInfo;
        var pressed = new List<string>();
        // The last case passes null for the negative callback: No then has nothing to run but must
        // still close the popup.
        dialogs.PopupAppear(PopupType.PlayGuest, hasChoice, () => pressed.Add("positive"), withNegative ? () => pressed.Add("negative") : null);
        game.Host.Step();

        Click(game, button switch { "OK" => info.okButton!, "Yes" => info.yesButton!, _ => info.noButton! });

        // OK and Yes share the positive callback; No runs the negative one, or nothing if none was
        // given.
        string[] expected = button == "No" ? (withNegative ? ["negative"] : []) : ["positive"];
        Assert.Equal(expected, pressed);
        Assert.False(dialogs.IsPopupOpen);
        Assert.False(dialogs.blackBoard!.ActiveSelf);
    }

    [Fact]
    public void The_black_board_keeps_taps_from_what_lies_below_the_popup()
    {
        using var game = new NetTestGame("");
        // The button sits on a canvas of its own, made before the dialog host, so the black board
        // can only stop the tap by lying over that canvas.
        var below = new SceneObject("Below");
        below.AddComponent<Canvas>();
        var button = UiButton(below);
        int presses = 0;
        button.OnClick.AddListener(() => presses++);
        var dialogs = GeneralUI.Instance;
        dialogs.PopupAppear(PopupType.QuitGame, true);
        game.Host.Step();

        Click(game, button);

        Assert.Equal(0, presses);
        // The tap lands on the black board, which swallows it without closing the popup.
        Assert.True(dialogs.IsPopupOpen);
    }

    [Fact]
    public void An_alert_slides_in_with_its_sheet_text_stays_a_second_and_slides_out_by_itself()
    {
        using var game = new NetTestGame("");
        var dialogs = WithAlertTexts();
        var info = dialogs.alertInfo;
        var window = info.window!;

        dialogs.AlertAppear(AlertType.LackRuby);

        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal("Not enough ruby coins.", info.alertText!.Value);
        // No frame has been stepped, so the banner is still in the outer half of its way in,
        // between half of startY and startY.
        Assert.InRange(window.AnchoredPosition.Y, 0.5f * info.startY, info.startY);
        // The slide in lasts waitTime; the extra 0.1 absorbs frame rounding. At rest the banner
        // sits at exactly 0.
        Frames(game, info.waitTime + 0.1f);
        Assert.Equal(0f, window.AnchoredPosition.Y);
        Assert.Equal(1f, info.alertText.Color.A);
        // About 0.9 seconds of rest have passed now, just under the second it stays.
        Frames(game, 0.8f);
        Assert.Equal(0f, window.AnchoredPosition.Y);
        // 0.2 takes the rest past its second, waitTime covers the slide out and 0.1 is margin.
        Frames(game, 0.2f + info.waitTime + 0.1f);
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.Equal(info.endY, window.AnchoredPosition.Y);
    }

    [Fact]
    public void A_second_alert_restarts_the_banner_with_its_text_and_an_alert_without_a_text_keeps_the_last()
    {
        using var game = new NetTestGame("");
        var dialogs = WithAlertTexts();
        var info = dialogs.alertInfo;
        var window = info.window!;
        dialogs.AlertAppear(AlertType.LackRuby);
        // Stops about half a second into the rest, so the second alert arrives while the first is
        // fully shown.
        Frames(game, info.waitTime + 0.5f);
        Assert.Equal(0f, window.AnchoredPosition.Y);

        dialogs.AlertAppear(AlertType.DisableObject);
        Assert.Equal("Coming soon.", info.alertText!.Value);
        // Being back in the outer half proves a restart; a mere change of text would have left the
        // banner at 0.
        Assert.True(window.AnchoredPosition.Y > 0.5f * info.startY, "the banner did not restart from above");
        // When the first would have gone, the second is still showing.
        Frames(game, 1.2f);
        Assert.True(window.SceneObject.ActiveSelf);

        // AlertRows has no row for this type, so the previous text stays, yet the banner runs its
        // course again.
        dialogs.AlertAppear(AlertType.ConnectFacebook);
        Assert.Equal("Coming soon.", info.alertText.Value);
        // Slide in and slide out take waitTime each and the rest takes a second; 0.3 is margin.
        Frames(game, 2f * info.waitTime + 1.3f);
        Assert.False(window.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Makes a 300 by 300 button without an offset on the given canvas. Its own handler does
    /// nothing, so the caller adds a listener to count presses.
    /// </summary>
    private static Button UiButton(SceneObject canvas)
    {
        var rect = UiFactory.Rect("Button", RectTransform.Of(canvas).Transform, Vector2.Zero, new Vector2(300f, 300f));
        return UiFactory.Button(rect, static () => { });
    }
}
