/*
 * Wraps the whole user info in the envelope; without data the theme list is empty.
 */
namespace Quorvel.Protocol.Answers;

public sealed record UserInfoJson : EnvelopeJson
{
    public UserInfoData data { get; set; } = new();
}
