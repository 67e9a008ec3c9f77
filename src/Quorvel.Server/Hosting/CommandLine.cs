namespace Quorvel.Server.Hosting;

/// <summary>
/// The stand-alone program's flags. The connection string may also come from the environment
/// (QUORVEL_DB), which keeps it out of the process list.
/// </summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Quorvel.Server [--urls URL] [--data-dir DIR] [--db POSTGRES-CONNECTION] [--content DIR] [--public-url URL] [--starting-coins N]"
        + " [--sign-in LETTER=ISSUER,CLIENT-ID]... [--sign-in-stand-in on|off] [--sign-in-keys DIR]";

    public static bool TryParse(IReadOnlyList<string> args, out GameServerOptions options, out string problem)
    {
        options = new GameServerOptions
        {
            Urls = "http://127.0.0.1:5080",
            LimitLoopback = true,
            Database = Environment.GetEnvironmentVariable("QUORVEL_DB"),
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
                case "--sign-in" when SignInFlag(value) is { } provider:
                    options = options with
                    {
                        SignInProviders = [.. (options.SignInProviders ?? []).Where(p => p.Letter != provider.Letter), provider],
                    };
                    break;
                case "--sign-in-stand-in" when value is "on" or "off":
                    options = options with { SignInStandIn = value == "on" };
                    break;
                case "--sign-in-keys":
                    options = options with { SignInKeyDirectory = Path.GetFullPath(value) };
                    break;
                default:
                    problem = $"unknown flag or bad value: {flag} {value}";
                    return false;
            }
        }
        return true;
    }

    /// <summary>"G=https://accounts.example/,game-client": a letter, an issuer (as its tokens name it) and the game's client id there.</summary>
    private static SignInProvider? SignInFlag(string value)
    {
        var (letterEnd, comma) = (value.IndexOf('='), value.LastIndexOf(','));
        if (letterEnd < 1 || comma < letterEnd)
        {
            return null;
        }
        var (letter, issuer, clientId) = (value[..letterEnd], value[(letterEnd + 1)..comma], value[(comma + 1)..]);
        return Accounts.Providers.IsKnown(letter) && clientId.Length > 0 && Uri.TryCreate(issuer, UriKind.Absolute, out _)
            ? new SignInProvider(letter, issuer, clientId)
            : null;
    }
}
