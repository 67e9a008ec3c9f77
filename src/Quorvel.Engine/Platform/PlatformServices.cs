/*
 * Builds the services from one set of paths; constructing it already reads the settings file and
 * reads or creates the device identifier, so disk errors can surface here.
 */
namespace Quorvel.Engine.Platform;

/// <summary>The device services a game reaches through the engine.</summary>
public sealed class PlatformServices
{
    public PlatformServices(PlatformPaths paths, Action quit)
    {
        Paths = paths;
        Settings = new SettingsStore(paths.SettingsFile);
        Device = new DeviceInfo(paths.DataFolder);
        Application = new ApplicationServices(quit);
    }

    public PlatformPaths Paths { get; }
    public SettingsStore Settings { get; }
    public DeviceInfo Device { get; }
    public ApplicationServices Application { get; }
}
