namespace Quorvel.Protocol.Answers;

/// <summary>A leaderboard: its top entries, and the asking player's own entry with the entries around it.</summary>
public sealed record LeaderboardJson : EnvelopeJson
{
    public LeaderboardData data { get; set; } = new();
}

public sealed record LeaderboardData
{
    /// <summary>A theme's name, or empty for the board over all themes.</summary>
    public string theme { get; set; } = "";

    /// <summary>"all" for all time, "week" for the current week (from Monday 00:00 UTC).</summary>
    public string period { get; set; } = "all";

    public LeaderboardEntry[] top { get; set; } = [];

    /// <summary>The player's own entry; rank 0 when the player has no verified score on this board.</summary>
    public LeaderboardEntry own { get; set; } = new();

    /// <summary>The entries just above and below the player's own, with it, in rank order.</summary>
    public LeaderboardEntry[] around { get; set; } = [];
}

public sealed record LeaderboardEntry
{
    public int rank { get; set; }
    public string name { get; set; } = "";
    public int score { get; set; }
}
