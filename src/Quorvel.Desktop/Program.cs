using Quorvel.Desktop;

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
