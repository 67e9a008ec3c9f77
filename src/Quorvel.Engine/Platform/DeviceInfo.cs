/*
 * Creates the data folder, then reads the identifier kept there or makes one, all in the
 * constructor, so file errors reach its caller.
 */
namespace Quorvel.Engine.Platform;

/// <summary>The device: a unique identifier made once and kept, and the persistent data folder.</summary>
public sealed class DeviceInfo
{
    private const string IdentifierFile = "device-id";

    public DeviceInfo(string persistentDataPath)
    {
        PersistentDataPath = persistentDataPath;
        Directory.CreateDirectory(persistentDataPath);
        UniqueIdentifier = LoadOrCreateIdentifier(Path.Combine(persistentDataPath, IdentifierFile));
    }

    public string PersistentDataPath { get; }
    public string UniqueIdentifier { get; }

    private static string LoadOrCreateIdentifier(string path)
    {
        if (File.Exists(path))
        {
            var existing = File.ReadAllText(path).Trim();
            // Matches the 32 hex digits that the "N" format writes below; an empty file fails the
            // length test and is replaced.
            if (existing.Length == 32 && existing.All(Uri.IsHexDigit)) return existing;
            EngineLog.Warning($"Device identifier in {path} was malformed; making a new one.");
        }
        var identifier = Guid.NewGuid().ToString("N");
        // Written beside the target and then moved over it, so an interrupted write leaves no
        // partial identifier at the final path.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, identifier);
        File.Move(temporary, path, overwrite: true);
        return identifier;
    }
}
