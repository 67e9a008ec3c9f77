/*
 * Assembles the settings window in one pass from UiFactory elements and returns the SettingUI that
 * drives it. Build creates the root inactive, adds SettingUI, wires the controls to its methods,
 * then lays the account, credits, accessibility and controls screens over the same window and
 * stores them in SettingUI's fields, where its open, close and back-key code finds them. Helpers
 * make the recurring pieces: Row with Switch or VolumeSlider, AccessRow, Social with Dress, and
 * MenuButton. ControlsPanel borrows Screen, MenuButton, Pressable, Clicking and several colours.
 * Nothing is kept here between calls; the built objects hold the state.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.SignIn;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// The settings screen as scene data: its layout, colours, widgets and which control calls
/// what. <see cref="Build"/> puts it, hidden, on a canvas of the menu; <see cref="SettingUI.Open"/> shows it.
/// </summary>
public static class SettingsPanel
{
    public const string ObjectName = "Setting";
    public const string AccountScreenName = "Account Screen";
    public const string CreditScreenName = "Credit Screen";
    public const string AccessScreenName = "Accessibility Screen";

    /// <summary>
    /// These are lookup names for GameSprites, whose result may be null. CloseButton tests for that
    /// and draws a character instead; the switch and slider code passes the result on as it is.
    /// </summary>
    private const string SoundOnSprite = "UI_SoundOn";
    private const string SoundOffSprite = "UI_SoundOff";
    private const string VibrationSprite = "UI_Vibration";
    private const string CloseSprite = "UI_Close";

    /// <summary>
    /// Half the track is 92 and half the knob 39, so a knob 44 from the middle ends at 83 and
    /// leaves 9 at the end, the same gap as above and below it (96 - 78, halved).
    /// OptionSwitch.travel holds the same number for the accessibility switches; change both
    /// together or the two kinds will look different.
    /// </summary>
    private const float KnobTravel = 44f;
    /// <summary>
    /// Used by the sound and vibration switches only; an OptionSwitch sets its knob's new position
    /// at once.
    /// </summary>
    private const float SwitchSlideTime = 0.15f;
    /// <summary>
    /// Also the diameter of the round pieces BarEnd puts on the bar, so the ends stay as thick as
    /// the bar when this changes.
    /// </summary>
    private const float BarHeight = 28f;
    // A row's label runs from the badge to just short of the row's control, so the larger text still stands clear of it.
    private const float LabelBeforeSlider = 290f, LabelBeforeSwitch = 450f;

    /// <summary>
    /// An alpha of 0.6 leaves the menu behind the window dimly visible.
    /// </summary>
    private static readonly Color Backdrop = new(0.08f, 0.05f, 0.12f, 0.6f);
    internal static readonly Color Page = Color.FromHex("#FFF9F1");
    /// <summary>
    /// ControlsPanel draws its rows in this colour and takes Ink, Muted and Accent from here too,
    /// so a change to any of them also shows on the controls screen.
    /// </summary>
    internal static readonly Color RowColor = Color.FromHex("#F5EADF");
    internal static readonly Color Ink = Color.FromHex("#3B2A44");
    // Dark enough for small text on the page and the rows (4.5:1 and more).
    internal static readonly Color Muted = Color.FromHex("#6E5A73");
    internal static readonly Color Accent = Color.FromHex("#FF8A5B");
    // A control that cannot be used yet, still legible on its white face.
    private static readonly Color InertInk = Color.FromHex("#756A7B");
    /// <summary>
    /// Serves both as the track of a switch that is off and as the empty part of a volume bar.
    /// </summary>
    private static readonly Color SwitchOff = Color.FromHex("#DCD1D8");
    private static readonly Color GoogleColor = new(0.1f, 0.63f, 0.37f);
    private static readonly Color FacebookColor = new(0.09f, 0.47f, 0.95f);

    private const string Credits =
        "Quorvel\n\nDesign, code, art and sound\nby the Quorvel team\n\n" +
        "Every creature, stage and rope\nis made by the game itself\n\nThank you for playing!";

    /// <summary>"Version 1.0.0": the release number set once for the whole program, which this assembly carries too.</summary>
    public static string VersionText => "Version " + (typeof(SettingsPanel).Assembly.GetName().Version?.ToString(3) ?? "unknown");

    /// <summary>Builds the hidden settings screen over the whole of <paramref name="parentCanvas"/> (a canvas or an element on one).</summary>
    public static SettingUI Build(Transform parentCanvas)
    {
        var root = UiFactory.Stretch(ObjectName, parentCanvas);
        // Hidden while it is put together, so every widget comes alive with its settings in place.
        root.SceneObject.SetActive(false);
        // Added before any control, because the buttons below are given delegates bound to this
        // instance.
        var setting = root.SceneObject.AddComponent<SettingUI>();
        root.SceneObject.AddComponent<LargerText>();
        var t = root.Transform;

        var backdrop = UiFactory.Image(UiFactory.Stretch("Backdrop", t), Backdrop);
        // A press outside the window closes the settings. This button is not passed through
        // Clicking, so it adds no click sound.
        Untinted(UiFactory.Button(backdrop.RectTransform, setting.Close));
        var window = UiFactory.Rect("Window", t, new Vector2(0f, 0f), new Vector2(940f, 1380f));
        // The window's face is left as a raycast target, so a press on an empty spot of the window
        // stops here and does not reach the backdrop, which would close the settings.
        UiFactory.Sliced(window, Page, GameSprites.Get(GameSprites.Panel), 48f);
        var w = window.Transform;

        Title(w, "Settings");
        CloseButton(w, setting.Close);

        // Row heights step by 132 for rows 126 tall, leaving 6 between them. The last one, at 54,
        // ends at -9, and the first buttons begin at -85 + 59 = -26; a further row needs
        // everything below it moved.
        var soundIcon = Row(w, "Sound", 450f, LabelBeforeSwitch, out var soundRow);
        Switch(soundRow, AcceptType.Sound, soundIcon, new AbleSprite(Sprite(SoundOnSprite), Sprite(SoundOffSprite)));
        var volumeIcon = Row(w, "Volume", 318f, LabelBeforeSlider, out var volumeRow);
        // SettingUI.OnStart subscribes to the slider through this field and skips it when null, so
        // without the assignment the handle would still move but SettingUI would not store the
        // volume.
        setting.volumeSlider = VolumeSlider(volumeRow, volumeIcon, music: false);
        var musicIcon = Row(w, "Music", 186f, LabelBeforeSlider, out var musicRow);
        setting.musicSlider = VolumeSlider(musicRow, musicIcon, music: true);
        var vibrationIcon = Row(w, "Vibration", 54f, LabelBeforeSwitch, out var vibrationRow);
        var vibrationSprite = Sprite(VibrationSprite);
        // The same picture stands for both states, so only the knob and the track tell whether
        // vibration is on.
        Switch(vibrationRow, AcceptType.Vibration, vibrationIcon, new AbleSprite(vibrationSprite, vibrationSprite));

        // Two columns at -215 and 215 with buttons 400 wide leave 30 between them. The handlers
        // read SettingUI's screen fields when pressed, not now, so the buttons can be wired before
        // those screens are built further down.
        MenuButton(w, "Accounts", new Vector2(-215f, -85f), Accent, Ink, setting.OpenAccount);
        MenuButton(w, "Rate the game", new Vector2(215f, -85f), Color.White, Ink, setting.OpenStoreLink);
        MenuButton(w, "Terms of Use", new Vector2(-215f, -220f), Color.White, Ink, setting.TermsOfUse);
        MenuButton(w, "Privacy Policy", new Vector2(215f, -220f), Color.White, Ink, setting.PrivacyPolicy);
        MenuButton(w, "Credits", new Vector2(-215f, -355f), Color.White, Ink, () => setting.SetOpenCredit(true));
        MenuButton(w, "Our Facebook", new Vector2(215f, -355f), Color.White, Ink, setting.OpenFacebookPage);
        MenuButton(w, "Controls", new Vector2(-215f, -490f), Color.White, Ink, setting.OpenControls);
        MenuButton(w, "Accessibility", new Vector2(215f, -490f), Color.White, Ink, setting.OpenAccessibility);

        // Left empty here; SettingUI.OnCreate writes the prefix and the player's id into it.
        setting.idText = UiFactory.Text(UiFactory.Rect("Player ID", w, new Vector2(0f, -600f), new Vector2(840f, 70f)), "", 38f, Muted);
        UiFactory.Text(UiFactory.Rect("Version", w, new Vector2(0f, -652f), new Vector2(840f, 40f)), VersionText, 28f, Muted);

        // The screens come after the window's own rows and buttons because they are siblings that
        // have to cover them. Each builder hides its screen before returning.
        setting.accountScreen = AccountScreen(w, setting);
        setting.creditScreen = CreditScreen(w, setting);
        setting.accessScreen = AccessScreen(w, setting);
        setting.controls = ControlsPanel.Build(w);
        return setting;
    }

    /// <summary>
    /// Builds the two service rows and, along the way, the overlap screen, which it stores in the
    /// settings itself; only the account screen is returned.
    /// </summary>
    private static SceneObject AccountScreen(Transform window, SettingUI setting)
    {
        var screen = Screen(window, AccountScreenName, "Accounts");
        var s = screen.Transform;

        var google = Social(s, "Google Play Games", "Keep your progress safe", "G", GoogleColor, 380f);
        // The login component comes first because the button takes it as a field and subscribes to
        // its callback in OnCreate, skipping the subscription when the field is null.
        var googleLogin = google.SceneObject.AddComponent<GooglePlayLogin>();
        var googleButton = google.SceneObject.AddComponent(new GooglePlayButton { googlePlay = googleLogin });
        Dress(googleButton, google);

        var facebook = Social(s, "Facebook", "Unlocks the event ropes", "f", FacebookColor, 130f);
        var facebookLogin = facebook.SceneObject.AddComponent<FacebookLogin>();
        // Under the button, for a linked player only: undoing the link.
        var unlink = UiFactory.Rect("Unlink Button", facebook.Transform.Parent!, new Vector2(1f, 0.5f), new Vector2(-24f, -84f), new Vector2(230f, 46f));
        // An invisible image gives the Unlink button an area to press; only its word is seen. The
        // button hangs on the row, not on the Connect button, so the two are pressed separately.
        // Connect reaches 52 below the row's middle and this area runs from 61 to 107 below it,
        // inside the row's half height of 110.
        UiFactory.Image(unlink, Color.Clear);
        UiFactory.Text(UiFactory.Stretch("Label", unlink.Transform), "Unlink", 32f, FacebookColor, bold: true);
        var overlap = OverlapScreen(window);
        // The same screen goes to SettingUI, whose back key closes it before the account screen,
        // and to the Facebook button. It is a child of the window, not of the account screen, so
        // hiding the account screen does not hide it.
        setting.overlapAccount = overlap;
        var facebookButton = facebook.SceneObject.AddComponent(new FacebookButton
        {
            facebook = facebookLogin, unlinkButton = unlink.SceneObject, overlapAccount = overlap, inertTextColor = InertInk,
        });
        // The two objects need each other: the Facebook button shows and hides the Unlink element,
        // and the Unlink press calls the Facebook button. So the element is made first and its
        // listener is added once the Facebook button exists.
        Clicking(unlink.SceneObject.AddComponent<Button>()).OnClick.AddListener(facebookButton.Unlink);
        // Only the starting state; afterwards FacebookButton.ChangeOutput shows or hides it as the
        // link comes and goes.
        unlink.SceneObject.SetActive(facebookButton.isEnable);
        Dress(facebookButton, facebook);

        UiFactory.Text(UiFactory.Rect("Note", s, new Vector2(0f, -110f), new Vector2(800f, 160f)),
            "Sign in with Google Play Games first,\nthen link your Facebook account.", 40f, Muted);
        MenuButton(s, "Back", new Vector2(0f, -520f), Accent, Ink, setting.CloseAccount);
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    /// <summary>Over the account screen: the game account a linked Facebook account already plays, to switch to or not.</summary>
    private static OverlapAccountUI OverlapScreen(Transform window)
    {
        var screen = Screen(window, OverlapAccountUI.ObjectName, "Account in use");
        var s = screen.Transform;
        var ui = screen.SceneObject.AddComponent<OverlapAccountUI>();
        UiFactory.Text(UiFactory.Rect("Message", s, new Vector2(0f, 260f), new Vector2(820f, 200f)),
            "This Facebook account already plays\nas another player:", 44f, Ink);
        // Empty until OverlapAccountUI.Show puts in the other account's name.
        ui.userIdText = UiFactory.Text(UiFactory.Rect("User ID", s, new Vector2(0f, 80f), new Vector2(820f, 110f)), "", 64f, FacebookColor, bold: true);
        UiFactory.Text(UiFactory.Rect("Note", s, new Vector2(0f, -90f), new Vector2(820f, 160f)),
            "Switch to that player, or go back\nand keep playing this one.", 40f, Muted);
        MenuButton(s, "Switch", new Vector2(0f, -330f), FacebookColor, Color.White, ui.ChangeAccount);
        // Return also drops the switch action kept by Show, so closing by this button leaves
        // nothing behind for a later press of Switch.
        MenuButton(s, "Back", new Vector2(0f, -520f), Accent, Ink, ui.Return);
        screen.SceneObject.SetActive(false);
        return ui;
    }

    private static SceneObject CreditScreen(Transform window, SettingUI setting)
    {
        var screen = Screen(window, CreditScreenName, "Credits");
        var s = screen.Transform;
        var body = UiFactory.Text(UiFactory.Rect("Body", s, new Vector2(0f, 60f), new Vector2(820f, 760f)), Credits, 44f, Ink);
        body.LineSpacing = 1.15f;
        MenuButton(s, "Back", new Vector2(0f, -520f), Accent, Ink, () => setting.SetOpenCredit(false));
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    /// <summary>The accessibility options, a row each: what it is, what it does, and its switch; the whole row flips it.</summary>
    private static SceneObject AccessScreen(Transform window, SettingUI setting)
    {
        var screen = Screen(window, AccessScreenName, "Accessibility");
        var s = screen.Transform;
        // Rows 200 tall step by 230, which leaves 30 between them. The last ends at -420 and the
        // Back button starts at -461, so a fifth row does not fit at this spacing.
        AccessRow(s, AccessOption.ReducedMotion, "Reduced motion", "No shakes, flashes or flying words", 370f);
        AccessRow(s, AccessOption.ClearCues, "Clear boost cues", "Boost states in words, not colour", 140f);
        AccessRow(s, AccessOption.LargerText, "Larger text", "Bigger words in the HUD and dialogs", -90f);
        AccessRow(s, AccessOption.TimingAid, "Timing aid", "A light on the rope says: jump now", -320f);
        MenuButton(s, "Back", new Vector2(0f, -520f), Accent, Ink, setting.CloseAccessibility);
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    private static void AccessRow(Transform screen, AccessOption option, string name, string caption, float y)
    {
        // The row's face catches the press for the whole row, which is why the track and the knob
        // on it are not raycast targets.
        var rect = UiFactory.Rect(name + " Row", screen, new Vector2(0f, y), new Vector2(840f, 200f));
        UiFactory.Sliced(rect, RowColor, GameSprites.Get(GameSprites.Panel), 40f);
        var row = rect.Transform;
        var title = UiFactory.Text(UiFactory.Rect("Name", row, new Vector2(0f, 0.5f), new Vector2(44f, 36f), new Vector2(540f, 72f), new Vector2(0f, 0.5f)), name, 46f, Ink, TextAlignment.MiddleLeft, bold: true);
        title.Wrap = false;
        // The caption ends at 44 + 560 = 604 from the row's left, and the switch begins at 840 -
        // 40 - 184 = 616; a wider caption would run under the switch.
        UiFactory.Text(UiFactory.Rect("Caption", row, new Vector2(0f, 0.5f), new Vector2(44f, -40f), new Vector2(560f, 80f), new Vector2(0f, 0.5f)), caption, 30f, Muted, TextAlignment.MiddleLeft);

        var switchRect = UiFactory.Rect("Switch", row, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(184f, 96f), new Vector2(1f, 0.5f));
        var track = UiFactory.Sliced(switchRect, SwitchOff, GameSprites.Get(GameSprites.Button), 44f, raycastTarget: false);
        var knob = UiFactory.Rect("Knob", switchRect.Transform, Vector2.Zero, new Vector2(78f, 78f));
        UiFactory.Image(knob, Color.White, GameSprites.Get(GameSprites.Circle), raycastTarget: false);
        // The word starts empty at the middle; OptionSwitch.Show fills it and sets it on the side
        // opposite the knob. With the switch on, the word's box spans -92 to 4 and the knob 5 to
        // 83, so they just miss each other.
        var state = UiFactory.Text(UiFactory.Rect("State", switchRect.Transform, Vector2.Zero, new Vector2(96f, 60f)), "", 32f, Ink, bold: true);
        state.Wrap = false;
        // The option has to be set along with the component, since OptionSwitch.OnCreate reads the
        // stored preference by it.
        var toggle = rect.SceneObject.AddComponent(new OptionSwitch { option = option, knob = knob, track = track, state = state, onColor = Accent, offColor = SwitchOff });
        Untinted(Clicking(UiFactory.Button(rect, toggle.Flip)));
    }

    /// <summary>A screen laid over the whole window, with its own title.</summary>
    internal static RectTransform Screen(Transform window, string name, string title)
    {
        // Returned while still active so the caller can fill it; the caller must hide it when
        // done, or it would cover the window as soon as the settings open. Its face stays a
        // raycast target, which keeps presses off the controls beneath.
        var screen = UiFactory.Stretch(name, window);
        UiFactory.Sliced(screen, Page, GameSprites.Get(GameSprites.Panel), 48f);
        Title(screen.Transform, title);
        return screen;
    }

    private static void Title(Transform parent, string title) =>
        UiFactory.Text(UiFactory.Rect("Title", parent, new Vector2(0f, 580f), new Vector2(640f, 120f)), title, 78f, Ink, bold: true);

    private static void CloseButton(Transform window, Action close)
    {
        var rect = UiFactory.Rect("Close", window, new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(112f, 112f));
        UiFactory.Image(rect, Accent, GameSprites.Get(GameSprites.Circle));
        Pressable(rect);
        Clicking(UiFactory.Button(rect, close));
        // When the picture is missing, a multiplication sign is drawn in its place, so the button
        // still shows a cross.
        if (Sprite(CloseSprite) is { } cross)
            UiFactory.Image(UiFactory.Rect("Cross", rect.Transform, Vector2.Zero, new Vector2(64f, 64f)), Color.White, cross, raycastTarget: false).PreserveAspect = true;
        else
            UiFactory.Text(UiFactory.Stretch("Cross", rect.Transform), "\u00D7", 84f, Color.White, bold: true).Rimmed();
    }

    /// <summary>A row of the sound settings: its icon and its name; the control goes on the row's right.</summary>
    private static Image Row(Transform window, string label, float y, float labelWidth, out Transform row)
    {
        var rect = UiFactory.Rect(label + " Row", window, new Vector2(0f, y), new Vector2(840f, 126f));
        // Unlike an accessibility row, this one ignores presses; only the switch or slider placed
        // on it reacts.
        UiFactory.Sliced(rect, RowColor, GameSprites.Get(GameSprites.Panel), 40f, raycastTarget: false);
        row = rect.Transform;
        var badge = UiFactory.Rect("Badge", row, new Vector2(-345f, 0f), new Vector2(108f, 108f));
        UiFactory.Image(badge, Accent, GameSprites.Get(GameSprites.Circle), raycastTarget: false);
        // No picture is set here. The caller hands the returned icon to the row's CustomToggle or
        // CustomSlider together with the pictures for its states.
        var icon = UiFactory.Image(UiFactory.Rect("Icon", badge.Transform, Vector2.Zero, new Vector2(72f, 72f)), Color.White, raycastTarget: false);
        icon.PreserveAspect = true;
        // Measured from the row's left, the label starts at 150. With 290 it ends at 440, just
        // before the slider at 445 (420 + 215 - 190); with 450 it ends at 600, before the switch
        // at 623 (420 + 295 - 92). Wrapping is off to keep the name on one line.
        UiFactory.Text(UiFactory.Rect("Label", row, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(labelWidth, 100f)), label, 50f, Ink, TextAlignment.MiddleLeft, bold: true).Wrap = false;
        return icon;
    }

    /// <summary>An on/off switch keeping one preference; clicking anywhere on its track flips it.</summary>
    private static void Switch(Transform row, AcceptType type, Image icon, AbleSprite iconSprites)
    {
        var rect = UiFactory.Rect(type + " Switch", row, new Vector2(295f, 0f), new Vector2(184f, 96f));
        var track = UiFactory.Sliced(rect, SwitchOff, GameSprites.Get(GameSprites.Button), 44f);
        // Placed on the right, where a switch that is on has its knob.
        var knobRect = UiFactory.Rect("Knob", rect.Transform, new Vector2(KnobTravel, 0f), new Vector2(78f, 78f));
        var circle = GameSprites.Get(GameSprites.Circle);
        var knob = UiFactory.Image(knobRect, Color.White, circle, raycastTarget: false);
        // Both knob pictures are the same circle, so the knob only moves; the row's icon is what
        // may change its picture.
        var toggle = rect.SceneObject.AddComponent(new CustomToggle
        {
            type = type,
            animationTime = SwitchSlideTime,
            toogle = knob,
            toogleSprites = new AbleSprite(circle, circle),
            icon = icon,
            iconSprites = iconSprites,
        });
        // Needs the toggle made just above, and pairs it with the track and its two colours.
        rect.SceneObject.AddComponent(new SwitchTrack { toggle = toggle, track = track, onColor = Accent, offColor = SwitchOff });
        Untinted(Clicking(UiFactory.Button(rect, toggle.OnButtonClick)));
    }

    private static Slider VolumeSlider(Transform row, Image icon, bool music)
    {
        // The handle's centre travels 145 to either side of the middle and the handle is 76 wide,
        // so it reaches 183; half of this area is 190, which keeps the handle inside the part that
        // can be pressed.
        var rect = UiFactory.Rect(music ? "Music Slider" : "Volume Slider", row, new Vector2(215f, 0f), new Vector2(380f, 110f));
        // The whole height catches presses; the bar drawn is thinner.
        UiFactory.Image(rect, Color.Clear);
        var bar = UiFactory.Rect("Bar", rect.Transform, Vector2.Zero, new Vector2(290f, BarHeight));
        UiFactory.Image(bar, SwitchOff, raycastTarget: false);
        // Round ends: the empty end, and the start of the fill, which the handle covers at its other end.
        BarEnd(bar, 1f, SwitchOff);
        // The ends are drawn before the fill and the handle, which therefore lie over their inner
        // halves.
        BarEnd(bar, 0f, Accent);
        var fill = UiFactory.Rect("Fill", bar.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchors from corner to corner with no size of its own stretch the fill over the whole
        // bar, the look of full volume, matching the handle's start at the right end.
        fill.AnchorMax = new Vector2(1f, 1f);
        UiFactory.Image(fill, Accent, raycastTarget: false);
        // Stretched over the bar so that the handle's horizontal anchor is a fraction of the bar's
        // length: 0 is the left end, 1 the right.
        var handleArea = UiFactory.Stretch("Handle Area", bar.Transform);
        var handleRect = UiFactory.Rect("Handle", handleArea.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(76f, 76f), new Vector2(0.5f));
        var round = GameSprites.Get(GameSprites.ButtonRound);
        var handle = UiFactory.Image(handleRect, Color.White, round, raycastTarget: false);

        // SettingUI stores the slider's value unchanged, so this range is also the range of the
        // stored volumes.
        var slider = rect.SceneObject.AddComponent(new Slider { FillRect = fill, HandleRect = handleRect, MinValue = 0f, MaxValue = 1f });
        Untinted(slider);
        var look = rect.SceneObject.AddComponent(new CustomSlider
        {
            handle = handle,
            handleSprites = new AbleSprite(round, round),
            icon = icon,
            iconSprites = new AbleSprite(Sprite(SoundOnSprite), Sprite(SoundOffSprite)),
            music = music,
        });
        // Attached while building, whereas SettingUI adds its storing listener only in OnStart.
        // The slider's first move to the stored volume can thus refresh the picture without
        // counting as the player's choice.
        slider.ValueChanged.AddPersistentListener(_ => look.ChangeOutput());
        return slider;
    }

    /// <summary>
    /// The side is the horizontal anchor on the bar, 0 for left and 1 for right. The circle is
    /// centred on that edge, so half of it sticks out and rounds the end: the 290 bar looks 318
    /// long.
    /// </summary>
    private static void BarEnd(RectTransform bar, float side, Color color)
    {
        var end = UiFactory.Rect("End", bar.Transform, new Vector2(side, 0.5f), Vector2.Zero, new Vector2(BarHeight, BarHeight), new Vector2(0.5f));
        UiFactory.Image(end, color, GameSprites.Get(GameSprites.Circle), raycastTarget: false);
    }

    /// <summary>A service's row on the account screen; its Connect button is the returned element.</summary>
    private static RectTransform Social(Transform screen, string service, string caption, string letter, Color brand, float y)
    {
        var rect = UiFactory.Rect(service + " Row", screen, new Vector2(0f, y), new Vector2(840f, 220f));
        UiFactory.Sliced(rect, RowColor, GameSprites.Get(GameSprites.Panel), 40f, raycastTarget: false);
        var row = rect.Transform;
        var badge = UiFactory.Rect("Badge", row, new Vector2(-340f, 0f), new Vector2(112f, 112f));
        UiFactory.Image(badge, brand, GameSprites.Get(GameSprites.Circle), raycastTarget: false);
        UiFactory.Text(UiFactory.Stretch("Letter", badge.Transform), letter, 78f, Color.White, bold: true).Rimmed();
        // The name ends at 160 + 420 = 580 from the row's left and the button begins at 840 - 24 -
        // 230 = 586, so a longer service name needs a smaller font, not a wider box.
        var name = UiFactory.Text(UiFactory.Rect("Service", row, new Vector2(0f, 0.5f), new Vector2(160f, 26f), new Vector2(420f, 70f), new Vector2(0f, 0.5f)), service, 38f, Ink, TextAlignment.MiddleLeft, bold: true);
        name.Wrap = false;
        UiFactory.Text(UiFactory.Rect("Caption", row, new Vector2(0f, 0.5f), new Vector2(160f, -30f), new Vector2(420f, 50f), new Vector2(0f, 0.5f)), caption, 30f, Muted, TextAlignment.MiddleLeft);

        var button = UiFactory.Rect(service + " Button", row, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(230f, 104f));
        UiFactory.Image(button, Color.White);
        // Only the click sound is attached here. AccountScreen adds the GooglePlayButton or
        // FacebookButton to this same element, and its OnButtonClick starts the login.
        Clicking(button.SceneObject.AddComponent<Button>());
        return button;
    }

    /// <summary>The look of a social button: its two pictures and its label.</summary>
    private static void Dress(SocialButton social, RectTransform rect)
    {
        social.buttonSprite = new AbleSprite(GameSprites.Get(GameSprites.Button), GameSprites.Get(GameSprites.Panel));
        social.disableTextColor = Muted;
        social.isScaleAnimation = true;
        social.animationScale = 0.05f;
        // The element must already carry an Image, which Social adds as a plain white one; here it
        // becomes a sliced picture, starting with the enabled look.
        var image = rect.SceneObject.GetComponent<Image>()!;
        image.Type = ImageType.Sliced;
        image.SliceBorder = new Vector4(40f);
        image.Sprite = social.buttonSprite.enable;
        social.buttonText = UiFactory.Text(UiFactory.Stretch("Label", rect.Transform), SocialButton.ConnectText, 36f, Color.Black, bold: true);
        social.buttonText.Wrap = false;
    }

    internal static RectTransform MenuButton(Transform parent, string label, Vector2 position, Color face, Color ink, Action onClick)
    {
        // The label also names the element, so "Controls" gives "Controls Button", the value of
        // ControlsPanel.OpenButtonName. Rewording a label renames its element, and code that finds
        // it by name must follow.
        var rect = UiFactory.Rect(label + " Button", parent, position, new Vector2(400f, 118f));
        UiFactory.Sliced(rect, face, GameSprites.Get(GameSprites.Button), 44f);
        Pressable(rect);
        Clicking(UiFactory.Button(rect, onClick));
        // The label fills the button and is then narrowed by 64, so 336 of the 400 remain, 32 free
        // on each side.
        var text = UiFactory.Text(UiFactory.Stretch("Label", rect.Transform), label, 44f, ink, bold: true);
        text.Wrap = false;
        // A white label on a coloured face reads by the game's ink rim.
        if (ink == Color.White) text.Rimmed();
        // A margin inside the button's rounded ends, so a larger label keeps clear of them.
        text.RectTransform.SizeDelta = new Vector2(-64f, 0f);
        return rect;
    }

    /// <summary>
    /// Adds just the shrinking or growing under a press; the action itself needs a Button on the
    /// same element, which the callers add.
    /// </summary>
    internal static void Pressable(RectTransform rect) =>
        rect.SceneObject.AddComponent(new CustomButton { isScaleAnimation = true, animationScale = 0.05f });

    /// <summary>
    /// Returns the button it was given, so it can be wrapped around the call that makes it. The
    /// sound manager is looked up at the moment of the click, so it need not exist while the screen
    /// is built.
    /// </summary>
    internal static Button Clicking(Button button)
    {
        button.OnClick.AddPersistentListener(static () => SoundManager.Instance.PlayUiSound(SoundName.Click));
        return button;
    }

    private static Sprite? Sprite(string name) => GameSprites.Get(name);

    /// <summary>No darkening while pressed: the element has a look of its own for that, or needs none.</summary>
    private static void Untinted(Selectable selectable) => selectable.PressedColor = selectable.NormalColor;
}
