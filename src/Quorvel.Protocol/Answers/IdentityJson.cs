namespace Quorvel.Protocol.Answers;

/// <summary>The identity stand-in's answer.</summary>
public sealed record IdentityJson : EnvelopeJson
{
    public IdentityData data { get; set; } = new();
}
