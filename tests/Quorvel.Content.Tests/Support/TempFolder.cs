/*
 * Creates uniquely named folders under the system's temporary path, so tests running side by side
 * never share one, and deletes them with their contents.
 */
namespace Quorvel.Content.Tests.Support;

internal static class TempFolder
{
    public static string Create()
    {
        var path = Path.Combine(Path.GetTempPath(), "quorvel-content-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
    }
}
