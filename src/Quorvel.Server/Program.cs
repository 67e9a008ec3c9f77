using Quorvel.Server.Hosting;

// dotnet run --project src/Quorvel.Server -- --urls http://127.0.0.1:5080 [--data-dir DIR] [--db CONNECTION] [--content DIR]
if (!CommandLine.TryParse(args, out var options, out var problem))
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
await using var server = await GameServer.StartAsync(options with { HandleConsoleSignals = true });
await server.WaitForShutdownAsync();
return 0;
