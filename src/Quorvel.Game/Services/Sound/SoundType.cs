namespace Quorvel.Game.Services.Sound;

/// <summary>A sound number of the clip table, for callers that keep their sounds as an enumeration value.</summary>
public enum SoundType;
