using System.Globalization;

namespace Quorvel.Game.Core;

/// <summary>
/// The game's log: every line is appended to "game.log" in the data folder; warnings and errors
/// also go to standard error (standard output carries the program's exit report), and debug lines
/// too when <see cref="Verbose"/>. Never pass it the player's key or a sign-in token.
/// </summary>
public static class CustomDebug
{
    public const string LogFileName = "game.log";

    /// <summary>Whether debug lines are shown on standard error as well as kept in the file.</summary>
    public static bool Verbose { get; set; }

    public static void Log(string message) => Write("Debug", message, Verbose);

    public static void Warning(string message) => Write("Warning", message, toConsole: true);

    public static void Error(string message) => Write("Error", message, toConsole: true);

    /// <summary>The log file in the data folder of the game that runs; none before a game is attached.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>Lines go to "game.log" in <paramref name="dataFolder"/> from now on.</summary>
    public static void UseDataFolder(string dataFolder) => LogFilePath = Path.Combine(dataFolder, LogFileName);

    private static void Write(string level, string message, bool toConsole)
    {
        var line = $"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [{level}] {message}";
        if (toConsole) Console.Error.WriteLine(line);
        if (LogFilePath is not { } path) return;
        try
        {
            // No folder is made here: a data folder that is gone (a finished test run, say) stays gone.
            File.AppendAllText(path, line + Environment.NewLine);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Error] Could not write to the log file {path}: {error.Message}");
        }
    }
}
