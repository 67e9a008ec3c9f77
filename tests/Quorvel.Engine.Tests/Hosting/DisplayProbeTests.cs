/*
 * Checks that DisplayProbe.WhyNone names the reason no X display can be reached, and that
 * WindowHost turns that reason into an exception. WithDisplay sets the environment variables
 * around each check and puts them back. A display number with no socket or lock file stands for a
 * missing server, and a listening Unix socket for a running one.
 */
using System.Net.Sockets;
using Quorvel.Engine.Hosting;

namespace Quorvel.Engine.Tests.Hosting;

/// <summary>raylib ends the process when it cannot open its display, so a window host must find out first.</summary>
public class DisplayProbeTests
{
    // Far above the numbers servers pick, so no one else's display is touched.
    private static readonly int FreeNumber = Enumerable.Range(60_000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    [SkippableFact]
    public void Names_why_a_display_cannot_be_had_and_passes_one_whose_server_listens()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are looked for on Linux only");
        WithDisplay(null, () => Assert.Equal("there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)", DisplayProbe.WhyNone()));
        WithDisplay("no-number", () => Assert.Equal("DISPLAY is \"no-number\", which names no display", DisplayProbe.WhyNone()));
        WithDisplay($":{FreeNumber}", () => Assert.Equal($"the display :{FreeNumber} is not running (no /tmp/.X11-unix/X{FreeNumber})", DisplayProbe.WhyNone()));

        // The socket can be bound only if its folder exists. This comes after the check above,
        // which needs the socket file to be absent.
        Directory.CreateDirectory("/tmp/.X11-unix");
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{FreeNumber}"));
        server.Listen();
        // The ".0" names a screen and is not part of the socket's name, so the probe must drop it
        // to find the file.
        WithDisplay($":{FreeNumber}.0", () => Assert.Null(DisplayProbe.WhyNone()));
    }

    [SkippableFact]
    public void A_window_host_without_a_display_is_refused_with_the_reason_and_the_process_goes_on()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are looked for on Linux only");
        using var test = new TestRuntime(static _ => { });
        WithDisplay($":{FreeNumber}", () =>
        {
            // The refusal must come as an exception from the constructor, before the window
            // library tries the display.
            var refusal = Assert.Throws<InvalidOperationException>(() => new WindowHost(test.Runtime, "no display"));
            // The probe's reason is set between a fixed opening and a full stop, so its wording is
            // checked here too.
            Assert.Equal($"No window can be opened: the display :{FreeNumber} is not running (no /tmp/.X11-unix/X{FreeNumber}).", refusal.Message);
        });
    }

    // The probe reads the managed environment; the window library's own stays as it was.
    private static void WithDisplay(string? display, Action check)
    {
        var (before, wayland) = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // Cleared for every check, so that a Wayland session on the machine running the tests
        // cannot change the answer. Setting null removes a variable.
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        // The variables belong to the whole process, so they are restored even when an assertion
        // in check throws.
        try
        {
            check();
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", before);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
