namespace Quorvel.Server.Hosting;

/// <summary>
/// An OpenID Connect provider the server trusts for one service letter ("G" or "F"): ID tokens must
/// name <paramref name="Issuer"/> exactly (as its discovery document does) and be signed with the
/// keys it publishes, for the game's <paramref name="ClientId"/>. A real Google, Facebook or any
/// other OpenID Connect provider is one of these; so is the built-in stand-in.
/// </summary>
/// <param name="MetadataAddress">Where to read the discovery document; default: the issuer's own.</param>
public sealed record SignInProvider(string Letter, string Issuer, string ClientId, Uri? MetadataAddress = null)
{
    public const string DiscoveryPath = ".well-known/openid-configuration";

    public Uri Metadata => MetadataAddress ?? new Uri(Issuer.TrimEnd('/') + "/" + DiscoveryPath);
}
