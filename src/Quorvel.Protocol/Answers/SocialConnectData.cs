namespace Quorvel.Protocol.Answers;

/// <summary>Which services the account is linked to now, and which it has ever been linked to.</summary>
public sealed record SocialConnectData
{
    public bool is_google { get; set; }
    public bool is_facebook { get; set; }
    public bool history_google { get; set; }
    public bool history_facebook { get; set; }
}
