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

    /// <summary>How long a key file another server has just made may take to hold its whole key.</summary>
    private static readonly TimeSpan WritePatience = TimeSpan.FromSeconds(10);

    public static StandInKeys Load(string directory) =>
        new(Key(Path.Combine(directory, SigningFile)), Key(Path.Combine(directory, EncryptionFile)));

    private static RsaSecurityKey Key(string path)
    {
        var rsa = (File.Exists(path) ? null : TryCreate(path)) ?? ReadWhole(path);
        // The key id names the key in the published set; a hash of the public key keeps it stable across restarts.
        var keyId = Convert.ToHexStringLower(SHA256.HashData(rsa.ExportSubjectPublicKeyInfo()))[..16];
        return new RsaSecurityKey(rsa) { KeyId = keyId };
    }

    /// <summary>
    /// A new key, written to a file made only where none is yet (servers starting together on an
    /// empty folder race here, and one of them makes it); null when another server made it first.
    /// </summary>
    private static RSA? TryCreate(string path)
    {
        var rsa = RSA.Create(2048);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        try
        {
            using var file = new StreamWriter(path, System.Text.Encoding.ASCII, options);
            file.Write(rsa.ExportPkcs8PrivateKeyPem());
            return rsa;
        }
        catch (IOException) when (File.Exists(path))
        {
            rsa.Dispose();
            return null;
        }
    }

    /// <summary>The key of a file that another server may be writing still: read again until it holds the whole key.</summary>
    private static RSA ReadWhole(string path)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var rsa = RSA.Create();
            try
            {
                rsa.ImportFromPem(File.ReadAllText(path));
                return rsa;
            }
            catch (Exception partial) when (partial is ArgumentException or CryptographicException)
            {
                rsa.Dispose();
                if (waited.Elapsed > WritePatience)
                {
                    throw new InvalidDataException($"{path} holds no whole key; remove it, and the server makes a new one", partial);
                }
            }
            Thread.Sleep(20);
        }
    }
}
