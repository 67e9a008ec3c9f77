namespace Quorvel.Protocol.Rules;

/// <summary>
/// The coins a run is worth: ten a point, then the coin boost's 1.5, then the rope's bonus, each
/// step in single precision cut toward zero. The game pays a run with it and the server uses it
/// for the ceiling of what a reported run may pay, so both count alike.
/// </summary>
public static class RunCoins
{
    public const float CoinBoost = 1.5f;

    public static int Of(int score, bool coinBoost, int ropeAbility)
    {
        var coin = score * 10;
        if (coinBoost)
        {
            coin = (int)(coin * CoinBoost);
        }
        var factor = ropeAbility * 0.01f + 1f;
        return (int)(factor * coin);
    }

    /// <summary>The most a run of at most <paramref name="score"/> points can pay with the best rope the player owns.</summary>
    public static int Ceiling(int score, int bestOwnedAbility) => Of(score, coinBoost: true, bestOwnedAbility);

    /// <summary>The least score of a run that pays <paramref name="coins"/> with the best rope the player owns.</summary>
    public static int LeastScoreFor(int coins, int bestOwnedAbility)
    {
        if (coins <= 0)
        {
            return 0;
        }
        // The estimate is within a point or two of the answer; the ceiling's own arithmetic settles it.
        var score = (int)(coins / (10 * CoinBoost * (bestOwnedAbility * 0.01 + 1)));
        while (Ceiling(score, bestOwnedAbility) < coins)
        {
            score++;
        }
        while (score > 0 && Ceiling(score - 1, bestOwnedAbility) >= coins)
        {
            score--;
        }
        return score;
    }
}
