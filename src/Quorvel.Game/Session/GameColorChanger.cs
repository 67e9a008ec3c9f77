using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Sequences;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Net;

namespace Quorvel.Game.Session;

/// <summary>
/// The palette the whole game is painted in: the background's two-colour gradient, the sky's
/// tint and the ambient light from above and below. It knows every theme's palette and the
/// passing event palettes, and switches at once or by cross-fading every colour. The fades run
/// on the long-lived game state, so one under way when the scene changes carries on into the
/// next scene. The theme it points at is the game's current theme. Under reduced motion the
/// boosts' palettes are not painted over the whole screen and every fade is cut short.
/// </summary>
public sealed class GameColorChanger
{
    /// <summary>The fade duration used whenever a caller passes none (zero or less).</summary>
    public const float Time = 0.5f;

    /// <summary>The longest fade under reduced motion.</summary>
    public const float ReducedTime = 0.12f;

    private const int TopSlot = 0, BottomSlot = 1, SkySlot = 2, SkyLightSlot = 3, GroundSlot = 4;
    private const string TopColorProperty = "_TopColor";
    private const string BottomColorProperty = "_BottomColor";

    private readonly Material? backgroundMaterial;
    private readonly ThemeSheetData[] datas;
    private readonly EventThemeSheetData[] eventDatas;
    private readonly Sequence?[] fadeHandles = new Sequence?[5];

    /// <summary>Over the game state's materials and the loaded theme and event-theme sheets; paints nothing yet.</summary>
    public GameColorChanger(RenderSettings? settings, Material? backgroundMaterial, Material? skyMaterial)
        : this(settings, backgroundMaterial, skyMaterial, GameManager.SheetData?.ThemeSheet?.dataArray ?? [], GameManager.SheetData?.EventThemeSheet?.dataArray ?? [])
    {
    }

    internal GameColorChanger(RenderSettings? settings, Material? backgroundMaterial, Material? skyMaterial, ThemeSheetData[] themes, EventThemeSheetData[] events)
    {
        Settings = settings;
        this.backgroundMaterial = backgroundMaterial;
        SkyMaterial = skyMaterial;
        datas = themes;
        eventDatas = events;
    }

    /// <summary>Position of the current theme among the theme rows, from 0.</summary>
    public int currentIndex { get; private set; }

    /// <summary>The sky material handed over by the game state. The tint goes to whatever skybox the scene shows at a change.</summary>
    public Material? SkyMaterial { get; }

    /// <summary>The name of the current theme; empty while there are no theme rows.</summary>
    public string CurrentTheme => currentIndex >= 0 && currentIndex < datas.Length ? datas[currentIndex].ThemeName : "";

    /// <summary>Makes row <paramref name="index"/> the current theme and fades to its palette.</summary>
    public void ChangeColor(int index, float time)
    {
        currentIndex = index;
        var row = datas[index];
        Fade(row.TopColor, row.BottomColor, row.SkyLightColor, row.GroundColor, time);
    }

    public void ChangeColor(string themeName, float time)
    {
        if (TryGetRow(themeName, out int index)) ChangeColor(index, time);
    }

    /// <summary>Makes row <paramref name="index"/> the current theme and paints its palette at once; fades under way are left to run.</summary>
    public void ChangeColorImmediately(int index)
    {
        currentIndex = index;
        var row = datas[index];
        if (HtmlColor.TryParse(row.TopColor, out var top)) Write(TopSlot, top);
        if (HtmlColor.TryParse(row.BottomColor, out var bottom)) Write(BottomSlot, bottom);
        if (HtmlColor.TryParse(row.TopColor, out var sky))
        {
            Write(SkySlot, sky);
            RefreshEnvironment();
        }
        if (HtmlColor.TryParse(row.SkyLightColor, out var skyLight)) Write(SkyLightSlot, skyLight);
        if (HtmlColor.TryParse(row.GroundColor, out var ground)) Write(GroundSlot, ground);
    }

    public void ChangeColorImmediately(string themeName)
    {
        if (TryGetRow(themeName, out int index)) ChangeColorImmediately(index);
    }

    /// <summary>Fades to an event palette; the current theme stays what it was.</summary>
    public void ChangeEventColor(int index, float time)
    {
        if (index != (int)EventThemeName.Lock && ReducedMotion) return;
        var row = eventDatas[index];
        Fade(row.TopColor, row.BottomColor, row.SkyLightColor, row.GroundColor, time);
    }

