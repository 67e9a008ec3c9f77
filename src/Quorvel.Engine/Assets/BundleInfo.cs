namespace Quorvel.Engine.Assets;

/// <summary>A bundle as the manifest lists it: file name, content hash (32 lower-case hex digits) and CRC-32.</summary>
public sealed record BundleInfo(string Name, string Hash, uint Crc);
