namespace Quorvel.Protocol.Answers;

/// <summary>
/// The social-connect answer. <c>is_new</c> false means the identity belongs to another game
/// account; <c>user_key</c> is then a key of that account which, used once for its user info,
/// moves this device to it, and <c>player_id</c> names that account.
/// </summary>
public sealed record SocialData
{
    public string c_token_type { get; set; } = "";
    public bool is_new { get; set; }
    public string user_key { get; set; } = "";
    public string player_id { get; set; } = "";
}
