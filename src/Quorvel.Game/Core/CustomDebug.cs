using System.Globalization;

namespace Quorvel.Game.Core;

/// <summary>
/// The game's log: every line goes to standard error (standard output carries the program's
/// exit report) and is appended to "game.log" in the data folder. Never pass it the player's
/// key or a sign-in token.
/// </summary>
public static class CustomDebug
{
    public const string LogFileName = "game.log";

    public static void Log(string message) => Write("Debug", message);

    public static void Error(string message) => Write("Error", message);

    /// <summary>The log file in the data folder of the game that runs; none before a game is attached.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>Lines go to "game.log" in <paramref name="dataFolder"/> from now on.</summary>
    public static void UseDataFolder(string dataFolder) => LogFilePath = Path.Combine(dataFolder, LogFileName);

    private static void Write(string level, string message)
    {
        var line = $"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} [{level}] {message}";
        Console.Error.WriteLine(line);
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
