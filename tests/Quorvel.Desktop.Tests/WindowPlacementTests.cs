/*
 * Starts the program several times on one data folder and compares the geometry of its windows
 * with what the previous run left in window.json. Each window is closed before the next start,
 * since the record handed from run to run is what is being tested. The first test goes from the
 * default place through a moved window and fullscreen to a record edited to lie off the screen.
 * The second repeats the moving and restoring at scale 2, where the window's pixels and the
 * recorded size differ.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Quorvel.Desktop.Tests;

/// <summary>The window comes back where, as big and as fullscreen as the player left it: the real program, started again and again on one data folder.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quorvel-desktop", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    [SkippableFact]
    public void The_next_start_opens_where_the_last_window_closed_fullscreen_included_and_centred_when_that_place_is_off_the_monitor()
    {
        var noTool = DesktopWindow.WhyNot();
        Skip.If(noTool is not null, noTool);
        using var display = XvfbDisplay.TryOpen(out var whyNot);
        Skip.If(display is null, whyNot);
        // Differs from the default in position and size, so a window that opens by default cannot
        // pass for a restored one.
        var left = (X: 120, Y: 40, Width: 600, Height: 820);
        var (screenWidth, screenHeight) = DesktopWindow.ScreenSize(display!);

        using (var first = DesktopWindow.Start(display!, dataFolder))
        {
            // With no record yet, the window is 540 by 960 and centred: on a 1080x1920 screen its
            // corner is at (270, 480).
            var firstStart = ((screenWidth - 540) / 2, (screenHeight - 960) / 2, 540, 960);
            Assert.Equal(firstStart, first.Geometry());
            first.MoveAndResize(left.X, left.Y, left.Width, left.Height);
            Assert.Equal(left, first.GeometryOnceItIs(left));
            AssertClosedCleanly(first);
        }

        (int X, int Y, int Width, int Height) fullscreen;
        // Closed while fullscreen, this run has to leave two things behind: that it was
        // fullscreen, and the windowed place underneath. The third start checks the first by how
        // it opens and the second by leaving fullscreen.
        using (var second = DesktopWindow.Start(display!, dataFolder))
        {
            Assert.Equal(left, second.GeometryOnceItIs(left));
            second.Press("F11");
            fullscreen = second.GeometryOnceItIs((0, 0, screenWidth, screenHeight));
            Assert.Equal((0, 0, screenWidth, screenHeight), fullscreen);
            AssertClosedCleanly(second);
        }

        using (var third = DesktopWindow.Start(display!, dataFolder))
        {
            Assert.Equal(fullscreen, third.GeometryOnceItIs(fullscreen));
            // Out of fullscreen, the window goes back to where it was before it.
            third.Press("F11");
            Assert.Equal(left, third.GeometryOnceItIs(left));
            AssertClosedCleanly(third);
        }

        // A place on a monitor that is gone: the window opens centred, at the size it had.
        var record = Path.Combine(dataFolder, "window.json");
        // The third window was closed after leaving fullscreen, so the flag must have gone back to
        // false. Reading it also shows that the program really writes this file before the test
        // replaces it.
        using (var kept = JsonDocument.Parse(File.ReadAllText(record)))
            Assert.False(kept.RootElement.GetProperty("fullscreen").GetBoolean());
        File.WriteAllText(record, """{"x":5000,"y":3000,"width":600,"height":820,"fullscreen":false}""");
        using var fourth = DesktopWindow.Start(display!, dataFolder);
        // The place is dropped but the size is kept: 600 by 820 on a 1080x1920 screen opens at
        // (240, 550).
        var centred = ((screenWidth - left.Width) / 2, (screenHeight - left.Height) / 2, left.Width, left.Height);
        Assert.Equal(centred, fourth.GeometryOnceItIs(centred));
        // Closed directly and not through AssertClosedCleanly, because the error output is needed
        // even on success: the notice about the lost place is written there.
        var (exitCode, errors) = fourth.Close();
        Assert.True(exitCode == 0, errors);
        Assert.Contains("The window's last place (5000, 3000) is on no monitor now: the window opens centred.", errors);
    }

    private static void AssertClosedCleanly(DesktopWindow window)
    {
        var (exitCode, errors) = window.Close();
        Assert.True(exitCode == 0, errors);
    }

    [SkippableFact]
    public void On_a_display_of_scale_2_the_window_has_twice_the_pixels_and_its_size_comes_back_in_the_same_units()
    {
        var noTool = DesktopWindow.WhyNot();
        Skip.If(noTool is not null, noTool);
        // 192 dots an inch is twice the 96 of scale 1. Asking for a dpi also forces a private
        // display, so the desktop of whoever runs the tests is left alone.
        using var display = XvfbDisplay.TryOpen(out var whyNot, dpi: 192);
        Skip.If(display is null, whyNot);
        var screenshot = Path.Combine(dataFolder, "scaled.png");

        using (var first = DesktopWindow.Start(display!, dataFolder, "--window", "400x700"))
        {
            // --window counts in unscaled units, while X reports pixels: 400x700 becomes 800x1400.
            var (_, _, width, height) = first.Geometry();
            Assert.Equal((800, 1400), (width, height));
            first.MoveAndResize(100, 60, 600, 1000);
            Assert.Equal((100, 60, 600, 1000), first.GeometryOnceItIs((100, 60, 600, 1000)));
            AssertClosedCleanly(first);
        }
        // The record holds unscaled units too: 600x1000 pixels are kept as 300x500. Were pixels
        // kept, the next start would double them again.
        using (var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "window.json"))))
            Assert.Equal((300, 500), (kept.RootElement.GetProperty("width").GetInt32(), kept.RootElement.GetProperty("height").GetInt32()));

        // No --window here, so the size can come only from the record. The run ends by itself
        // after 30 frames, hence WaitForExit below and not Close.
        using var second = DesktopWindow.Start(display!, dataFolder, "--frames", "30", "--screenshot", screenshot);
        Assert.Equal((100, 60, 600, 1000), second.Geometry());
        var (exitCode, errors) = second.WaitForExit();
        Assert.True(exitCode == 0, errors);
        // The picture is the framebuffer's, a pixel for each of the window's: twice the 300×500 the size is kept in.
        var bytes = File.ReadAllBytes(screenshot);
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16 and the height at 20, both big-endian.
        Assert.Equal((600, 1000), (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4))));
    }
}
