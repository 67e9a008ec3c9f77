using Quorvel.Server.Hosting;

namespace Quorvel.Server;

/// <summary>
/// The stand-alone server:
/// dotnet run --project src/Quorvel.Server -- --urls http://127.0.0.1:5080 [--data-dir DIR] [--db CONNECTION] [--content DIR]
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var problem))
        {
            await Console.Error.WriteLineAsync(problem);
            await Console.Error.WriteLineAsync(CommandLine.Usage);
            return 2;
        }
        await using var server = await GameServer.StartAsync(options with { HandleConsoleSignals = true });
        await server.WaitForShutdownAsync();
        return 0;
    }
}
