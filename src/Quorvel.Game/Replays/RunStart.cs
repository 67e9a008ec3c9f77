namespace Quorvel.Game.Replays;

/// <summary>
/// What a run starts from, all a replay needs beside its inputs: the build and content it was
/// played on, the theme and concept, the rope design, the boosts armed in the menu, the seed of
/// its random draws, and the server's ticket for the run (empty when it had none).
/// </summary>
public sealed record RunStart(
    string Build,
    string ContentVersion,
    string Theme,
    string Concept,
    byte RopeType,
    int RopeIndex,
    bool CoinBoost,
    bool Resurrection,
    int Seed,
    string Ticket);
