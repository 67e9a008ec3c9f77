namespace Quorvel.Game.Core;

/// <summary>
/// For a game without a browser (headless, the bot, tests): the stand-in account its sign-ins
/// fill the provider's page with, over HTTP. Empty: sign-ins open the system browser.
/// </summary>
public sealed record SignInSettings(string Account = "", string Password = "");
