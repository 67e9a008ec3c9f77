namespace Quorvel.Server.Hosting;

/// <summary>
/// Why the server could not start, said in one line for an operator, with the program's exit code:
/// 2 a setting, 3 the data folder, 4 the content, 5 the address to listen on, 6 the database.
/// </summary>
public sealed class ServerStartFailure(int exitCode, string message, Exception? cause = null) : Exception(message, cause)
{
    public const int Settings = 2;
    public const int DataFolder = 3;
    public const int Content = 4;
    public const int Listening = 5;
    public const int Database = 6;

    public int ExitCode { get; } = exitCode;
}
