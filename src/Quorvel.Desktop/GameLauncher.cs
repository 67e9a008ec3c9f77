using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game;
using Quorvel.Game.Autoplay;
using Quorvel.Game.Core;
using Quorvel.Game.Replays;
using Quorvel.Server.Hosting;

namespace Quorvel.Desktop;

/// <summary>Puts the game together for one process: folders, configuration, server, engine, host, exit report.</summary>
public static class GameLauncher
{
    private const string Title = "Quorvel";

    public static async Task<int> RunAsync(CommandLineOptions options)
    {
        var paths = PlatformPaths.For(Title, options.DataDir);
        CustomDebug.Verbose = options.Verbose;
        if (options.ContactSheet is { } sheet) return ContactSheet.ContactSheetCommand.Run(paths, sheet);
        if (!options.Headless && DisplayProbe.WhyNone() is { } noWindow)
        {
            await Console.Error.WriteLineAsync($"No window can be opened: {noWindow}. Run with --headless to play without one.");
            return 1;
        }
        RunReplay? replay = null;
        if (options.Replay is { } file)
        {
            try
            {
                replay = RunReplay.Load(file);
            }
            catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                await Console.Error.WriteLineAsync($"The replay {file} cannot be played: {error.Message}");
                return 2;
            }
        }
        var settings = DesktopConfiguration.Load(options);
        var configuration = settings.GetSection("Game").Get<GameConfiguration>() ?? new GameConfiguration();
        var window = settings.GetSection("Window").Get<WindowSettings>() ?? new WindowSettings();
        // A game server serves its own content unless the content lives elsewhere.
        if (string.IsNullOrEmpty(configuration.ContentRoot)) configuration = configuration with { ContentRoot = configuration.ApiRoot };
        if (string.IsNullOrEmpty(configuration.ProgramArtFolder)) configuration = configuration with { ProgramArtFolder = ShippedContent.Directory };

