namespace Quorvel.Engine.Assets;

/// <summary>One line of a bundle's index: the asset's name, its kind and the zip entry that holds it.</summary>
public sealed record AssetEntry(string Name, AssetType Type, string File);
