/*
 * Holds one completion flag, which stays false when the answer leaves it out.
 */
namespace Quorvel.Protocol.Answers;

public sealed record ConceptCompleteData
{
    public bool is_complete { get; set; }
}
