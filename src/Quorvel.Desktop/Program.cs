using Quorvel.Desktop;
using Quorvel.Server.Replays;

// The embedded server checks replays in a worker process; packed into one file, that process is this program.
if (args is [ReplayWorkerLoop.Flag, var content]) return ReplayWorkerLoop.Run(content);

CommandLineOptions options;
try
{
    options = CommandLineOptions.Parse(args);
}
catch (FormatException error)
{
    Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine(CommandLineOptions.Usage);
    return 2;
}
if (options.Version)
{
    Console.WriteLine($"Quorvel {ProgramVersion.Text}");
    return 0;
}
if (options.Help)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return 0;
}
return await GameLauncher.RunAsync(options);
