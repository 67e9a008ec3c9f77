namespace Quorvel.Game.Gameplay;

/// <summary>The player's effects.</summary>
public enum ParticleType
{
    Dead = 0,
    LevelUp = 1,
}
