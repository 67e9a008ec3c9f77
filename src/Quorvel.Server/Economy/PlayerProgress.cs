namespace Quorvel.Server.Economy;

/// <summary>A consistent read of one player's counters, unlocks, bests and rope designs.</summary>
internal sealed record PlayerProgress(
    long RubyCoin,
    int TotalScore,
    bool IsRateUs,
    IReadOnlyDictionary<int, PlayerProgress.ThemeState> Themes,
    IReadOnlyDictionary<int, PlayerProgress.ConceptState> Concepts,
    IReadOnlySet<int> Ropes)
{
    public sealed record ThemeState(bool IsOpen, int BestScore);

    public sealed record ConceptState(bool IsOpen, bool IsTrophy, int BestScore);
}
