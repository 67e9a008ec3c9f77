namespace Quorvel.Game.Bundles;

/// <summary>The text attached to one member of an enumeration.</summary>
public sealed record StringEnumValue(string Value);
