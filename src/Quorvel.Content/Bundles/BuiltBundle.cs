namespace Quorvel.Content.Bundles;

/// <summary>A packed bundle as the server and the game's cache know it.</summary>
/// <param name="Crc">The CRC-32 of the file's bytes.</param>
/// <param name="Hash">32 lower-case hex digits: the XxHash128 of the file's bytes.</param>
public sealed record BuiltBundle(string Name, int Version, uint Crc, string Hash)
{
    /// <summary>Where the file lies under the content root, in the server's layout.</summary>
    public string RelativePath => $"{BundleBuilder.DeviceFolder}/v{Version}/{Name}";
}
