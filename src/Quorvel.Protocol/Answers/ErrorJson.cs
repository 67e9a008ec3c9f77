namespace Quorvel.Protocol.Answers;

/// <summary>Every refused request: the code and message say why; <c>data</c> is an empty object.</summary>
public sealed record ErrorJson : EnvelopeJson
{
    public StageResultData data { get; set; } = new();
}
