namespace Quorvel.Server.StandIn;

/// <summary>How a name and password fared: the account's subject when signed in or just registered.</summary>
internal sealed record PasswordCheck(PasswordOutcome Outcome, string Subject = "", DateTimeOffset LockedUntil = default);

internal enum PasswordOutcome
{
    SignedIn,
    Registered,
    WrongPassword,

    /// <summary>The name is free, but the password is too short to register it with.</summary>
    WeakPassword,
    LockedOut,
}
