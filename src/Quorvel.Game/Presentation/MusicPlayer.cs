using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.Session;

namespace Quorvel.Game.Presentation;

/// <summary>
/// The theme's tune, looping behind the menu and the run: it fades out while a scene loads or the
/// theme changes and fades in with the next, follows the music volume, and is silent with the
/// sound switch off. One lives across scenes; the menu and the run each make sure it is there.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public const string ObjectName = "Music";
    public const string AssetPrefix = "Music_";

    private static readonly SingleInstance<MusicPlayer> single = new();

    /// <summary>The live instance; made on first use on a persistent "Music" object.</summary>
    public static MusicPlayer Instance => single.Live ?? new SceneObject(ObjectName).AddComponent<MusicPlayer>();

    /// <summary>Seconds of real time to fade all the way in or out.</summary>
    public float fadeTime = 0.6f;

    private AudioSource? player;
    private string playing = "";
    private float level;
    private string tuneTheme = "";
    private string tune = "";

    /// <summary>The tune sounding now ("" for none) and how far it is faded in (0 to 1).</summary>
    public string Playing => playing;

    public float Level => level;

    protected override void OnCreate()
    {
        if (!single.Claim(this, persist: true)) return;
        player = new SceneObject("Music Player", Transform).AddComponent<AudioSource>();
        player.Loop = true;
        player.SpatialBlend = 0f;
        player.Volume = 0f;
    }

    protected override void OnUpdate()
    {
        if (player is null || Runtime is not { } runtime) return;
        var settings = runtime.Platform.Settings;
        float volume = SoundPreference.IsOn(settings) ? SoundPreference.MusicVolume(settings) : 0f;
        string wanted = volume > 0f ? Wanted() : "";

        float step = runtime.Clock.UnscaledDeltaTime / fadeTime;
        if (wanted != playing)
        {
            // The old tune fades out before the new one starts.
            level = MathF.Max(0f, level - step);
            if (level <= 0f) Switch(wanted);
        }
        else if (playing.Length > 0)
        {
            level = MathF.Min(1f, level + step);
        }
        player.Volume = level * volume;
    }

    protected override void OnDestroy() => single.Release(this);

    private void Switch(string wanted)
    {
        player!.Stop();
        playing = "";
        if (wanted.Length == 0) return;
        var theme = GameManager.Instance.ThemeName;
        if (BundleManager.LiveInstance?.BundleByName?.GetValueOrDefault(theme.ToLowerInvariant())?.LoadClip(wanted) is not { } clip) return;
        player.Clip = clip;
        player.Play();
        playing = wanted;
    }

    // The menu and the run play their theme's tune; the loading screen and a scene on its way play none.
    private string Wanted()
    {
        if (SceneLoader.IsSceneLoading || SceneLoader.CurrentScene is not (SceneType.Menu or SceneType.InGame)) return "";
        var theme = GameManager.Instance.ThemeName ?? "";
        // The name is made once per theme, so a steady frame makes nothing.
        if (!ReferenceEquals(theme, tuneTheme))
        {
            tuneTheme = theme;
            tune = theme.Length == 0 ? "" : AssetPrefix + theme;
        }
        return tune;
    }
}
