namespace Quorvel.Game.Net.Outbox;

/// <summary>A queued change the server refused (a 4xx): it is dropped, and the player's data must be the server's again.</summary>
public sealed record OutboxRefusal(OutboxEntry Entry, int Status, string Answer);
