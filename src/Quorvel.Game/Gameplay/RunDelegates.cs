namespace Quorvel.Game.Gameplay;

/// <summary>A run starts, restarts, ends, or the character jumps.</summary>
public delegate void InGameDelegate();

/// <summary>The tap boost gets ready or ends.</summary>
public delegate void TapBoostDelegate();

/// <summary>A boost switches on or off.</summary>
public delegate void BoostActive(bool isActive);

/// <summary>The score went up.</summary>
public delegate void UpScoreDelegate();
