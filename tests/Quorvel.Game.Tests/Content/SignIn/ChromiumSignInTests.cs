using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;
using Quorvel.Engine.UI;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.SignIn;
using Quorvel.Game.Tests.Menu.Settings;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Content.SignIn;

/// <summary>
/// The whole sign-in in a real browser: headless Chromium (Debian's chromium and chromium-driver)
/// driven by Selenium, sent by the game to the stand-in's page, through a registration, a wrong
/// password and a right one, and back into the game with the account linked.
/// </summary>
public sealed class ChromiumSignInTests(RealServer server) : IClassFixture<RealServer>
{
    private const string Browser = "/usr/bin/chromium";
    private const string Driver = "/usr/bin/chromedriver";

    [SkippableFact]
    public void A_player_registers_in_the_browser_and_a_second_device_gets_in_only_with_the_right_password()
    {
        Skip.IfNot(File.Exists(Browser) && File.Exists(Driver),
            $"no {Browser} or {Driver}: apt-get install chromium chromium-driver (CI installs them)");
        var name = "ada" + Guid.NewGuid().ToString("N")[..8];
        const string Password = "correct horse";
        using var chromium = StartChromium();
        var wait = new WebDriverWait(chromium, TimeSpan.FromSeconds(20));

        // The first device's guest signs in with Google: a free name becomes the account.
        using var first = new AccountTestGame(server.Root);
        first.LogIn();
        var page = OpenSignInPage(first, chromium);
        Assert.Contains("Sign in to Quorvel", page.FindElement(By.TagName("h1")).Text);
        Fill(chromium, name, "short");
        Assert.Contains("choose a password of at least 8 characters", wait.Until(d => d.FindElement(By.Id("error"))).Text);
        Fill(chromium, name, Password);
        wait.Until(d => d.FindElements(By.Id("done")).Count == 1);
        Assert.True(first.RunUntil(() => first.RestartCount == 1), "the sign-in did not end in a restart");

        // A second device: the wrong password is refused on the page, the right one gets it in.
        using var second = new AccountTestGame(server.Root);
        second.LogIn();
        OpenSignInPage(second, chromium);
        Fill(chromium, name, "wrong password");
        Assert.Equal("Wrong password for this account. Try again.", wait.Until(d => d.FindElement(By.Id("error"))).Text);
        second.Frames(10);
        Assert.NotNull(SignInService.Google(second.Runtime).OpenPanel);
        Assert.False(SignInService.Google(second.Runtime).IsAuthenticated);
        Fill(chromium, name, Password);
        wait.Until(d => d.FindElements(By.Id("done")).Count == 1);
        Assert.True(second.RunUntil(() => second.RestartCount == 1), "the sign-in did not end in a restart");
        Assert.Contains("Welcome " + name, second.LogText);

        using var restarted = new AccountTestGame(server.Root, second.Folder);
        Assert.True(restarted.LogIn().SocialConnectData.is_google);
    }

    /// <summary>Opens the account screen, presses the Google Play button and sends Chromium where the game sent its browser.</summary>
    private static ChromeDriver OpenSignInPage(AccountTestGame game, ChromeDriver chromium)
    {
        AccountTestGame.SignInAs("");
        game.OpenSettings();
        game.Click(AccountTestGame.Find("Accounts Button").GetComponent<Button>()!);
        game.Click(AccountTestGame.Find("Google Play Games Button").GetComponent<GooglePlayButton>()!);
        Assert.True(game.RunUntil(() => game.OpenedAddresses.Count == 1), "the game opened no sign-in page");
        Assert.NotNull(AccountTestGame.Find(SignInPanel.ObjectName));
        chromium.Navigate().GoToUrl(game.OpenedAddresses[0]);
        return chromium;
    }

    private static void Fill(ChromeDriver chromium, string name, string password)
    {
        var field = chromium.FindElement(By.Id("username"));
        field.Clear();
        field.SendKeys(name);
        chromium.FindElement(By.Id("password")).SendKeys(password);
        chromium.FindElement(By.Id("sign-in")).Click();
    }

    private static ChromeDriver StartChromium()
    {
        var options = new ChromeOptions { BinaryLocation = Browser };
        options.AddArguments(
            "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--user-data-dir=" + Directory.CreateTempSubdirectory("quorvel-chromium-").FullName);
        if (Environment.UserName == "root") options.AddArgument("--no-sandbox");
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver)!, Path.GetFileName(Driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }
}
