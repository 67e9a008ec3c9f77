namespace Quorvel.Content.Bundles;

/// <summary>An asset a bundle will hold, named before it is made, so a build can be checked before any art is drawn.</summary>
internal sealed record PlannedAsset(string Name, AssetType Type, Func<byte[]> Make)
{
    public string FileName => Name + Type.Extension;
}
