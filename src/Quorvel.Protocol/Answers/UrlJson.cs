/*
 * Wraps a page address in the envelope; without data the address is empty text.
 */
namespace Quorvel.Protocol.Answers;

public sealed record UrlJson : EnvelopeJson
{
    public UrlData data { get; set; } = new();
}
