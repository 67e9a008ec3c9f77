namespace Quorvel.Protocol.Answers;

/// <summary>
/// The login's answer; <c>user_key</c> authorises every later request of the process (a new one at
/// every login); <c>player_id</c> names the account and stays the same across logins and devices.
/// </summary>
public sealed record LoginData
{
    public string user_key { get; set; } = "";
    public string player_id { get; set; } = "";
    public int age { get; set; }
    public int thumb_count { get; set; }
    public string is_ads { get; set; } = "";
}
