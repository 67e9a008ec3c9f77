/*
 * Holds the HTML of the terms and privacy pages as constants, which ServerRoutes writes out
 * unchanged with an HTML content type in UTF-8, matching the charset each page declares.
 */
namespace Quorvel.Server.Routes;

/// <summary>The two plain pages the settings screen opens: terms of use and privacy policy.</summary>
internal static class PolicyPages
{
    /// <summary>
    /// In a raw string the indentation of the closing quotes is cut from each line, so a line
    /// indented less than them does not compile. Quotes and braces need no escaping.
    /// </summary>
    public const string Terms =
        """
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>Quorvel - Terms of Use</title></head>
        <body>
        <h1>Terms of Use</h1>
        <p>Quorvel is a free jump-rope game. You may play it for your own enjoyment.</p>
        <p>Ruby coins, themes, concepts and rope designs exist only inside the game. They have no money value
        and cannot be sold, traded or exchanged.</p>
        <p>Do not tamper with the game or its server to change your progress or that of another player.
        Progress that could not have been earned by playing may be refused.</p>
        <p>The game is provided as it is, without warranty. We may change these terms; the version on this
        page is the one in force.</p>
        </body></html>
        """;

    /// <summary>
    /// These sentences are promises about what the server stores, so a change to the stored account
    /// data or to unlinking has to be checked against them.
    /// </summary>
    public const string Privacy =
        """
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>Quorvel - Privacy Policy</title></head>
        <body>
        <h1>Privacy Policy</h1>
        <p>The game server keeps what it needs to keep your progress: a one-way hash of your device's game
        identifier, one-way hashes of the keys it gives your game, your coins, best scores and unlocks, and,
        if you link one, the account name of your sign-in service.</p>
        <p>It keeps no name, e-mail address, location or contact list, shows no advertising of its own and
        shares nothing with anyone.</p>
        <p>Unlinking a sign-in service from the settings removes that link. To have your progress removed,
        ask the operator of your server.</p>
        </body></html>
        """;
}
