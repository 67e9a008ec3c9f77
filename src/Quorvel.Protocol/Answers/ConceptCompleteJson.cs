/*
 * Wraps the completion flag in the result envelope; without data the flag reads false.
 */
namespace Quorvel.Protocol.Answers;

public sealed record ConceptCompleteJson : EnvelopeJson
{
    public ConceptCompleteData data { get; set; } = new();
}
