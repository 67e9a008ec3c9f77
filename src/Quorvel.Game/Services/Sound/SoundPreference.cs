using Quorvel.Engine.Platform;
using Quorvel.Game.Core;

namespace Quorvel.Game.Services.Sound;

/// <summary>
/// The player's sound settings in the settings store: on or off under "Sound" (the toggle's
/// "True"/"False" text, on by default), the volume of the effects and that of the music under
/// keys of their own; the switch silences both. A volume cannot
/// share "Sound": the store is typed, so a real written there would replace the toggle's text and
/// switch sound back on, and the toggle's text would read as the default volume.
/// </summary>
public static class SoundPreference
{
    public const string VolumeKey = "SoundVolume";
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>The music sits under the effects unless the player turns it up.</summary>
    public const float DefaultMusicVolume = 0.6f;

    public static bool IsOn(SettingsStore settings) =>
        !bool.TryParse(settings.GetString(StringValue.Accept.Sound, "true"), out var on) || on;

    /// <summary>0 (silent) to 1; 1 when nothing or nothing sensible is stored.</summary>
    public static float Volume(SettingsStore settings)
    {
        float volume = settings.GetFloat(VolumeKey, 1f);
        return float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
    }

    /// <summary>Keeps the volume in memory; the caller saves the store when the player is done choosing.</summary>
    public static void SetVolume(SettingsStore settings, float volume) =>
        settings.SetFloat(VolumeKey, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);

    /// <summary>0 (silent) to 1; <see cref="DefaultMusicVolume"/> when nothing or nothing sensible is stored.</summary>
    public static float MusicVolume(SettingsStore settings)
    {
        float volume = settings.GetFloat(MusicVolumeKey, DefaultMusicVolume);
        return float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : DefaultMusicVolume;
    }

    public static void SetMusicVolume(SettingsStore settings, float volume) =>
        settings.SetFloat(MusicVolumeKey, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : DefaultMusicVolume);

    /// <summary>Something can be heard: sound is on and the volume above zero.</summary>
    public static bool IsAudible(SettingsStore settings) => IsOn(settings) && Volume(settings) > 0f;
}
