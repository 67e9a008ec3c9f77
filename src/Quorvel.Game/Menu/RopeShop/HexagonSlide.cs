namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// Where and how fast the hexagons slide when the rope shop turns a page. A one-way slide
/// (in or out) covers <see cref="Distance"/> units in <see cref="Duration"/> seconds. The slide
/// across leaves to x = −<see cref="AcrossWidth"/>·dir and comes back from +<see cref="AcrossWidth"/>·dir,
/// each leg in a time proportional to its length, so every hexagon moves at the same average
/// speed and the grid leaves and re-enters as a whole. <c>dir</c> is +1 for a step to the next
/// page, −1 for a step back.
/// </summary>
public static class HexagonSlide
{
    public const float Duration = 0.5f;
    public const float Distance = 1290f;
    public const float AcrossWidth = 850f;
    public const float AcrossSecondsPerUnit = 0.00025f;

    public static HexagonAnimationPattern PatternOf(bool previousIsGrid, bool currentIsGrid) => (previousIsGrid, currentIsGrid) switch
    {
        (false, false) => HexagonAnimationPattern.None,
        (false, true) => HexagonAnimationPattern.Inside,
        (true, true) => HexagonAnimationPattern.Both,
        (true, false) => HexagonAnimationPattern.Outside,
    };

    /// <summary>Where a hexagon sliding in starts.</summary>
    public static float InsideStartX(float homeX, int dir) => homeX + Distance * dir;

    /// <summary>Where a hexagon sliding out stops (off screen).</summary>
    public static float OutsideEndX(float homeX, int dir) => homeX - Distance * dir;

    public static float AcrossOutX(int dir) => -AcrossWidth * dir;

    public static float AcrossInX(int dir) => AcrossWidth * dir;

    /// <summary>The time from home to <see cref="AcrossOutX"/>.</summary>
    public static float AcrossOutTime(float homeX, int dir) => AcrossSecondsPerUnit * (AcrossWidth + homeX * dir);

    /// <summary>The time from <see cref="AcrossInX"/> back home.</summary>
    public static float AcrossInTime(float homeX, int dir) => AcrossSecondsPerUnit * (AcrossWidth - homeX * dir);
}
