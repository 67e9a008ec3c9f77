using Quorvel.Server.Hosting;

namespace Quorvel.Server.Economy;

/// <summary>
/// The account row's scoring allowance, kept in millionths of a point as of a time, as SQL: the
/// allowance now is what was left then plus the refill since, capped at the burst. Both dialects
/// evaluate SET clauses on the row as it was, so one statement can test and charge it.
/// </summary>
internal sealed class ScoringAllowance(ScoreAllowance rules, TimeProvider clock)
{
    public const long PerPoint = 1_000_000;

    /// <summary>The allowance at @now. A row last charged long ago (or never: 0 at time 0) reads as full.</summary>
    public const string Available =
        """
        (CASE WHEN @now - allowance_at >= @fullAfter THEN @capacity
              WHEN @now <= allowance_at THEN (CASE WHEN score_allowance > @capacity THEN @capacity ELSE score_allowance END)
              WHEN score_allowance + (@now - allowance_at) * @rate > @capacity THEN @capacity
              ELSE score_allowance + (@now - allowance_at) * @rate END)
        """;

    /// <summary>The charge's time: never moved back, so a server with a slower clock cannot refill the allowance twice.</summary>
    public const string ChargedAt = "(CASE WHEN @now > allowance_at THEN @now ELSE allowance_at END)";

    // Millionths of a point per millisecond.
    private readonly long rate = Math.Max(1, (long)Math.Round(rules.PointsPerSecond * 1000));

    private long Capacity => rules.Burst * PerPoint;

    /// <summary>The statement parameters of <see cref="Available"/> and <see cref="ChargedAt"/>, with the points to charge.</summary>
    public object Charge(long accountId, int points, int totalScore) => new
    {
        accountId,
        charge = points * PerPoint,
        total = totalScore,
        now = clock.GetUtcNow().ToUnixTimeMilliseconds(),
        rate,
        capacity = Capacity,
        fullAfter = Capacity / rate + 1,
    };
}
