namespace Quorvel.Protocol;

/// <summary>
/// The server's own paths beside the game's request table, relative to the server's base address:
/// the identity stand-in that the sign-in dialog asks for a signed identity, the health and readiness probes,
/// the two policy pages and the content folder.
/// </summary>
public static class ServerPath
{
    public const string IssueIdentity = "identity/issue";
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
