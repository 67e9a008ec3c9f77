namespace Quorvel.Engine.Platform;

/// <summary>Where the game keeps its files: settings in the configuration folder, the rest in the data folder.</summary>
public sealed record PlatformPaths(string DataFolder, string ConfigFolder)
{
    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    /// <summary>The user's folders (XDG on Linux, the platform's own elsewhere), or everything under one folder.</summary>
    public static PlatformPaths For(string applicationName, string? dataFolderOverride)
    {
        if (!string.IsNullOrEmpty(dataFolderOverride))
        {
            var root = Path.GetFullPath(dataFolderOverride);
            return new PlatformPaths(root, Path.Combine(root, "config"));
        }
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        return new PlatformPaths(Path.Combine(data, applicationName), Path.Combine(config, applicationName));
    }
}
