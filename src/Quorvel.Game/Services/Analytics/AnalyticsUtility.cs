using System.Security.Cryptography;
using System.Text;
namespace Quorvel.Game.Services.Analytics;

/// <summary>
/// The only path to the analytics service. The ordinary entry points add the player's identifier
/// as "UserKey": a SHA-256 digest of the player's key, so the events name the player without
/// carrying the key that authorises its requests.
/// </summary>
public static class AnalyticsUtility
{
    /// <summary>The service the events go to; a real analytics SDK replaces the file stand-in here.</summary>
    public static IAnalyticsService Service { get; set; } = new AnalyticsFile();

    private static string userKeyDigest = "";

    /// <summary>The player's key of the login now live, handed over by the login; empty when none is.</summary>
    public static void UseUserKey(string userKey) => userKeyDigest = UserKeyDigest(userKey);

    /// <summary>The event <paramref name="message"/> with "UserKey".</summary>
    public static void FirebaseLog(string message) => Service.LogEvent(message, [UserKeyParameter()]);

    /// <summary>The event with (<paramref name="paramName"/>, <paramref name="paramValue"/>), then "UserKey".</summary>
    public static void FirebaseLog(string name, string paramName, string paramValue) =>
        Service.LogEvent(name, [MakeParameter(paramName, paramValue), UserKeyParameter()]);

    public static void FirebaseLog(string name, string paramName, int paramValue) =>
        Service.LogEvent(name, [MakeParameter(paramName, paramValue), UserKeyParameter()]);

    public static void FirebaseLog(string name, string paramName, long paramValue) =>
        Service.LogEvent(name, [MakeParameter(paramName, paramValue), UserKeyParameter()]);

    public static void FirebaseLog(string name, string paramName, double paramValue) =>
        Service.LogEvent(name, [MakeParameter(paramName, paramValue), UserKeyParameter()]);

    /// <summary>The event with exactly <paramref name="parameters"/>; no "UserKey" is added.</summary>
    public static void FirebaseLog(string name, AnalyticsParameter[] parameters) => Service.LogEvent(name, parameters);

    public static AnalyticsParameter MakeParameter(string parameterName, string parameterValue) => new(parameterName, parameterValue);

    /// <summary>An <see cref="int"/> goes as a 64-bit integer.</summary>
    public static AnalyticsParameter MakeParameter(string parameterName, int parameterValue) => new(parameterName, (long)parameterValue);

    public static AnalyticsParameter MakeParameter(string parameterName, long parameterValue) => new(parameterName, parameterValue);

    public static AnalyticsParameter MakeParameter(string parameterName, double parameterValue) => new(parameterName, parameterValue);

    /// <summary>The hex SHA-256 digest of a user key; an empty text while no player is logged in.</summary>
    internal static string UserKeyDigest(string userKey) =>
        userKey.Length == 0 ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(userKey)));

    private static AnalyticsParameter UserKeyParameter() => MakeParameter(AnalyticsParam.UserKey, userKeyDigest);
}
