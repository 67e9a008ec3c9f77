using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;

namespace Quorvel.Engine.Tests.Hosting;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = [];

    public WindowPlacementTests() => EngineLog.SetSink((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });

    public void Dispose()
    {
        EngineLog.SetSink(null);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 900, true)] // on the second monitor, its title bar inside it
    [InlineData(5000, 3000, false)] // where a third monitor used to be
    [InlineData(-500, 100, true)] // mostly off the left edge, but 100 px of title bar to grab
    [InlineData(-560, 100, false)] // 40 px left: too little to grab
    [InlineData(100, -10, false)] // title bar above the top
    [InlineData(100, 1060, false)] // title bar below the bottom
    [InlineData(2000, 1000, false)] // the second monitor is shorter than the first
    public void A_place_counts_as_on_screen_only_while_its_title_bar_can_be_grabbed(int x, int y, bool onScreen) =>
        Assert.Equal(onScreen, new WindowPlacement(x, y, 600, 820, false).IsOnAnyMonitor(TwoMonitors, 600));

    [Fact]
    public void What_is_written_is_read_back_at_the_next_start()
    {
        var file = Path.Combine(folder, "window.json");
        var placement = new WindowPlacement(120, -40, 600, 820, Fullscreen: true);

        placement.Write(file);

        Assert.Equal(placement, WindowPlacement.Read(file));
        Assert.Null(WindowPlacement.Read(Path.Combine(folder, "none.json")));
        // As earlier builds of the program wrote it.
        File.WriteAllText(file, """{"x":930,"y":720,"width":540,"height":960,"fullscreen":false}""");
        Assert.Equal(new WindowPlacement(930, 720, 540, 960, false), WindowPlacement.Read(file));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("{not json", "cannot be read")]
    [InlineData("""{"x":10,"y":10,"width":120,"height":900,"fullscreen":false}""", "too small (120×900)")]
    [InlineData("{}", "too small (0×0)")]
    [InlineData("null", "is empty")]
    [InlineData("[930, 720]", "cannot be read")]
    [InlineData("""{"x":"left","y":10,"width":540,"height":960,"fullscreen":false}""", "cannot be read")]
    [InlineData("""{"x":10,"y":10,"width":540,"height":960,"fullscreen":"yes"}""", "cannot be read")]
    public void A_corrupt_or_too_small_record_is_ignored_with_a_log_line(string content, string said)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "window.json");
        File.WriteAllText(file, content);

        Assert.Null(WindowPlacement.Read(file));

        Assert.Contains(said, Assert.Single(warnings));
    }
}
