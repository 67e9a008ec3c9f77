/*
 * Wraps the social-connect outcome; without data is_new reads false, so check the code first.
 */
namespace Quorvel.Protocol.Answers;

public sealed record SocialJson : EnvelopeJson
{
    public SocialData data { get; set; } = new();
}
