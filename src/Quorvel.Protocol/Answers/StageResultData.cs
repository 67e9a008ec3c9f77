namespace Quorvel.Protocol.Answers;

/// <summary>An answer without keys: the data object of a run result (and of a refused request).</summary>
public sealed record StageResultData;
