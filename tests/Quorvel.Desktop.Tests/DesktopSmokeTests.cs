using System.Globalization;
using System.Text.Json;

namespace Quorvel.Desktop.Tests;

public sealed class DesktopSmokeTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quorvel-desktop", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void Headless_first_start_uses_the_shipped_content_stops_after_its_frames_and_reports_one_json_line()
    {
        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--frames", "600", "--data-dir", dataFolder]);

        Assert.True(exitCode == 0, errors);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "build.json")), "the build puts the built content beside the program");
        Assert.False(Directory.Exists(Path.Combine(dataFolder, "server", "content")), "a first start builds no content of its own");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var report = JsonDocument.Parse(line);
        Assert.Equal(600, report.RootElement.GetProperty("frames").GetInt32());
        Assert.False(string.IsNullOrEmpty(report.RootElement.GetProperty("scene").GetString()));
        Assert.True(report.RootElement.GetProperty("seconds").GetDouble() >= 0);
        // Each scene's frames, in the order the scenes came up, add up to the run's frames.
        var scenes = report.RootElement.GetProperty("scenes").EnumerateArray().ToList();
        Assert.Equal("Loading", scenes[0].GetProperty("scene").GetString());
        Assert.Equal(600, scenes.Sum(static s => s.GetProperty("frames").GetInt32()));
        var firstFrames = scenes.Select(static s => s.GetProperty("first_frame_s").GetDouble()).ToList();
        Assert.True(firstFrames[0] > 0);
        Assert.Equal(firstFrames.Order(), firstFrames);
        // Debug lines are kept in the log file, off the console.
        Assert.DoesNotContain("[Debug]", errors);
        Assert.Contains("[Debug]", File.ReadAllText(Path.Combine(dataFolder, "game.log")));
    }

    [Fact]
    public void Autoplay_plays_its_runs_through_the_menu_and_reports_each()
    {
        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--autoplay", "3", "--data-dir", dataFolder], timeoutSeconds: 240);

        Assert.True(exitCode == 0, errors);
        using var report = JsonDocument.Parse(output.Trim());
        Assert.Equal("Menu", report.RootElement.GetProperty("scene").GetString());
        var runs = report.RootElement.GetProperty("runs").EnumerateArray().ToList();
        Assert.Equal(3, runs.Count);
        foreach (var run in runs)
        {
            int score = run.GetProperty("score").GetInt32();
            // The bot arms no coin boost and keeps the first rope, whose bonus is 0: ten coins a point.
            Assert.Equal(score * 10, run.GetProperty("coins").GetInt32());
            Assert.InRange(run.GetProperty("level").GetInt32(), 1, 5);
            Assert.False(string.IsNullOrEmpty(run.GetProperty("concept").GetString()));
        }
        Assert.DoesNotContain("[Error]", errors);
        // Every scene's frames, the bot's watching, waiting and pressing among them, allocate nothing as a rule.
        Assert.All(report.RootElement.GetProperty("scenes").EnumerateArray(), static s => Assert.True(
            s.GetProperty("median_bytes").GetInt64() == 0, $"{s.GetProperty("scene").GetString()} frames allocate {s.GetProperty("median_bytes").GetInt64()} bytes"));

        // Every run was recorded; a second program plays the best one and reaches its score.
        var replays = Path.Combine(dataFolder, "Replays");
        var best = Assert.Single(Directory.GetFiles(replays, "best-*.qreplay"));
        Assert.True(File.Exists(Path.Combine(replays, "last.qreplay")));
        int bestScore = runs.Max(static r => r.GetProperty("score").GetInt32());
        var (replayExit, replayOutput, replayErrors) = DesktopProcess.Run(["--headless", "--replay", best, "--data-dir", dataFolder], timeoutSeconds: 240);
        Assert.True(replayExit == 0, replayErrors);
        using var played = JsonDocument.Parse(replayOutput.Trim());
        var replay = played.RootElement.GetProperty("replay");
        Assert.Equal(bestScore, replay.GetProperty("claimed").GetInt32());
        Assert.Equal(bestScore, replay.GetProperty("score").GetInt32());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_in_the_middle_of_play_ends_the_program_as_closing_its_window_does_with_every_change_kept(string signal)
    {
        var log = Path.Combine(dataFolder, "game.log");
        int shown;
        // Headless runs go as fast as the machine allows: enough of them that a test process kept
        // waiting on a loaded machine still finds the bot playing.
        const int runs = 1000;
        using (var game = DesktopProcess.Start(["--headless", "--autoplay", runs.ToString(CultureInfo.InvariantCulture), "--data-dir", dataFolder]))
        {
            // A few runs paid, the bot still playing.
            while (!game.HasExited && QueuedChanges(log) < 4) await Task.Delay(20);
            Assert.False(game.HasExited, "the bot finished before the signal");
            game.Signal(signal);
            var (exitCode, output, errors) = await game.WaitAsync();
            Assert.True(exitCode == 0, errors);
            using var report = JsonDocument.Parse(output.Trim());
            // Ended by the signal, not by the bot (a run just continued is not counted yet).
            Assert.InRange(report.RootElement.GetProperty("runs").GetArrayLength(), 0, runs - 1);
            shown = report.RootElement.GetProperty("ruby_coin").GetInt32();
        }
        using var next = JsonDocument.Parse(DesktopProcess.Run(["--headless", "--frames", "600", "--data-dir", dataFolder]).StandardOutput.Trim());
        Assert.Equal(0, next.RootElement.GetProperty("pending").GetInt32());
        Assert.Equal(shown, next.RootElement.GetProperty("ruby_coin").GetInt32());
    }

    private static int QueuedChanges(string log)
    {
        if (!File.Exists(log)) return 0;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n').Count(static line => line.EndsWith(" queued", StringComparison.Ordinal));
    }

    [Fact]
    public void A_replay_file_that_is_cut_short_is_refused_with_status_2()
    {
        Directory.CreateDirectory(dataFolder);
        var file = Path.Combine(dataFolder, "cut.qreplay");
        File.WriteAllBytes(file, "QRPL\u0001abc"u8.ToArray());
        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--replay", file, "--data-dir", dataFolder]);
        Assert.Equal(2, exitCode);
        Assert.Empty(output);
        Assert.Contains("cannot be played", errors);
    }

    [Fact]
    public void Version_names_the_release_of_the_build()
    {
        var (exitCode, output, errors) = DesktopProcess.Run(["--version"]);
        Assert.True(exitCode == 0, errors);
        Assert.Matches(@"^Quorvel \d+\.\d+\.\d+", output);
        Assert.Contains(typeof(CommandLineOptions).Assembly.GetName().Version!.ToString(3), output);
    }

    [Fact]
    public void Autoplay_with_no_content_to_be_had_answers_the_failed_download_and_gives_up_instead_of_waiting()
    {
        // Nothing listens on port 9 of the loopback: every bundle request fails at once.
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--headless", "--autoplay", "1", "--data-dir", dataFolder],
            new Dictionary<string, string> { ["QUORVEL_Game__ContentRoot"] = "http://127.0.0.1:9/" });

        Assert.True(exitCode == 0, errors);
        using var report = JsonDocument.Parse(output.Trim());
        Assert.Equal("Loading", report.RootElement.GetProperty("scene").GetString());
        Assert.Empty(report.RootElement.GetProperty("runs").EnumerateArray());
        Assert.Contains("Autoplay: the start-up still fails", errors + File.ReadAllText(Path.Combine(dataFolder, "game.log")));
    }

    // The game's own data folder unusable as well (it trips first), or only the server's inside it (the game plays on until the server gives up).
    [Theory]
    [InlineData("file", "file/data")]
    [InlineData("server", "")]
    public void A_data_folder_the_server_cannot_use_ends_the_program_with_the_reason_and_status_1(string fileInTheWay, string dataDir)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, fileInTheWay), "");
        var folder = Path.Combine(dataFolder, dataDir);

        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--frames", "600", "--data-dir", folder]);

        Assert.Equal(1, exitCode);
        Assert.Empty(output);
        Assert.Contains($"The game server could not start in {folder}: the data folder ", errors);
    }

    [Fact]
    public void A_bad_flag_exits_with_usage_and_status_2()
    {
        var (exitCode, output, errors) = DesktopProcess.Run(["--frames", "zero"]);
        Assert.Equal(2, exitCode);
        Assert.Empty(output);
        Assert.Contains("Usage", errors);
    }

    [Fact]
    public void Without_a_display_the_windowed_game_says_so_instead_of_crashing()
    {
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--frames", "10", "--data-dir", dataFolder],
            new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, exitCode);
        Assert.Empty(output);
        Assert.Contains("--headless", errors);
    }

    [SkippableFact]
    public void Windowed_run_allocates_nothing_a_frame_saves_a_png_of_its_last_frame_and_keeps_raylibs_lines_off_standard_output()
    {
        using var display = XvfbDisplay.TryOpen(out var whyNot);
        Skip.If(display is null, whyNot);
        var screenshot = Path.Combine(dataFolder, "shot.png");

        // The bot takes the window through the loading screen and the menu into the first seconds of a run.
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--frames", "1000", "--autoplay", "1", "--screenshot", screenshot, "--data-dir", dataFolder, "--verbose"],
            new Dictionary<string, string> { ["DISPLAY"] = display!.Name }, timeoutSeconds: 180);

        Assert.True(exitCode == 0, errors);
        // raylib prints its own lines to standard output; they belong in the game's log.
        using (var report = JsonDocument.Parse(Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries))))
        {
            // A window draws more than a headless run does: its frames too allocate nothing as a rule.
            var allocated = report.RootElement.GetProperty("scenes").EnumerateArray()
                .ToDictionary(static s => s.GetProperty("scene").GetString()!, static s => s.GetProperty("median_bytes").GetInt64());
            Assert.Equal(new Dictionary<string, long> { ["Loading"] = 0, ["Menu"] = 0, ["InGame"] = 0 }, allocated);
        }
        Assert.Contains("[Debug] raylib: ", errors);
        Assert.Contains("raylib: ", File.ReadAllText(Path.Combine(dataFolder, "game.log")));
        var bytes = File.ReadAllBytes(screenshot);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // The IHDR chunk holds the size: the default 540x960 window.
        Assert.Equal(540, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)));
        Assert.Equal(960, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
    }
}
