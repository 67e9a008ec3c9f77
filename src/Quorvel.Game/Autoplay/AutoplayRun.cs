namespace Quorvel.Game.Autoplay;

/// <summary>One finished run of the bot, as the desktop program reports it.</summary>
public sealed record AutoplayRun(
    string Theme,
    string Concept,
    int Score,
    int Coins,
    int Level,
    bool Continued,
    bool Retried,
    IReadOnlyList<string> Bought);
