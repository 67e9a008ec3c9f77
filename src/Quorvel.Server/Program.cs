using Quorvel.Server.Hosting;

namespace Quorvel.Server;

/// <summary>
/// The stand-alone server:
/// dotnet run --project src/Quorvel.Server -- --urls http://127.0.0.1:5080 [--data-dir DIR] [--db CONNECTION] [--content DIR]
/// Exit codes: 0 stopped, 2 a wrong command line or setting, 3-6 could not start (<see cref="ServerStartFailure"/>).
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        if (args is [Replays.ReplayWorkerLoop.Flag, var content]) return Replays.ReplayWorkerLoop.Run(content);
        if (!CommandLine.TryParse(args, out var options, out var problem))
        {
            await Console.Error.WriteLineAsync(problem);
            await Console.Error.WriteLineAsync(CommandLine.Usage);
            return 2;
        }
        try
        {
            await using var server = await GameServer.StartAsync(options with { HandleConsoleSignals = true });
            await server.WaitForShutdownAsync();
            return 0;
        }
        catch (ServerStartFailure failure)
        {
            // One line: some causes (HTTPS without a certificate) explain themselves at length below it.
            await Console.Error.WriteLineAsync($"Quorvel.Server could not start: {failure.Message.Split('\n')[0].TrimEnd()}");
            return failure.ExitCode;
        }
    }
}
