using System.Security.Cryptography;
using System.Text;

namespace Quorvel.Server.Security;

/// <summary>
/// The key that signs identity tokens: the configured secret, or else one made once per data folder
/// and kept in a file only its owner may read. Servers sharing one database must share the secret.
/// </summary>
internal static class IdentitySecret
{
    public const string FileName = "identity.secret";

    public static byte[] Resolve(string? configured, string dataDirectory)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            return Encoding.UTF8.GetBytes(configured);
        }
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path))
        {
            return Convert.FromBase64String(File.ReadAllText(path).Trim());
        }
        var secret = RandomNumberGenerator.GetBytes(32);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var file = new StreamWriter(path, Encoding.ASCII, options))
        {
            file.Write(Convert.ToBase64String(secret));
        }
        return secret;
    }
}
