namespace Quorvel.Server.Hosting;

/// <summary>
/// How often one client address may log in, sign in or make an account: a bucket of
/// <see cref="Burst"/> requests that refills by one every <see cref="Refill"/>.
/// </summary>
public sealed record SignInLimit
{
    /// <summary>Enough for a household or a classroom behind one address starting the game together.</summary>
    public int Burst { get; init; } = 30;

    public TimeSpan Refill { get; init; } = TimeSpan.FromSeconds(6);
}
