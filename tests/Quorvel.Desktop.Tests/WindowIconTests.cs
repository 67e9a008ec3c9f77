/*
 * Runs the real program on an X display and compares the icon property of its window with the
 * shipped PNG, one number a pixel. The test hands ReadIcon to DesktopProcess.Run as a callback,
 * because the property can be read only while the window exists, and takes the numbers back
 * through a captured local. ReadIcon polls with xwininfo and xprop, both launched through Run.
 * Where the tools or a display are missing, the test is skipped instead of failing.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvel.Content.Bundles;
using Quorvel.Engine.Rendering;

namespace Quorvel.Desktop.Tests;

/// <summary>The real program's window, read back from the X server as a window manager reads it.</summary>
public sealed class WindowIconTests : IDisposable
{
    /// <summary>
    /// Only a path is made here, so a skipped test may leave no folder behind; that is why Dispose
    /// looks before it deletes.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quorvel-desktop", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    [SkippableFact]
    public void The_window_wears_the_icon_the_builder_drew_pixel_for_pixel()
    {
        Skip.If(!InstalledTool.Exists("xprop") || !InstalledTool.Exists("xwininfo"), "xprop and xwininfo (Debian's x11-utils) are needed to read the window's icon");
        using var display = XvfbDisplay.TryOpen(out var whyNot);
        Skip.If(display is null, whyNot);
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display!.Name };
        string[]? icon = null;

        var (exitCode, _, errors) = DesktopProcess.Run(["--frames", "240", "--data-dir", dataFolder], environment, whileRunning: () => icon = ReadIcon(display.Name));

        // The exit code comes first, so a crash is reported with the program's own error output
        // and not as a missing icon.
        Assert.True(exitCode == 0, errors);
        Assert.NotNull(icon);
        var drawn = Texture2D.FromPng(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", ProgramArt.IconFile)));
        Assert.Equal((drawn.Width, drawn.Height), (int.Parse(icon[0], CultureInfo.InvariantCulture), int.Parse(icon[1], CultureInfo.InvariantCulture)));
        Assert.Equal(ProgramArt.IconSize, drawn.Width);
        // One ARGB number a pixel, row by row, after the two sizes.
        var pixels = drawn.Pixels;
        // The property must hold exactly one image: a second size in it would make the count
        // larger than width times height.
        Assert.Equal(drawn.Width * drawn.Height, icon.Length - 2);
        for (int i = 0; i < drawn.Width * drawn.Height; i++)
        {
            // Pixels are stored as R, G, B, A bytes and X wants alpha on top: bytes 10 20 30 FF
            // (hex) become FF102030.
            uint argb = (uint)pixels[i * 4 + 3] << 24 | (uint)pixels[i * 4] << 16 | (uint)pixels[i * 4 + 1] << 8 | pixels[i * 4 + 2];
            if (uint.Parse(icon[i + 2], CultureInfo.InvariantCulture) != argb)
                Assert.Fail($"pixel {i % drawn.Width},{i / drawn.Width} of the window's icon is {uint.Parse(icon[i + 2], CultureInfo.InvariantCulture):X8}, the drawn icon's {argb:X8}");
        }
    }

    // The icon's numbers once the window has one; null if no window had one within the time.
    private static string[]? ReadIcon(string display)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(90))
        {
            var tree = Run(display, "xwininfo", "-root", "-tree");
            // The quotes are part of the match, so a longer title that merely contains the word is
            // passed over. The line's first token is the window's id.
            var line = tree.Split('\n').FirstOrDefault(static l => l.Contains("\"Quorvel\"", StringComparison.Ordinal));
            if (line is not null)
            {
                var id = line.Trim().Split(' ')[0];
                // The large -len keeps xprop from cutting the pixels short, and 32c with $0+
                // prints all values as unsigned decimals with commas between. The "=" is a marker:
                // while the property is not set, xprop prints none, the list stays empty and the
                // loop tries again.
                var value = Run(display, "xprop", "-id", id, "-len", "1000000", "-notype", "-f", "_NET_WM_ICON", "32c", "=$0+", "_NET_WM_ICON");
                var at = value.IndexOf('=', StringComparison.Ordinal);
                var numbers = at < 0 ? [] : value[(at + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                if (numbers.Length > 2) return numbers;
            }
            Thread.Sleep(200);
        }
        return null;
    }

    private static string Run(string display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Both pipes are drained while the tool runs: an icon's numbers can fill a pipe, and the
        // tool would then block and WaitForExit would not return. The exit code is not looked at,
        // so a failed call just gives ReadIcon nothing to find.
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return output.Result;
    }
}
