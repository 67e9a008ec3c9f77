namespace Quorvel.Server.Accounts;

/// <summary>The sign-in services' letters, as the game sends them.</summary>
internal static class Providers
{
    public const string Google = "G";
    public const string Facebook = "F";

    public static bool IsKnown(string letter) => letter is Google or Facebook;
}
