/*
 * Wraps the login data in the envelope; without data user_key is empty and authorises nothing.
 */
namespace Quorvel.Protocol.Answers;

public sealed record UserLoginJson : EnvelopeJson
{
    public LoginData data { get; set; } = new();
}
