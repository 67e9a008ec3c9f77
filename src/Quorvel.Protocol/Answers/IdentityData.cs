namespace Quorvel.Protocol.Answers;

/// <summary>
/// A signed identity from the server's identity stand-in. <c>token</c> is what the game passes on as
/// the service's identity (and, for Google, also as the auth code); it is a credential and is never
/// logged. <c>user_id</c> names the identity without granting anything and may be logged.
/// </summary>
public sealed record IdentityData
{
    public string provider { get; set; } = "";
    public string account { get; set; } = "";
    public string user_id { get; set; } = "";
    public string token { get; set; } = "";
}
