using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game;
using Quorvel.Game.Autoplay;
using Quorvel.Game.Core;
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
        var configuration = DesktopConfiguration.Load(options).GetSection("Game").Get<GameConfiguration>() ?? new GameConfiguration();
        // A game server serves its own content unless the content lives elsewhere.
        if (string.IsNullOrEmpty(configuration.ContentRoot)) configuration = configuration with { ContentRoot = configuration.ApiRoot };

        RunningGameServer? server = null;
        if (string.IsNullOrEmpty(configuration.ApiRoot))
        {
            try
            {
                (server, configuration) = await EmbeddedServer.StartAsync(paths.DataFolder, configuration, options.Verbose);
            }
            catch (Exception error) when (error is ServerStartFailure or IOException or InvalidDataException or UnauthorizedAccessException)
            {
                await Console.Error.WriteLineAsync($"The game server could not start in {paths.DataFolder}: {error.Message}");
                return 1;
            }
        }
        try
        {
            return Play(paths, configuration, options);
        }
        finally
        {
            if (server is not null) await server.DisposeAsync();
        }
    }

    private static int Play(PlatformPaths paths, GameConfiguration configuration, CommandLineOptions options)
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
        QuorvelGame.Register(runtime, configuration);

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

        var clock = Stopwatch.StartNew();
        int frames = options.Headless ? RunHeadless(runtime, options) : RunWindowed(runtime, options);
        var runs = bot?.Runs.Select(static r => new StatusReport.Run(r.Theme, r.Concept, r.Score, r.Coins, r.Level, r.Continued, r.Retried, r.Bought)).ToList();
        var report = new StatusReport(runtime.Scenes.ActiveScene.Name, frames, Math.Round(clock.Elapsed.TotalSeconds, 2), runs);
        Console.WriteLine(report.ToJsonLine());
        return 0;
    }

    private static int RunHeadless(EngineRuntime runtime, CommandLineOptions options)
    {
        var host = new HeadlessHost(runtime, windowWidth: options.WindowWidth, windowHeight: options.WindowHeight)
        {
            // The start-up waits on the login and the downloads; after it, frames run as fast as they can.
            RealTimeWhile = static () => SceneLoader.CurrentScene == SceneType.Loading,
        };
        runtime.Start(0);
        return host.Run(options.Frames ?? int.MaxValue);
    }

    private static int RunWindowed(EngineRuntime runtime, CommandLineOptions options)
    {
        using var host = new WindowHost(runtime, $"{Title} {ProgramVersion.Release}", options.WindowWidth, options.WindowHeight, options.Verbose);
        using var ui = UiRenderer.Attach(host, runtime);
        runtime.Start(0);
        int limit = options.Frames ?? int.MaxValue;
        if (options.Screenshot is null) return host.Run(limit);

        // The picture is of the last frame: ask for it just before that frame is drawn.
        int frames = limit > 1 ? host.Run(limit - 1) : 0;
        runtime.Platform.Application.CaptureScreenshot(options.Screenshot);
        return frames + host.Run(1);
    }
}
