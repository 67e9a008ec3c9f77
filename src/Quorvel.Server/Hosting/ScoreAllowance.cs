namespace Quorvel.Server.Hosting;

/// <summary>
/// How fast an account's runs may score. Each paid run is charged the least score its coins (or the
/// bests it raises) imply, against an allowance that refills at <see cref="PointsPerSecond"/> up to
/// <see cref="Burst"/>; a run the allowance cannot pay for is refused.
/// </summary>
public sealed record ScoreAllowance
{
    /// <summary>
    /// The fastest real play: the rope turns once a second and a pass scores at most 3 (the jump
    /// boost), and the double payout reports a run twice, so 6 points a second at the most.
    /// </summary>
    public double PointsPerSecond { get; init; } = 6;

    /// <summary>
    /// Twice a little more than the longest run a real player plays (about 5,000 points, well over an
    /// hour), since the double payout reports a run a second time: an honest first run right after
    /// login always passes, with its double payout.
    /// </summary>
    public int Burst { get; init; } = 10_000;
}
