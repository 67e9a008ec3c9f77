namespace Quorvel.Server.Hosting;

/// <summary>
/// The stand-alone program's flags. The connection string and the identity secret may also come from
/// the environment (QUORVEL_DB, QUORVEL_IDENTITY_SECRET), which keeps them out of the process list.
/// </summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Quorvel.Server [--urls URL] [--data-dir DIR] [--db POSTGRES-CONNECTION] [--content DIR] [--public-url URL] [--starting-coins N]";

    public static bool TryParse(IReadOnlyList<string> args, out GameServerOptions options, out string problem)
    {
        options = new GameServerOptions
        {
            Urls = "http://127.0.0.1:5080",
            LimitLoopback = true,
            Database = Environment.GetEnvironmentVariable("QUORVEL_DB"),
            IdentitySecret = Environment.GetEnvironmentVariable("QUORVEL_IDENTITY_SECRET"),
        };
        problem = "";
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (i + 1 >= args.Count)
            {
                problem = $"{flag} needs a value";
                return false;
            }
            var value = args[++i];
            switch (flag)
            {
                case "--urls":
                    options = options with { Urls = value };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Path.GetFullPath(value) };
                    break;
                case "--db":
                    options = options with { Database = value };
                    break;
                case "--content":
                    options = options with { ContentDirectory = Path.GetFullPath(value) };
                    break;
                case "--public-url" when Uri.TryCreate(value.EndsWith('/') ? value : value + "/", UriKind.Absolute, out var address):
                    options = options with { PublicBaseAddress = address };
                    break;
                case "--starting-coins" when int.TryParse(value, out var coins) && coins >= 0:
                    options = options with { StartingRubyCoin = coins };
                    break;
                default:
                    problem = $"unknown flag or bad value: {flag} {value}";
                    return false;
            }
        }
        return true;
    }
}
