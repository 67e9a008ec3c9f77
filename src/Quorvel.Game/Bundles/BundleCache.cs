using System.Text.RegularExpressions;

namespace Quorvel.Game.Bundles;

/// <summary>
/// The on-device store of downloaded bundles: one file per bundle name and content hash, at
/// {folder}/{name}/{hash}. Only the newest copy of each bundle is kept. Files are written whole
/// (temp file, then rename), so a crash never leaves half a bundle under a valid name. Safe to
/// use from a background thread; it never logs (the caller logs on the frame loop).
/// </summary>
internal sealed partial class BundleCache
{
    /// <summary>The cache folder's name under the persistent data folder.</summary>
    public const string FolderName = "BundleCache";

    private BundleCache(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>
    /// Makes sure <paramref name="folder"/> exists and can be written; the cache over it, or null
    /// (with the reason) when it cannot serve, in which case bundles are downloaded and not kept.
    /// </summary>
    public static BundleCache? Register(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            problem = null;
            return new BundleCache(folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = error.Message;
            return null;
        }
    }

    /// <summary>
    /// A bundle name that can go into a path and an address as it is. Names come from the server
    /// (theme names) and are refused otherwise, so none can reach outside the cache folder.
    /// </summary>
    public static bool IsBundleName(string name) => BundleNamePattern().IsMatch(name);

    /// <summary>A content hash as the manifest writes it: 32 lower-case hexadecimal digits.</summary>
    public static bool IsContentHash(string hash) => ContentHashPattern().IsMatch(hash);

    /// <summary>The cached bytes of this name and hash, or null when there are none.</summary>
    public byte[]? Read(string name, string hash)
    {
        var path = PathOf(name, hash);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Keeps <paramref name="bytes"/> as the copy of this name and hash, replacing any older copy of the bundle.</summary>
    public void Store(string name, string hash, byte[] bytes)
    {
        var folder = Path.Combine(Folder, name);
        Directory.CreateDirectory(folder);
        var path = PathOf(name, hash);
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        foreach (var other in Directory.EnumerateFiles(folder))
            if (!string.Equals(other, path, StringComparison.Ordinal)) File.Delete(other);
    }

    public void Remove(string name, string hash) => File.Delete(PathOf(name, hash));

    internal string PathOf(string name, string hash) => Path.Combine(Folder, name, hash);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex BundleNamePattern();

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex ContentHashPattern();
}