    public void ChangeEventColor(EventThemeName eventThemeName, float time) => ChangeEventColor((int)eventThemeName, time);

    /// <summary>Back to the current theme's own palette, at once or by a fade.</summary>
    public void ChangeCurrent(bool isImmediately, float time)
    {
        if (isImmediately) ChangeColorImmediately(currentIndex);
        else ChangeColor(currentIndex, time);
    }

    /// <summary>One theme on, up to the last: its palette when the player has unlocked it, else the lock palette.</summary>
    public void Next()
    {
        if (currentIndex >= datas.Length - 1) return;
        currentIndex++;
        ShowBrowsedTheme();
    }

    /// <summary>One theme back, down to the first: its palette when the player has unlocked it, else the lock palette.</summary>
    public void Previous()
    {
        if (currentIndex < 1) return;
        currentIndex--;
        ShowBrowsedTheme();
    }

    private void ShowBrowsedTheme()
    {
        var themes = NetManager.LiveInstance?.NetData?.DataByTheme;
        if (themes is not null && themes.TryGetValue(datas[currentIndex].ThemeName, out var theme) && theme.isUnlocked) ChangeColor(currentIndex, 0f);
        else ChangeEventColor(EventThemeName.Lock, 0f);
    }

    // A new palette always wins: every fade under way stops before the new ones start.
    private void Fade(string topColor, string bottomColor, string skyLightColor, string groundColor, float time)
    {
        float duration = time > 0f ? time : Time;
        if (ReducedMotion) duration = MathF.Min(duration, ReducedTime);
        foreach (var handle in fadeHandles) handle?.Stop();
        StartFade(TopSlot, topColor, duration);
        StartFade(BottomSlot, bottomColor, duration);
        if (StartFade(SkySlot, topColor, duration)) RefreshEnvironment();
        StartFade(SkyLightSlot, skyLightColor, duration);
        StartFade(GroundSlot, groundColor, duration);
    }

    private bool StartFade(int slot, string text, float duration)
    {
        if (!HtmlColor.TryParse(text, out var target)) return false;
        var host = GameManager.Instance;
        var settings = Settings;
        // The skybox is the one the scene shows when the change starts.
        var skybox = settings?.Skybox;
        fadeHandles[slot] = host.StartSequence(Zu.Tween.TweenValue.TweenColor(
            Read(slot, settings, skybox), target, duration, color => Write(slot, color, settings, skybox)));
        return true;
    }

    private void Write(int slot, Color color)
    {
        var settings = Settings;
        Write(slot, color, settings, settings?.Skybox);
    }

    private Color Read(int slot, RenderSettings? settings, Material? skybox) => slot switch
    {
        TopSlot => backgroundMaterial?.GetColor(TopColorProperty) ?? default,
        BottomSlot => backgroundMaterial?.GetColor(BottomColorProperty) ?? default,
        SkySlot => skybox?.GetColor(RenderSettings.SkyTintProperty) ?? default,
        SkyLightSlot => settings?.AmbientSkyColor ?? default,
        _ => settings?.AmbientGroundColor ?? default,
    };

    private void Write(int slot, Color color, RenderSettings? settings, Material? skybox)
    {
        switch (slot)
        {
            case TopSlot: backgroundMaterial?.SetColor(TopColorProperty, color); break;
            case BottomSlot: backgroundMaterial?.SetColor(BottomColorProperty, color); break;
            case SkySlot: skybox?.SetColor(RenderSettings.SkyTintProperty, color); break;
            case SkyLightSlot: if (settings is not null) settings.AmbientSkyColor = color; break;
            case GroundSlot: if (settings is not null) settings.AmbientGroundColor = color; break;
        }
    }

    // The scene lighting of the engine the game state lives in.
    private RenderSettings? Settings { get; }

    private void RefreshEnvironment() => Settings?.RefreshEnvironment();

    private static bool ReducedMotion => AccessPreference.IsOn(GameManager.Instance.Runtime, AccessOption.ReducedMotion);

    // A theme is found by the player's record of it, whose index counts from 1.
    private bool TryGetRow(string themeName, out int index)
    {
        index = NetManager.LiveInstance?.NetData?.DataByTheme is { } themes && themes.TryGetValue(themeName, out var theme) ? theme.index - 1 : -1;
        if (index >= 0 && index < datas.Length) return true;
        CustomDebug.Error($"No theme row is known for \"{themeName}\"");
        return false;
    }
}
