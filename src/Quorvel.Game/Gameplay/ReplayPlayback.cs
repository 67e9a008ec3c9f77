using Quorvel.Game.Core;
using Quorvel.Game.Replays;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Watching a replay: the in-game scene is loaded with the replay's theme, concept and armed
/// boosts in place of the player's, and plays its inputs; leaving it puts the player's own
/// choices back, so watching costs and changes nothing.
/// </summary>
public static class ReplayPlayback
{
    public static void Watch(RunReplay replay)
    {
        var game = GameManager.Instance;
        var theme = game.ThemeName;
        var concept = game.Concept;
        var coinBoost = game.ActiveCoinBoost;
        var resurrection = game.HasResurrection;
        game.RestoreAfterReplay = () =>
        {
            SetTheme(game, theme);
            game.Concept = concept;
            game.ActiveCoinBoost = coinBoost;
            game.HasResurrection = resurrection;
        };
        SetTheme(game, replay.Start.Theme);
        game.Concept = replay.Start.Concept;
        game.ActiveCoinBoost = replay.Start.CoinBoost;
        game.HasResurrection = replay.Start.Resurrection;
        game.PendingReplay = replay;
        SceneLoader.Load(SceneType.InGame);
    }

    private static void SetTheme(GameManager game, string theme)
    {
        game.ThemeName = theme;
        GameManager.ColorChanger?.ChangeColorImmediately(theme);
    }
}
