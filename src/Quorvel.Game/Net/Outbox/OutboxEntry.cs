namespace Quorvel.Game.Net.Outbox;

/// <summary>
/// One change of progress waiting for delivery: its Idempotency-Key (made once, when the change is
/// written), the request path, the form, the player key it was made under and the account that key
/// opened (a change is only ever delivered to the account it was made on, whatever key carries it).
/// </summary>
public sealed record OutboxEntry(string Key, string Path, string Form, string UserKey, string? PlayerId = null);
