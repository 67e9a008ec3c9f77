using System.Numerics;
using Quorvel.Engine.Platform;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Where the window was and how big, and whether it was fullscreen, kept in the settings store
/// when the window closes and given back when the next one opens.
/// </summary>
internal static class WindowPlacement
{
    private const string Width = "Window.Width", Height = "Window.Height", X = "Window.X", Y = "Window.Y", Fullscreen = "Window.Fullscreen";

    /// <summary>Puts the open window where the last one was; its size too unless <paramref name="withSize"/> is off.</summary>
    public static void Restore(SettingsStore settings, bool withSize)
    {
        if (!settings.HasKey(X)) return;
        if (withSize && settings.GetInt(Width) > 0 && settings.GetInt(Height) > 0) Raylib.SetWindowSize(settings.GetInt(Width), settings.GetInt(Height));
        Raylib.SetWindowPosition(settings.GetInt(X), settings.GetInt(Y));
        if (settings.GetInt(Fullscreen) == 1 && !Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
    }

    public static void Save(SettingsStore settings)
    {
        bool fullscreen = Raylib.IsWindowFullscreen();
        settings.SetInt(Fullscreen, fullscreen ? 1 : 0);
        // A fullscreen window's size is the display's; the window size kept is the one it goes back to.
        if (!fullscreen)
        {
            Vector2 at = Raylib.GetWindowPosition();
            settings.SetInt(Width, Raylib.GetScreenWidth());
            settings.SetInt(Height, Raylib.GetScreenHeight());
            settings.SetInt(X, (int)at.X);
            settings.SetInt(Y, (int)at.Y);
        }
        settings.Save();
    }
}
