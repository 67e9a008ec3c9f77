namespace Quorvel.Content.Catalogue;

/// <summary>The version folder of the main bundle or of a type bundle.</summary>
public sealed record BundleVersionEntry(string Name, int Version);
