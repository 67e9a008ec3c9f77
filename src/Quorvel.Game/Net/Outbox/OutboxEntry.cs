namespace Quorvel.Game.Net.Outbox;

/// <summary>
/// One change of progress waiting for delivery: its Idempotency-Key (made once, when the change is
/// written), the request path, the form, and the player key it was made under (a rollback belongs
/// to the session of the run it takes back).
/// </summary>
public sealed record OutboxEntry(string Key, string Path, string Form, string UserKey);
