using Quorvel.Protocol.Answers;

namespace Quorvel.Server.Views;

/// <summary>
/// The boost tuning the user info carries: the rope's share of its speed during the tap boost, the
/// jump boost's length and multiple, and the coin boost's multiple, as the game plays them.
/// </summary>
internal static class ItemEffects
{
    public static LoadingData.TapBoostInfo TapBoost { get; } = new() { speed = 0.3f };

    public static LoadingData.JumpBoostInfo JumpBoost { get; } = new() { time = 5f, multiple = 3f };

    public static LoadingData.CoinBoostInfo CoinBoost { get; } = new() { multiple = 1.5f };
}
