/*
 * Names the service concerned as text, empty when the answer omits it.
 */
namespace Quorvel.Protocol.Answers;

public sealed record SocialDisconnectData
{
    public string social_type { get; set; } = "";
}
