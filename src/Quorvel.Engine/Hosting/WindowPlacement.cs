using System.Text.Json;
using Quorvel.Engine.Platform;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Where the window was, how big (in the units the window is opened with) and whether it was
/// fullscreen; when fullscreen, the place and size are those it goes back to. Kept in a file of
/// the data folder from one start to the next. The file is read and written with the JSON
/// document reader and writer: the serializer's first use in a process would hold up the
/// window's opening by some 50 ms.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>Smaller than this, a window is more likely a slip of the mouse than a choice, and not worth restoring.</summary>
    public const int MinimumSide = 200;

    /// <summary>Of the window's top strip, where its title bar is, this much must lie on a monitor for the player to reach it.</summary>
    private const int ReachableWidth = 64, TitleBarHeight = 32;

    public bool IsTooSmall => Width < MinimumSide || Height < MinimumSide;

    /// <summary>Whether a window of <paramref name="width"/> at this place could still be dragged: its title bar shows on one of the monitors.</summary>
    public bool IsOnAnyMonitor(IEnumerable<MonitorArea> monitors, int width) =>
        monitors.Any(m => Y >= m.Y && Y + TitleBarHeight <= m.Y + m.Height
            && Math.Min(X + width, m.X + m.Width) - Math.Max(X, m.X) >= ReachableWidth);

    /// <summary>The placement kept in <paramref name="file"/>, or null when there is none worth using; a bad one is logged, never thrown.</summary>
    public static WindowPlacement? Read(string file)
    {
        if (!File.Exists(file)) return null;
        WindowPlacement? placement;
        try
        {
            placement = Parse(File.ReadAllText(file));
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The window's last place in {file} cannot be read ({error.Message}): the window opens centred.");
            return null;
        }
        if (placement is null || placement.IsTooSmall)
        {
            EngineLog.Warning($"The window's last place in {file} is {(placement is null ? "empty" : $"too small ({placement.Width}×{placement.Height})")}: the window opens centred at its usual size.");
            return null;
        }
        return placement;
    }

    private const string XName = "x", YName = "y", WidthName = "width", HeightName = "height", FullscreenName = "fullscreen";

    // A value left out reads as 0 (or not fullscreen): such a record is too small to be used.
    private static WindowPlacement? Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"a {root.ValueKind} where the record should be");
        int Number(string name) => root.TryGetProperty(name, out var value) ? value.GetInt32() : 0;
        bool fullscreen = root.TryGetProperty(FullscreenName, out var flag) && flag.GetBoolean();
        return new WindowPlacement(Number(XName), Number(YName), Number(WidthName), Number(HeightName), fullscreen);
    }

    /// <summary>Keeps the placement for the next start; a folder that cannot be written costs only the memory of the place.</summary>
    public void Write(string file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            using var stream = File.Create(file);
            using var writer = new Utf8JsonWriter(stream);
            writer.WriteStartObject();
            writer.WriteNumber(XName, X);
            writer.WriteNumber(YName, Y);
            writer.WriteNumber(WidthName, Width);
            writer.WriteNumber(HeightName, Height);
            writer.WriteBoolean(FullscreenName, Fullscreen);
            writer.WriteEndObject();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The window's place could not be kept in {file}: {error.Message}");
        }
    }
}
