/*
 * Answers a run result with only code and message, since its data object has no keys.
 */
namespace Quorvel.Protocol.Answers;

public sealed record StageResultJson : EnvelopeJson
{
    public StageResultData data { get; set; } = new();
}
