namespace Quorvel.Desktop.Tests;

/// <summary>Whether a program is on the PATH, so a test that needs it can skip with the reason.</summary>
internal static class InstalledTool
{
    public static bool Exists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(folder => File.Exists(Path.Combine(folder, name)));
}
