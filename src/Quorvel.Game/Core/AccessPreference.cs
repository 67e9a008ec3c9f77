using Quorvel.Engine;
using Quorvel.Engine.Platform;

namespace Quorvel.Game.Core;

/// <summary>Reads and keeps the <see cref="AccessOption"/>s in the settings store, as "True"/"False" texts.</summary>
public static class AccessPreference
{
    /// <summary>How much larger the larger text is, at most.</summary>
    public const float LargerTextScale = 1.3f;

    private static readonly string[] Keys = ["ReducedMotion", "ClearBoostCues", "LargerText", "TimingAid"];

    public static string KeyOf(AccessOption option) => Keys[(int)option];

    /// <summary>Whether the option is on; anything stored that is no yes/no reads as off.</summary>
    public static bool IsOn(SettingsStore settings, AccessOption option) =>
        bool.TryParse(settings.GetString(KeyOf(option)), out bool on) && on;

    /// <summary>Whether the option is on in the runtime's settings; off without a runtime.</summary>
    public static bool IsOn(EngineRuntime? runtime, AccessOption option) => runtime is not null && IsOn(runtime.Platform.Settings, option);

    /// <summary>Stores the choice and saves the store, so it outlives the process.</summary>
    public static void Set(SettingsStore settings, AccessOption option, bool on)
    {
        settings.SetString(KeyOf(option), on ? "True" : "False");
        settings.Save();
    }
}
