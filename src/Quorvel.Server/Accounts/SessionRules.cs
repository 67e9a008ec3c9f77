namespace Quorvel.Server.Accounts;

/// <summary>How long an unused session lives and how many an account keeps.</summary>
internal sealed record SessionRules(TimeSpan IdleTime, int MaxPerAccount)
{
    /// <summary>
    /// How stale a session's last use may be before a request writes it again: a twentieth of the
    /// idle time (at most ten minutes), so a key in steady use costs a write now and then, not on
    /// every request, and still never expires while it is used.
    /// </summary>
    public TimeSpan TouchAfter => TimeSpan.FromTicks(Math.Min(IdleTime.Ticks / 20, TimeSpan.FromMinutes(10).Ticks));
}
