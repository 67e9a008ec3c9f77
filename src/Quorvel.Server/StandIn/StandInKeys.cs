using System.Security.Cryptography;
using Microsoft.IdentityModel.Tokens;

namespace Quorvel.Server.StandIn;

/// <summary>
/// The stand-in provider's keys: one RSA key signs its tokens (the public half is its published key
/// set), another encrypts its authorization codes. Each is made once and kept as a PEM file only
/// its owner may read; servers sharing one database must share the folder's two files.
/// </summary>
internal sealed record StandInKeys(RsaSecurityKey Signing, RsaSecurityKey Encryption)
{
    public const string SigningFile = "signin-signing.pem";
    public const string EncryptionFile = "signin-encryption.pem";

    public static StandInKeys Load(string directory) =>
        new(Key(Path.Combine(directory, SigningFile)), Key(Path.Combine(directory, EncryptionFile)));

    private static RsaSecurityKey Key(string path)
    {
        var rsa = RSA.Create();
        if (File.Exists(path))
        {
            rsa.ImportFromPem(File.ReadAllText(path));
        }
        else
        {
            rsa.KeySize = 2048;
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using var file = new StreamWriter(path, System.Text.Encoding.ASCII, options);
            file.Write(rsa.ExportPkcs8PrivateKeyPem());
        }
        // The key id names the key in the published set; a hash of the public key keeps it stable across restarts.
        var keyId = Convert.ToHexStringLower(SHA256.HashData(rsa.ExportSubjectPublicKeyInfo()))[..16];
        return new RsaSecurityKey(rsa) { KeyId = keyId };
    }
}
