/*
 * Runs the whole game against a real server on loopback and checks what a start-up leaves behind:
 * the percentage texts, the loaded and cached bundles, the log, the analytics events and the
 * dialogs. Most tests build a StartupGame on the shared server's root, run frames until a
 * condition holds, then read the game's singletons. Tests of damaged content start another server
 * over a copy, and tests of an absent server hold a port and start the server on it later. Tests
 * of a second start pass one data folder to two games in turn. The last theory needs no server and
 * calls the percentage sum directly.
 */
using System.Text.Json;
using Quorvel.Content.Catalogue;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Autoplay;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Menu;
using Quorvel.Game.Presentation;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;
using Quorvel.Game.SignIn;
using Quorvel.Game.Startup;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Startup;

/// <summary>
/// xUnit makes one StartupServer for the class and runs the class's tests one after another, so a
/// test can reset the request count and read it without another test here adding to it. Servers
/// started through StartAsync write to that same count and are stopped with the fixture.
/// </summary>
public class StartupTests(StartupServer server) : IClassFixture<StartupServer>
{
    private static readonly GameCatalogue Catalogue = GameCatalogue.Load();
    /// <summary>
    /// The order matters: it must follow the BundleType values after the first, because the CRC and
    /// version checks compare these names with the registry's arrays position by position.
    /// </summary>
    private static readonly string[] TypeBundles = ["concept_icon", "datasheet", "rope_model", "rope_texture"];

    private static int ThemeCount => Catalogue.Themes.Count;

    /// <summary>The steps the percentage counts to: login, resource check, each type bundle, each theme bundle, the end.</summary>
    private static List<string> ExpectedSteps()
    {
        // The four type bundles share the way from 50 to 70 in fifths, which gives 54, 58, 62 and
        // 66.
        var steps = new List<int> { 30, 50, 54, 58, 62, 66 };
        // Whole-number division drops the fraction, as the game's count does. The four type
        // bundles are already counted when the first theme comes, hence 4 + k: with 6 themes the
        // first gives 50 + 50 * 5 / 11 = 72 and the last 50 + 50 * 10 / 11 = 95, so 100 is left to
        // the closing step.
        for (int k = 1; k <= ThemeCount; k++) steps.Add(50 + 50 * (4 + k) / (5 + ThemeCount));
        steps.Add(100);
        return [.. steps.Select(static s => s + "%")];
    }

