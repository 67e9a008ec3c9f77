namespace Quorvel.Content.Bundles;

/// <summary>A bundle's file name, version folder and assets, in the order they are packed.</summary>
internal sealed record PlannedBundle(string Name, int Version, IReadOnlyList<PlannedAsset> Assets);
