/*
 * Wraps the current and past service links in the envelope; without data all four flags read
 * false.
 */
namespace Quorvel.Protocol.Answers;

public sealed record SocialConnectJson : EnvelopeJson
{
    public SocialConnectData data { get; set; } = new();
}
