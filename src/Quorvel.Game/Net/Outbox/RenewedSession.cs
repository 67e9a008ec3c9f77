namespace Quorvel.Game.Net.Outbox;

/// <summary>A fresh key of the same account, got by logging in again after <see cref="OldKey"/> expired.</summary>
public sealed record RenewedSession(string OldKey, string NewKey, string PlayerId);
