namespace Quorvel.Protocol.Answers;

/// <summary>The login's answer; <c>user_key</c> authorises every later request of the process.</summary>
public sealed record LoginData
{
    public string user_key { get; set; } = "";
    public int age { get; set; }
    public int thumb_count { get; set; }
    public string is_ads { get; set; } = "";
}
