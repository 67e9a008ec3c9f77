namespace Quorvel.Server.Accounts;

/// <summary>
/// The outcome of presenting an identity: linked to the caller's account (new, or already), or
/// owned by another account, in which case <see cref="SwitchKey"/> is a key of that account
/// whose first user-info request moves the caller's device over, and <see cref="OwnerId"/> that account.
/// </summary>
internal sealed record SocialLink(bool IsNew, string SwitchKey, long OwnerId);
