namespace Quorvel.Content.Bundles;

/// <summary>The kinds of asset a bundle holds, with the type text of its index and the entry's extension.</summary>
internal sealed record AssetType(string Name, string Extension)
{
    public static AssetType Model { get; } = new("Model", ".glb");
    public static AssetType Sprite { get; } = new("Sprite", ".png");
    public static AssetType Sheet { get; } = new("Sheet", ".json");
    public static AssetType Clip { get; } = new("Clip", ".wav");
    public static AssetType Manifest { get; } = new("Manifest", ".json");
}
