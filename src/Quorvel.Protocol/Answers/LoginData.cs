namespace Quorvel.Protocol.Answers;

/// <summary>The login's answer; <c>user_key</c> authorises every later request of the process.</summary>
public sealed record LoginData
{
    public string user_key { get; init; } = "";
    public int age { get; init; }
    public int thumb_count { get; init; }
    public string is_ads { get; init; } = "";
}
