using Microsoft.Extensions.Configuration;

namespace Quorvel.Server.Hosting;

/// <summary>
/// The stand-alone program's settings, layered like the desktop program's: built-in defaults,
/// appsettings.json beside the executable, QUORVEL_ environment variables, then the command line.
/// The server's own settings are the "Server" section (<see cref="GameServerOptions"/>, e.g.
/// QUORVEL_Server__Database or --Server:SignInLimit:Burst=50), with short flags for the common ones;
/// "Kestrel" and "Logging" are ASP.NET Core's own. QUORVEL_DB keeps the connection string out of
/// the process list.
/// </summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Quorvel.Server [--urls URL] [--data-dir DIR] [--db POSTGRES-CONNECTION] [--content DIR] [--public-url URL] [--starting-coins N]"
        + " [--sign-in-stand-in true|false] [--sign-in-keys DIR] [--Section:Key=VALUE ...]";

    private static readonly Dictionary<string, string> Flags = new(StringComparer.Ordinal)
    {
        ["--urls"] = "Server:Urls",
        ["--data-dir"] = "Server:DataDirectory",
        ["--db"] = "Server:Database",
        ["--content"] = "Server:ContentDirectory",
        ["--public-url"] = "Server:PublicBaseAddress",
        ["--starting-coins"] = "Server:StartingRubyCoin",
        ["--sign-in-stand-in"] = "Server:SignInStandIn",
        ["--sign-in-keys"] = "Server:SignInKeyDirectory",
    };

    // One line per event with a UTC time stamp; Logging:Console:FormatterName=json for JSON lines.
    private static readonly Dictionary<string, string?> Defaults = new()
    {
        ["Server:Urls"] = "http://127.0.0.1:5080",
        ["Server:LimitLoopback"] = "true",
        ["Logging:LogLevel:Default"] = "Information",
        ["Logging:Console:FormatterName"] = "simple",
        ["Logging:Console:FormatterOptions:SingleLine"] = "true",
        ["Logging:Console:FormatterOptions:UseUtcTimestamp"] = "true",
        ["Logging:Console:FormatterOptions:TimestampFormat"] = "yyyy-MM-ddTHH:mm:ss.fffZ ",
    };

    public static bool TryParse(IReadOnlyList<string> args, out GameServerOptions options, out string problem)
    {
        options = new GameServerOptions();
        if (FindProblem(args) is { } wrong)
        {
            problem = wrong;
            return false;
        }
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(Defaults)
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("QUORVEL_")
            .AddCommandLine([.. args], Flags)
            .Build();
        try
        {
            options = configuration.GetSection("Server").Get<GameServerOptions>() ?? new GameServerOptions();
        }
        catch (InvalidOperationException failure)
        {
            problem = $"bad value: {failure.InnerException?.Message ?? failure.Message}";
            return false;
        }
        if (options.StartingRubyCoin < 0)
        {
            problem = "bad value: --starting-coins must not be negative";
            return false;
        }
        options = options with
        {
            DataDirectory = options.DataDirectory is { Length: > 0 } data ? Path.GetFullPath(data) : "",
            ContentDirectory = options.ContentDirectory is { Length: > 0 } content ? Path.GetFullPath(content) : null,
            Database = options.Database ?? configuration["DB"],
            SignInKeyDirectory = options.SignInKeyDirectory is { Length: > 0 } keys ? Path.GetFullPath(keys) : null,
            PublicBaseAddress = options.PublicBaseAddress is { } address && !address.AbsoluteUri.EndsWith('/')
                ? new Uri(address.AbsoluteUri + "/")
                : options.PublicBaseAddress,
            Configuration = configuration,
        };
        problem = "";
        return true;
    }

    /// <summary>A flag the program does not know (a setting path has a ':'), or one without its value.</summary>
    private static string? FindProblem(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i].Split('=', 2)[0];
            if (!name.StartsWith("--", StringComparison.Ordinal) || (!Flags.ContainsKey(name) && !name.Contains(':')))
            {
                return $"unknown flag or bad value: {args[i]}";
            }
            if (!args[i].Contains('='))
            {
                if (i + 1 >= args.Count)
                {
                    return $"{name} needs a value";
                }
                i++;
            }
        }
        return null;
    }
}
