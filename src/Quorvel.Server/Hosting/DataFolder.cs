namespace Quorvel.Server.Hosting;

/// <summary>The data folder: made for its owner alone when it is new, and proved writable before anything is kept in it.</summary>
internal static class DataFolder
{
    public static string Prepare(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(path);
            }
            else
            {
                Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var probe = Path.Combine(path, $".write-probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return path;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ServerStartFailure(ServerStartFailure.DataFolder, $"the data folder {path} cannot be used: {failure.Message}", failure);
        }
    }
}
