namespace Quorvel.Server.Security;

/// <summary>
/// What an identity token says: the service letter, the account name at that service, and the session
/// that asked for it (its device is the one a Google sign-in moves).
/// </summary>
internal sealed record IdentityClaims(string Provider, string Subject, string SessionId)
{
    /// <summary>Names an identity without granting anything; fit for logs and for display.</summary>
    public static string UserIdOf(string provider, string subject) => $"{provider}:{subject}";
}
