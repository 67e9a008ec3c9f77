/*
 * Checks how the desktop program's arguments are parsed: one test passes many flags in a single
 * call and reads back each value, the other passes one faulty flag at a time and expects a
 * FormatException.
 */
namespace Quorvel.Desktop.Tests;

public class CommandLineOptionsTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        var options = CommandLineOptions.Parse(
            ["--server", "http://example.test:8080/api", "--data-dir", "/tmp/q", "--window", "720x1280", "--headless", "--frames", "900", "--screenshot", "s.png", "--autoplay", "3", "--contact-sheet", "sheet.png", "--verbose", "--version"]);
        // The address was given without a final slash; parsing adds it.
        Assert.Equal("http://example.test:8080/api/", options.Server);
        Assert.Equal("/tmp/q", options.DataDir);
        Assert.Equal((720, 1280), (options.WindowWidth, options.WindowHeight));
        Assert.True(options.Headless);
        Assert.Equal(900, options.Frames);
        Assert.Equal("s.png", options.Screenshot);
        Assert.Equal(3, options.Autoplay);
        Assert.Equal("sheet.png", options.ContactSheet);
        Assert.True(options.Verbose);
        Assert.True(options.Version);
    }

    /// <summary>
    /// The cases cover missing, non-positive and non-numeric values, a malformed size, unusable
    /// addresses, an unknown flag, and a flag standing where a value belongs.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "many")]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--server", "ftp://host/")]
    [InlineData("--server", "not a url")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--contact-sheet")]
    [InlineData("--fullscreen")]
    public void Bad_flags_are_refused_with_a_message(params string[] args)
    {
        var error = Assert.Throws<FormatException>(() => CommandLineOptions.Parse(args));
        // The first argument is the flag at fault in each case, so the message has to name it.
        Assert.Contains(args[0], error.Message);
    }
}
