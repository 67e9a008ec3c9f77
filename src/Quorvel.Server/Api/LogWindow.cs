namespace Quorvel.Server.Api;

/// <summary>How long repeats of one kind of refusal or failure are counted before their count is one line.</summary>
internal sealed record LogWindow(TimeSpan Length);