        // The embedded server starts beside the game: the game's login waits for it, not its window.
        var server = string.IsNullOrEmpty(configuration.ApiRoot) ? EmbeddedServer.Start(paths.DataFolder, configuration, options.Verbose) : null;
        try
        {
            return Play(paths, server is null ? () => configuration : server.Configuration, () => server?.ThrowIfFailed(), window, options, replay);
        }
        catch (Exception error) when (server is not null && IsStartFailure(error))
        {
            // The game may trip over what stopped the server (the data folder) before the server reports it.
            if (await FailureOf(server.Starting) is not { } failure) throw;
            await Console.Error.WriteLineAsync($"The game server could not start in {paths.DataFolder}: {failure.Message}");
            return 1;
        }
        finally
        {
            if (server is not null && await FailureOf(server.Starting) is null) await (await server.Starting).DisposeAsync();
        }
    }

    private static bool IsStartFailure(Exception error) => error is ServerStartFailure or IOException or InvalidDataException or UnauthorizedAccessException;

    private static async Task<Exception?> FailureOf(Task starting)
    {
        try
        {
            await starting;
            return null;
        }
        catch (Exception error) when (IsStartFailure(error))
        {
            return error;
        }
    }

    /// <param name="configuration">The game's configuration, which may wait for its server.</param>
    /// <param name="checkServer">Before every frame: throws once the game's server has failed to start.</param>
    private static int Play(PlatformPaths paths, Func<GameConfiguration> configuration, Action checkServer, WindowSettings window, CommandLineOptions options, RunReplay? replay)
    {
        var runtime = new EngineRuntime(paths);
        // Engine lines (raylib's among them) share the game's log: the log file, and standard error for warnings and errors.
        EngineLog.SetSink(static (level, message) =>
        {
            switch (level)
            {
                case LogLevel.Error: CustomDebug.Error(message); break;
                case LogLevel.Warning: CustomDebug.Warning(message); break;
                default: CustomDebug.Log(message); break;
            }
        });

        AutoplayBot? bot = null;
        if (options.Autoplay is { } runCount)
        {
            // The bot joins once the first scene is up, and stays for the whole session.
            void Join(Scene _)
            {
                runtime.Scenes.SceneLoaded -= Join;
                bot = AutoplayBot.Start(runtime, runCount);
            }
            runtime.Scenes.SceneLoaded += Join;
        }

        ReplayDirector? director = null;
        if (replay is not null)
        {
            void Watch(Scene _)
            {
                runtime.Scenes.SceneLoaded -= Watch;
                director = ReplayDirector.Start(runtime, replay, quitWhenDone: options.Headless);
            }
            runtime.Scenes.SceneLoaded += Watch;
        }

        // A session's end or Ctrl+C ends the game as closing its window does: after the frame, with
        // every change handed over written, rather than in the middle of one.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        void Quit(PosixSignalContext signal)
        {
            signal.Cancel = true;
            runtime.RequestQuit();
        }

        var clock = Stopwatch.StartNew();
        var timeline = new SceneTimeline();
        int frames = options.Headless
            ? RunHeadless(runtime, configuration, checkServer, options, timeline)
            : RunWindowed(runtime, configuration, checkServer, options, window, timeline);
        var runs = bot?.Runs.Select(static r => new StatusReport.Run(r.Theme, r.Concept, r.Score, r.Coins, r.Level, r.Continued, r.Retried, r.Bought)).ToList();
        var played = replay is null ? null : new StatusReport.ReplayResult(replay.Score, director?.ReproducedScore, replay.EndStep);
        var (rubyCoin, pending) = Quorvel.Game.Net.NetManager.Standing;
        var report = new StatusReport(runtime.Scenes.ActiveScene.Name, frames, Math.Round(clock.Elapsed.TotalSeconds, 2), runs, played, timeline.Summary(), rubyCoin, pending,
            Math.Round(Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        Console.WriteLine(report.ToJsonLine());
        return 0;
    }

    private static int RunHeadless(EngineRuntime runtime, Func<GameConfiguration> configuration, Action checkServer, CommandLineOptions options, SceneTimeline timeline)
    {
        QuorvelGame.Register(runtime, configuration());
        var host = new HeadlessHost(runtime, windowWidth: options.WindowWidth, windowHeight: options.WindowHeight)
        {
            // The start-up waits on the login and the downloads; after it, frames run as fast as they can.
            RealTimeWhile = static () => SceneLoader.CurrentScene == SceneType.Loading,
        };
        runtime.Start(0);
        int frames = RunFrames(options.Frames ?? int.MaxValue, timeline, () => runtime.Scenes.ActiveScene, () =>
        {
            checkServer();
            return host.Run(1) == 1;
        });
        runtime.Shutdown();
        return frames;
    }

    private static int RunWindowed(EngineRuntime runtime, Func<GameConfiguration> configuration, Action checkServer, CommandLineOptions options, WindowSettings window, SceneTimeline timeline)
    {
        // The window comes back where the player left it, in this data folder's record.
        var placed = window with { PlacementFile = Path.Combine(runtime.Platform.Paths.DataFolder, "window.json"), RestoreSize = !options.WindowSizeGiven };
        // The fonts are looked up and the first scene is built (its login sent) while the window opens.
        _ = Task.Run(Text.FindFonts);
        using var host = new WindowHost(runtime, Title, options.WindowWidth, options.WindowHeight, options.Verbose, placed, () =>
        {
            QuorvelGame.Register(runtime, configuration());
            runtime.Start(0);
        });
        if (ShippedContent.Icon(GameConfiguration.Current.ProgramArtFolder) is { } icon) host.SetIcon(icon);
        using var ui = UiRenderer.Attach(host, runtime);
        int limit = options.Frames ?? int.MaxValue;
        int frames = RunFrames(limit, timeline, () => host.LastDrawnScene!, () =>
        {
            checkServer();
            // The picture is of the last frame: ask for it just before that frame is drawn.
            if (options.Screenshot is { } shot && timeline.FramesRecorded == limit - 1) runtime.Platform.Application.CaptureScreenshot(shot);
            return host.Run(1) == 1;
        });
        runtime.Shutdown();
        return frames;
    }

    /// <param name="shown">The scene the frame just run showed.</param>
    private static int RunFrames(int limit, SceneTimeline timeline, Func<Scene> shown, Func<bool> frame)
    {
        long last = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        while (timeline.FramesRecorded < limit && frame())
        {
            long now = Stopwatch.GetTimestamp();
            long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            timeline.Record(shown().Name, Stopwatch.GetElapsedTime(last, now).TotalSeconds, allocatedNow - allocated);
            last = now;
            allocated = allocatedNow;
        }
        return timeline.FramesRecorded;
    }
}
