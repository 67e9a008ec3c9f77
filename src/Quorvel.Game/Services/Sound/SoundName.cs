namespace Quorvel.Game.Services.Sound;

/// <summary>
/// The sound clips of the main bundle, by asset name. <see cref="All"/> is the clip table the game
/// loads, in this order; the design sheets name their sounds with the same texts.
/// </summary>
public static class SoundName
{
    public const string Jump = "Sfx_Jump";
    public const string Pass = "Sfx_Pass";
    public const string Catch = "Sfx_Catch";
    public const string LevelUp = "Sfx_LevelUp";
    public const string Coin = "Sfx_Coin";
    public const string Click = "Sfx_Click";
    public const string Appear = "Sfx_Appear";
    public const string Unlock = "Sfx_Unlock";
    public const string Boost = "Sfx_Boost";

    public static IReadOnlyList<string> All { get; } = [Jump, Pass, Catch, LevelUp, Coin, Click, Appear, Unlock, Boost];
}
