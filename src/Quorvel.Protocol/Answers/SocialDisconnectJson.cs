/*
 * Adds the disconnected service's name to the result code and message.
 */
namespace Quorvel.Protocol.Answers;

public sealed record SocialDisconnectJson : EnvelopeJson
{
    public SocialDisconnectData data { get; set; } = new();
}
