namespace Quorvel.Protocol;

/// <summary>
/// The server's own paths beside the game's request table, relative to the server's base address:
/// the start of a sign-in, the sign-in stand-in's providers, the health and readiness probes, the
/// two policy pages and the content folder.
/// </summary>
public static class ServerPath
{
    /// <summary>A keyed form POST naming a service; the answer says where to sign in and with which nonce.</summary>
    public const string SignIn = "user/sign_in";

    /// <summary>The stand-in OpenID Connect provider of a service letter: its issuer is base + this + "/".</summary>
    public static string StandInProvider(string letter) => "signin/" + letter;

    public const string Health = "health";
    public const string Ready = "ready";
    public const string TermsPage = "pages/terms";
    public const string PrivacyPage = "pages/privacy";

    /// <summary>Folder of the content files under the content root: a file is "A/v{version}/{file}".</summary>
    public const string ContentFolder = "A";

    /// <summary>Address of one content file under a content root that ends in "/".</summary>
    public static string ContentFile(string contentRoot, int version, string file) =>
        $"{contentRoot}{ContentFolder}/v{version}/{file}";
}
