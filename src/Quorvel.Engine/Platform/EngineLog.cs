namespace Quorvel.Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log front. Lines go to standard error until the program installs its own sink
/// (the desktop program adds a log file in the data folder).
/// </summary>
public static class EngineLog
{
    private static Action<LogLevel, string> sink = WriteToStandardError;

    public static void SetSink(Action<LogLevel, string>? newSink) => sink = newSink ?? WriteToStandardError;

    public static void Info(string message) => sink(LogLevel.Info, message);
    public static void Warning(string message) => sink(LogLevel.Warning, message);
    public static void Error(string message) => sink(LogLevel.Error, message);

    public static void WriteToStandardError(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{level}] {message}");
}