    /// <summary>
    /// Starts with an empty data folder, so nothing can come from the cache and each bundle has to
    /// be requested. The checks after the menu opens rely on that state and follow the bundles from
    /// download to registry, cache, dialogs, sheets and analytics.
    /// </summary>
    [Fact]
    public void A_fresh_device_loads_every_bundle_from_the_server_and_opens_the_menu_after_counting_to_100()
    {
        server.Requests.Reset();
        // Frames as long as one count of the percentage, so every count that starts is seen to its end.
        using var game = new StartupGame(server.Root, frameTime: 0.5f);
        string? percentWhenMenuOpened = null;
        Assert.True(game.RunUntil(() =>
        {
            // Keeps the text from the first check that sees the menu; a later change could not
            // overwrite it.
            if (game.InMenu) percentWhenMenuOpened ??= game.PercentTexts[^1];
            return game.InMenu;
        }), game.LogText);

        // Bundles that come in within one frame move the count on together, so a step may go unseen;
        // what shows is the steps in order, from the login's 30 to the end's 100.
        Assert.Equal(["30%", "50%"], game.PercentTexts.Take(2));
        // Filters the expected steps down to those seen and compares them with the texts in order.
        // A skipped step passes, but an unexpected value, a repeat or a step out of order fails.
        Assert.Equal(ExpectedSteps().Where(game.PercentTexts.Contains), game.PercentTexts);
        Assert.Equal("100%", percentWhenMenuOpened);
        // The menu's first models were decoded while the count ran to 100, not by the menu's build.
        var theme = GameManager.Instance.ThemeName;
        // The expected text ends at the opening bracket, so whatever the log puts after it is not
        // compared.
        Assert.Contains($"Decoded ahead for the menu: Padlock, QuestionMark, Stage_{theme}, 0_Rope_Color (", game.LogText);

        var bundles = BundleManager.Instance;
        Assert.NotNull(bundles.ManifestBundle);
        // The first BundleType value has no entry in the dictionary, so it is skipped here; its
        // array slots keep 0 and an empty version, as checked further down.
        Assert.Equal(Enum.GetValues<BundleType>().Skip(1), bundles.BundleByType!.Keys.Order());
        // Compares sequences, so the themes must also be registered in the catalogue's order,
        // under lower-case names.
        Assert.Equal(Catalogue.Themes.Select(static t => t.Name.ToLowerInvariant()), bundles.BundleByName!.Keys);
        // Five is the main bundle plus the four type bundles. Reached waits for late log lines,
        // and the equality then also fails on a count above the expected one, such as a bundle
        // fetched twice.
        Assert.Equal(5 + ThemeCount, server.Requests.Reached(5 + ThemeCount));

        // The main bundle is never kept; every other bundle is, under its name and the manifest's hash.
        var manifest = bundles.ManifestBundle!.LoadManifest()!;
        Assert.False(Directory.Exists(Path.Combine(game.CacheFolder, "Quorvel")));
        foreach (var name in TypeBundles.Concat(bundles.BundleByName.Keys))
            Assert.True(File.Exists(Path.Combine(game.CacheFolder, name, manifest.Find(name)!.Hash)), name + " was not kept");

        // The registry expects what the server's app data say of each bundle.
        var report = Quorvel.Content.Bundles.BuildReport.Load(BuiltContent.Directory)!;
        Assert.Equal(report.Main.Crc, bundles.ManifestCrc);
        // Skipping slot 0 lines the arrays up with TypeBundles, whose first name belongs to slot
        // 1.
        Assert.Equal(TypeBundles.Select(n => report.Find(n)!.Crc), bundles.BundleCrc.Skip(1));
        Assert.Equal(TypeBundles.Select(n => report.Find(n)!.Version.ToString()), bundles.BundleVersion.Skip(1));
        Assert.Equal((0u, ""), (bundles.BundleCrc[0], bundles.BundleVersion[0]));

        // The dialogs, which outlive the loading screen, wear the main bundle's sprites from their first showing.
        game.Dialogs!.PopupAppear(PopupType.QuitGame, true);
        Assert.Equal(UiSprite.Panel, game.Dialogs.popupInfo.popup!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(UiSprite.Button, game.Dialogs.popupInfo.yesButton!.SceneObject.GetComponent<Image>()!.Sprite!.Name);

        // The bundles-ready event loaded the sheets.
        Assert.Equal(Catalogue.Themes.Select(static t => t.Name), GameManager.SheetData!.ThemeSheet!.dataArray.Select(static r => r.ThemeName));
        Assert.Equal(Catalogue.AlertTexts.Count, GameManager.SheetData.AlertTextSheet!.dataArray.Length);

        var events = game.AnalyticsEventNames.ToList();
        // Other events may lie between these, so the list is cut down to the bundle events and the
        // application start before the order is compared.
        Assert.Equal(
            [AnalyticsEvent.ApplicationStart, AnalyticsEvent.BundleDownloadStart, AnalyticsEvent.BundleDownloading, AnalyticsEvent.BundleDownloadEnd],
            events.Where(static e => e.StartsWith("Bundle_", StringComparison.Ordinal) || e == AnalyticsEvent.ApplicationStart));
        Assert.Empty(game.LoadingErrors);
    }

    /// <summary>
    /// Guards the hand-over from the count to the menu: the menu may come neither on the step that
    /// first shows 100 nor any later than the next one.
    /// </summary>
    [Fact]
    public void The_menu_opens_on_the_step_after_the_count_shows_100()
    {
        // One game step a frame, so steps can be counted.
        using var game = new StartupGame(server.Root, frameTime: GameStep.Seconds);
        int steps = 0;
        int? showed100 = null;
        Assert.True(game.RunUntil(() =>
        {
            // Counts checks of the condition rather than frames as such. Both numbers compared at
            // the end come from this counter, so a check made before the first frame would shift
            // them equally.
            steps++;
            if (game.PercentTexts.Count > 0 && game.PercentTexts[^1] == "100%") showed100 ??= steps;
            return game.InMenu;
        }), game.LogText);

        Assert.NotNull(showed100);
        Assert.Equal(showed100 + 1, steps);
    }

    /// <summary>
    /// The login need not wait for the splash, but progress beyond it must, or the player would
    /// miss the steps counted behind the pictures.
    /// </summary>
    [Fact]
    public void The_login_goes_out_behind_the_splash_and_the_counting_past_30_waits_for_the_loading_screen()
    {
        using var game = new StartupGame(server.Root, frameTime: 0.02f);
        var screen = SceneObject.FindAll<CustomSplash>().Single().loadingScene!;

        game.Step();
        Assert.Contains("user/login", game.LogText);
        Assert.False(screen.ActiveSelf);

        Assert.True(game.RunUntil(() => screen.ActiveSelf), game.LogText);
        // Passes on an empty list too, since the login's answer may still be under way when the
        // splash ends.
        Assert.All(game.PercentTexts, static text => Assert.InRange(int.Parse(text.TrimEnd('%')), 0, 30));
        game.ReachMenu();
        Assert.Contains("50%", game.PercentTexts);
        Assert.Equal("100%", game.PercentTexts[^1]);
    }

    /// <summary>
    /// Compares pixels with the PNG in the built content, so a sprite of the right name with
    /// another picture would fail. The same two checks run at three moments, because each screen
    /// has a logo object of its own to find.
    /// </summary>
    [Fact]
    public void The_splash_the_loading_screen_and_the_title_wear_the_logo_the_builder_drew_and_spell_the_name_one_way()
    {
        using var game = new StartupGame(server.Root, frameTime: 0.05f);
        var logoFile = File.ReadAllBytes(Path.Combine(BuiltContent.Directory, ProgramLogo.FileName));
        var drawn = Quorvel.Engine.Rendering.Texture2D.FromPng(logoFile);
        void AssertLogo(string where)
        {
            // Single also demands that exactly one active logo is on view, so a screen left active
            // beneath the next one would fail here.
            var logo = SceneObject.FindAll<Image>().Single(i => i.SceneObject.Name == "Logo" && i.SceneObject.ActiveInHierarchy);
            Assert.True(logo.IsActiveAndEnabled, where);
            Assert.True(logo.PreserveAspect, where);
            Assert.Equal((drawn.Width, drawn.Height), (logo.Sprite!.Texture.Width, logo.Sprite.Texture.Height));
            Assert.True(logo.Sprite.Texture.Pixels.SequenceEqual(drawn.Pixels), where + " shows another picture");
        }
        void AssertNameSpelledOneWay(string where)
        {
            // Gathers visible texts that hold the name in any casing; each must then hold it in
            // the one exact casing. A screen without such a text passes.
            var names = SceneObject.FindAll<Text>().Where(static t => t.SceneObject.ActiveInHierarchy)
                .Select(static t => t.Value).Where(static v => v.Contains("quorvel", StringComparison.OrdinalIgnoreCase));
            Assert.All(names, name => Assert.Contains("Quorvel", name, StringComparison.Ordinal));
        }

        game.Step();
        AssertLogo("the splash");
        AssertNameSpelledOneWay("the splash");
        Assert.True(game.RunUntil(() => game.Loading?.percent.SceneObject.ActiveInHierarchy == true), game.LogText);
        AssertLogo("the loading screen");
        AssertNameSpelledOneWay("the loading screen");
        game.ReachMenu();
        Assert.True(game.RunUntil(() => SceneObject.FindAll<Quorvel.Game.Presentation.Intro.Intro>().Any()));
        AssertLogo("the title");
        AssertNameSpelledOneWay("the title");
    }

    /// <summary>
    /// Both games get the same folder. StartupGame deletes only a folder it made itself, so this
    /// one survives the first game's disposal and the test removes it at the end.
    /// </summary>
    [Fact]
    public void The_next_start_opens_the_menu_on_the_theme_shown_last()
    {
        var folder = StartupGame.NewFolder();
        try
        {
            string shown;
            using (var first = new StartupGame(server.Root, folder))
            {
                first.ReachMenu();
                // What the menu's right arrow does.
                MenuManager.Instance.NextTheme();
                // Two moves from the first theme lead to index 2, the value the second start is
                // checked for.
                MenuManager.Instance.NextTheme();
                shown = GameManager.Instance.ThemeName;
                // Gives the game one more frame with the new theme before it is disposed.
                first.Step();
            }

            // Declared inside the try, so this game is disposed before the finally block deletes
            // the folder it works in.
            using var second = new StartupGame(server.Root, folder);
            second.ReachMenu();
            second.Step();
            Assert.Equal(shown, GameManager.Instance.ThemeName);
            Assert.Equal(2, MenuManager.Instance.currentThemeIndex);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Writes a choice straight into the settings without any purchase, so the server has no record
    /// of it. The next start must then fall back to index 0 of the same type, in the saved settings
    /// as well as on the rope in the menu.
    /// </summary>
    [Fact]
    public void A_rope_chosen_before_whose_purchase_the_server_never_kept_is_chosen_no_more_at_the_next_start()
    {
        var folder = StartupGame.NewFolder();
        try
        {
            using (var first = new StartupGame(server.Root, folder))
            {
                first.ReachMenu();
                // As a session leaves it that chose a design bought just before it ended, the purchase lost on the way.
                var settings = first.Runtime.Platform.Settings;
                settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, (int)RopeEnum.CustomType.Color);
                settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 1);
                settings.Save();
                first.Step();
            }

            using var second = new StartupGame(server.Root, folder);
            second.ReachMenu();
            second.Step();
            var kept = second.Runtime.Platform.Settings;
            // The default of -1 makes a missing key fail, where a default of 0 would look like the
            // expected fallback.
            Assert.Equal(((int)RopeEnum.CustomType.Color, 0),
                (kept.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, -1), kept.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, -1)));
            // The menu hangs the first colour.
            var colours = Quorvel.Game.Net.NetManager.Instance.NetData!.RopeDataListByCustomType[RopeEnum.CustomType.Color];
            // The expected colour is read from the server's rope list, so the test does not depend
            // on a fixed colour value.
            Assert.True(Quorvel.Game.Core.HtmlColor.TryParse(colours[0].typeValue, out var firstColour));
            var rope = MenuManager.Instance.ropeObject!.Transform.GetChild(0).SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!;
            Assert.Equal(firstColour, rope.SharedMaterial!.Color);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The main bundle is not cached, so even an undamaged cache costs one request. Damage to one
    /// cached bundle adds exactly one more, shown for a type bundle (concept_icon) and for a theme
    /// bundle (meadow).
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("concept_icon", 2)]
    [InlineData("meadow", 2)]
    public void A_second_start_fetches_the_main_bundle_and_only_what_the_cache_cannot_serve(string? damaged, int expectedRequests)
    {
        var folder = StartupGame.NewFolder();
        try
        {
            using (var first = new StartupGame(server.Root, folder)) first.ReachMenu();
            var cache = Path.Combine(folder, BundleCache.FolderName);
            string? damagedFile = null;
            if (damaged is not null)
            {
                // Single relies on a bundle's cache folder holding one file, the one named after
                // its hash.
                damagedFile = Directory.EnumerateFiles(Path.Combine(cache, damaged)).Single();
                var bytes = File.ReadAllBytes(damagedFile);
                // Flips bits in 64 bytes from a third of the way in. Name and length stay the
                // same, so only a check of the contents can notice. XOR with a value other than
                // zero changes every byte it touches, and the file must be at least 96 bytes long
                // for the range to fit.
                for (int i = bytes.Length / 3; i < bytes.Length / 3 + 64; i++) bytes[i] ^= 0x5A;
                File.WriteAllBytes(damagedFile, bytes);
            }

            // Clears the first start's requests, so the count below belongs to the second start.
            server.Requests.Reset();
            using var second = new StartupGame(server.Root, folder);
            second.ReachMenu();

            Assert.Equal(expectedRequests, server.Requests.Reached(expectedRequests));
            var bundles = BundleManager.Instance;
            Assert.Equal(4, bundles.BundleByType!.Count);
            Assert.Equal(ThemeCount, bundles.BundleByName!.Count);
            if (damagedFile is not null)
            {
                // The bad copy was replaced by the served file, not used.
                Assert.Equal(File.ReadAllBytes(StartupServer.BundleFile(BuiltContent.Directory, damaged!)), File.ReadAllBytes(damagedFile));
                Assert.Contains($"the cached copy of {damaged} failed its check", second.LogText);
            }
            Assert.Empty(second.LoadingErrors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The log is read after the menu has opened, so a second set-up by the menu's own copy of the
    /// button would show as a second line and fail Single.
    /// </summary>
    [Fact]
    public void The_loading_scene_holds_the_google_play_sign_in_and_the_process_starts_its_adverts_once()
    {
        using var game = new StartupGame(server.Root);
        game.Step();
        Assert.Equal("Google Play", Assert.Single(SceneObject.FindAll<GooglePlayLogin>()).Name);

        game.ReachMenu();

        // The menu's own sign-in button has a copy too; only the start-up scene's sets the service up.
        var lines = game.LogText.Split('\n');
        Assert.Single(lines, static line => line.Contains("Google Play Games: asking for an ID token", StringComparison.Ordinal));
        // Every start of the adverts loads a rewarded ad at once.
        Assert.Single(lines, static line => line.Contains("HandleRewardedAdLoaded event received", StringComparison.Ordinal));
    }

    /// <summary>
    /// A type bundle the menu can do without: its failure is told once, OK moves the loading on,
    /// and the bundle stays out of both registry and cache. Works on a copy, because the other
    /// tests share the built content.
    /// </summary>
    [Fact]
    public async Task A_bundle_that_fails_its_crc_check_is_reported_and_left_out_and_the_menu_still_opens()
    {
        var content = server.CopyOfContent();
        var changed = await server.StartAsync(content);
        // The served file no longer has the CRC the server reports for it.
        File.AppendAllText(StartupServer.BundleFile(content, "rope_texture"), "changed");
        using var game = new StartupGame(changed.BaseAddress.ToString());

        Assert.True(game.RunUntil(() => game.Dialogs?.IsPopupOpen == true), game.LogText);
        var popup = game.Dialogs!.popupInfo;
        Assert.Equal(Loading.BundleErrorTitle, popup.titleText!.Value);
        // The popup holds one text per kind, at the position of its PopupType value.
        Assert.True(popup.texts[(int)PopupType.BundleError].SceneObject.ActiveInHierarchy);
        Assert.True(popup.okButton!.SceneObject.ActiveInHierarchy);
        Assert.False(popup.yesButton!.SceneObject.ActiveInHierarchy);
        Assert.Contains("Bundle rope_texture", game.LogText);
        Assert.Contains("CRC mismatch", game.LogText);

        var error = game.AnalyticsEvents.Single(static e => e.GetProperty("event").GetString() == AnalyticsEvent.BundleDownloadError);
        var parameters = error.GetProperty("parameters").EnumerateArray().ToList();
        // Parameters are read by position, so their order is part of what is checked: the bundle's
        // name first, then the user key.
        Assert.Equal((AnalyticsParam.BundleName, "rope_texture"), (parameters[0].GetProperty("name").GetString(), parameters[0].GetProperty("value").GetString()));
        Assert.Equal(AnalyticsParam.UserKey, parameters[1].GetProperty("name").GetString());

        // By now the main bundle has dressed the loading screen; the loader keeps bouncing under the notice.
        for (int i = 0; i < 90; i++) game.Step();
        Assert.Equal(["UI_Star", "UI_Coin", "UI_JumpBoost", "UI_TapBoost"], LoaderSprites(game));

        // The loading waits for the player to read the notice; OK closes it and the themes follow.
        Assert.Empty(BundleManager.Instance.BundleByName!);
        game.Click(popup.okButton);
        Assert.False(game.Dialogs.IsPopupOpen);
        Assert.False(game.Dialogs.blackBoard!.ActiveSelf);
        game.ReachMenu();

        var bundles = BundleManager.Instance;
        Assert.False(bundles.BundleByType!.ContainsKey(BundleType.RopeTexture));
        // Four type bundles less the failed one.
        Assert.Equal(3, bundles.BundleByType.Count);
        Assert.Equal(ThemeCount, bundles.BundleByName!.Count);
        Assert.Equal("100%", game.PercentTexts[^1]);
        Assert.False(Directory.Exists(Path.Combine(game.CacheFolder, "rope_texture")));

        // Whoever looks the missing bundle up later gets nothing, and a line in the log.
        Assert.Empty(bundles.GetSprites(BundleType.RopeTexture));
        Assert.Null(bundles.GetSprite(BundleType.RopeTexture, "Texture_Stripes"));
        Assert.Null(bundles.GetData(BundleType.RopeTexture, "Texture_Stripes"));
        Assert.Contains("No RopeTexture bundle is loaded", game.LogText);
    }

    /// <summary>
    /// For the main bundle and the data sheet, OK on the notice means Retry, unlike for a bundle
    /// the menu can do without. Two retries against the damaged file must bring the offer back, and
    /// a third, once the file is restored, must bring the menu.
    /// </summary>
    [Theory]
    [InlineData("Quorvel")]
    [InlineData("datasheet")]
    public async Task A_broken_bundle_the_menu_needs_is_offered_again_until_it_comes_and_the_menu_waits_for_it(string bundle)
    {
        var content = server.CopyOfContent();
        var changed = await server.StartAsync(content);
        var file = StartupServer.BundleFile(content, bundle);
        // Kept from before the damage, so that the same bytes can be put back later.
        var served = File.ReadAllBytes(file);
        File.AppendAllText(file, "changed");
        using var game = new StartupGame(changed.BaseAddress.ToString());
        var popup = game.Dialogs!.popupInfo;

        // Retry while it is still broken: the same offer again, and no menu.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Assert.True(game.RunUntil(() => game.Dialogs?.IsPopupOpen == true), game.LogText);
            Assert.Equal(Loading.BundleErrorTitle, popup.titleText!.Value);
            Assert.Equal(Loading.RetryLabel, popup.positiveText!.Value);
            game.Click(popup.okButton!);
            // Click has already closed the notice and run a further frame, so this looks at the
            // game just after the retry began.
            Assert.False(game.InMenu);
        }
        Assert.True(game.RunUntil(() => game.Dialogs?.IsPopupOpen == true), game.LogText);

        // Served whole again, the next Retry brings it, and the menu opens with everything it needs.
        File.WriteAllBytes(file, served);
        // Pressed only after the file is whole again, because the retry downloads it anew.
        game.Click(popup.okButton!);
        game.ReachMenu();
        Assert.NotNull(BundleManager.Instance.ManifestBundle);
        Assert.True(BundleManager.Instance.BundleByType!.ContainsKey(BundleType.DataSheet));
        Assert.NotEqual("", GameManager.Instance.ThemeName);
        Assert.DoesNotContain("KeyNotFound", game.LogText);
        Assert.DoesNotContain("IndexOutOfRange", game.LogText);
    }

    /// <summary>
    /// The test itself never clicks Retry, so reaching the menu depends on the bot pressing it.
    /// </summary>
    [Fact]
    public async Task The_bot_presses_the_loading_screens_retry_as_a_player_would_and_plays_once_the_server_answers()
    {
        // Holds a port so that the game can be given an address before any server listens there.
        using var port = new ReservedPort();
        using var game = new StartupGame($"http://127.0.0.1:{port.Port}/");
        // With one second per request the login gives up early and the offline notice comes well
        // within RunUntil's 30 seconds.
        game.ShortenRequestLimit(TimeSpan.FromSeconds(1));
        var bot = AutoplayBot.Start(game.Runtime, 1);

        Assert.True(game.RunUntil(() => game.Loading?.offlineNotice?.ActiveSelf == true), game.LogText);
        // The port has to be let go before the server can bind to it.
        port.Release();
        await server.StartAsync(BuiltContent.Directory, port.Port);
        // A login that found no server in time is tried again from the notice, not waited on for ever.
        game.ReachMenu();
        Assert.True(game.RunUntil(() => bot.Runs.Count == 1), game.LogText);
        Assert.DoesNotContain("Autoplay: the start-up still fails", game.LogText);
    }

    /// <summary>
    /// Covers the whole offline path by hand: the notice, the screen drawn without bundles, no
    /// progress without the player, and a full load after Retry.
    /// </summary>
    [Fact]
    public async Task With_the_server_down_the_screen_stays_at_30_and_offers_retry_which_succeeds_once_the_server_is_up()
    {
        using var port = new ReservedPort();
        var root = $"http://127.0.0.1:{port.Port}/";
        using var game = new StartupGame(root);
        game.ShortenRequestLimit(TimeSpan.FromSeconds(1));

        Assert.True(game.RunUntil(() => game.Loading?.offlineNotice?.ActiveSelf == true), game.LogText);
        var loading = game.Loading!;
        Assert.Equal("30%", loading.percent.Value);
        var retry = loading.offlineNotice!.GetComponentInChildren<Button>()!;
        // Without any bundle the screen is drawn with the shapes made in code.
        Assert.All(LoaderSprites(game), static name => Assert.Equal("Disc", name));
        Assert.Equal("Rounded Box", retry.SceneObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Contains("The game server cannot be reached", game.LogText);
        // Nothing moves on by itself.
        for (int i = 0; i < 30; i++) game.Step();
        Assert.Equal("30%", loading.percent.Value);
        Assert.False(game.InMenu);

        port.Release();
        await server.StartAsync(BuiltContent.Directory, port.Port);
        game.Click(retry);
        // The notice must hide as soon as Retry is pressed, not only when the server has answered.
        Assert.False(loading.offlineNotice.ActiveSelf);
        game.ReachMenu();
        Assert.Equal("100%", game.PercentTexts[^1]);
        Assert.Equal(ThemeCount, BundleManager.Instance.BundleByName!.Count);
    }

    /// <summary>
    /// Each row gives the number of themes and the values expected after each call. With 5 themes
    /// the fifth call is the first theme's and gives 50 + 50 * 5 / 10 = 75. Zero themes leaves the
    /// second list empty.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 54, 58, 62, 66 }, new int[0])]
    [InlineData(5, new[] { 54, 58, 62, 66 }, new[] { 75, 80, 85, 90, 95 })]
    [InlineData(6, new[] { 54, 58, 62, 66 }, new[] { 72, 77, 81, 86, 90, 95 })]
    [InlineData(11, new[] { 54, 58, 62, 66 }, new[] { 65, 68, 71, 75, 78, 81, 84, 87, 90, 93, 96 })]
    public void Each_bundle_moves_the_percentage_to_its_share_of_the_way(int themes, int[] typeSteps, int[] themeSteps)
    {
        using var game = new GameTestRuntime();
        // Built by hand with nothing but its percentage text, since Fill is called directly and no
        // loading scene runs.
        var loading = new SceneObject("Loading").AddComponent(new Loading { percent = new SceneObject("Percent").AddComponent<Text>() });

        var reached = new List<int>();
        foreach (var _ in typeSteps)
        {
            loading.Fill(50, 70, 5);
            reached.Add(loading.fillValue);
        }
        Assert.Equal(typeSteps, reached);
        reached.Clear();
        for (int k = 0; k < themes; k++)
        {
            // Uses the same Loading as the loop above on purpose: its count of finished bundles
            // carries on from four, though the end of the range and the number of shares change.
            loading.Fill(50, 100, 5 + themes);
            reached.Add(loading.fillValue);
        }
        Assert.Equal(themeSteps, reached);
    }

    /// <summary>
    /// Lists the sprites of all the loader's icons in the order of its list, including those hidden
    /// at the moment, so the result does not depend on which icon is bouncing.
    /// </summary>
    private static List<string> LoaderSprites(StartupGame game) =>
        [.. SceneObject.FindAll<LoadingAnimation>().Single().loadingObjects.Select(static icon => icon.GetComponent<Image>()!.Sprite!.Name)];

}
