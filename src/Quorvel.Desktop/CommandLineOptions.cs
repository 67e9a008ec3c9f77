/*
 * Turns the argument list into an immutable options record. Parse walks the arguments from left to
 * right, and each flag replaces the record with a changed copy, so the last of a repeated flag
 * wins. The helpers below it check and convert values, and refuse a bad one with a FormatException
 * that the caller has to catch. Parse only records what was asked: --help does not end the
 * parsing, and flags are not checked against each other.
 */
using System.Globalization;

namespace Quorvel.Desktop;

/// <summary>The program's flags. Unknown flags and bad values are refused with a clear message.</summary>
public sealed record CommandLineOptions
{
    public const string Usage = """
        Usage: Quorvel.Desktop [options]
          --server URL          play against a remote game server (its API root) instead of the embedded one
          --data-dir DIR        data folder (settings, cache, database, logs) instead of the user's
          --window WxH          window size, e.g. 540x960 (otherwise the size it had when it last closed)
          --headless            run without a window
          --frames N            stop after N frames
          --screenshot FILE     save a PNG of the last frame (with a window)
          --autoplay N          a bot plays N runs from the menu, then stops
          --replay FILE         play a replay file (a .qreplay from the data folder's Replays); with --headless, print the score it reproduces and stop
          --contact-sheet FILE  draw every stage, character, rope and marker into a labelled PNG, then stop (needs a display)
          --verbose             show the debug log on standard error too (it is always kept in game.log)
          --version             show the version and stop
          --help                show this text
        """;

    public string? Server { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// The default size also stands when --window is absent, so only WindowSizeGiven tells an
    /// explicit 540x960 from no flag at all.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;

    /// <summary>--window was given: that size, not the one the window had when it last closed.</summary>
    public bool WindowSizeGiven { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the flag was not given; Parse lets through only 1 or more.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? Autoplay { get; init; }
    public string? ContactSheet { get; init; }
    public string? Replay { get; init; }
    public bool Verbose { get; init; }
    public bool Version { get; init; }
    public bool Help { get; init; }

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Takes the next argument and moves the loop's own i onto it, so the loop's i++ then
            // steps past the value. A following "--" argument is not taken as a value: "--data-dir
            // --headless" fails instead of naming a folder "--headless".
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new FormatException($"{flag} needs a value.");
            // Only the matching arm is evaluated, so Value() consumes an argument just for the
            // flags that take one. Matching is case-sensitive.
            options = flag switch
            {
                "--server" => options with { Server = AbsoluteHttpUrl(flag, Value()) },
                "--data-dir" => options with { DataDir = Value() },
                "--window" => WithWindow(options, flag, Value()),
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = PositiveInt(flag, Value()) },
                "--screenshot" => options with { Screenshot = Value() },
                "--autoplay" => options with { Autoplay = PositiveInt(flag, Value()) },
                "--contact-sheet" => options with { ContactSheet = Value() },
                "--replay" => options with { Replay = Value() },
                "--verbose" => options with { Verbose = true },
                "--version" => options with { Version = true },
                "--help" or "-h" => options with { Help = true },
                _ => throw new FormatException($"Unknown option '{flag}'."),
            };
        }
        return options;
    }

    private static CommandLineOptions WithWindow(CommandLineOptions options, string flag, string value)
    {
        // "540x960" gives two parts and "540" one, which is refused here; "540x" gives "540" and
        // an empty part, which PositiveInt refuses.
        var parts = value.Split('x', 'X');
        if (parts.Length != 2) throw new FormatException($"{flag} takes WIDTHxHEIGHT, not '{value}'.");
        return options with { WindowWidth = PositiveInt(flag, parts[0]), WindowHeight = PositiveInt(flag, parts[1]), WindowSizeGiven = true };
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", "-5", " 5" and "1,000" fail to parse. Zero
    /// parses but fails the range test, and 2147483648 overflows int, which TryParse reports as
    /// false.
    /// </summary>
    private static int PositiveInt(string flag, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0
            ? number
            : throw new FormatException($"{flag} takes a positive whole number, not '{value}'.");

    private static string AbsoluteHttpUrl(string flag, string value)
    {
        // The scheme test is needed besides the parse: "localhost:8080" is a valid absolute URI
        // whose scheme is "localhost", and it is refused here.
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new FormatException($"{flag} takes an http or https address, not '{value}'.");
        // The API root is joined with request paths, so it must end with a slash.
        return uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
    }
}
