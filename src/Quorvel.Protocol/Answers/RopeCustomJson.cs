/*
 * Carries the rope designs as an array directly under data, empty when that key is absent.
 */
namespace Quorvel.Protocol.Answers;

public sealed record RopeCustomJson : EnvelopeJson
{
    public RopeCustomNetData[] data { get; set; } = [];
}
