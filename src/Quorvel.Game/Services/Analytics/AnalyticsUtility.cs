using System.Security.Cryptography;
using System.Text;
using Quorvel.Engine.Scenes;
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

    private static (Component? Login, string Digest) userKey = (null, "");

    /// <summary>
    /// The player's key, handed over by the login that holds it; it counts while that login's
    /// component lives in the running engine, so an engine replaced without a logout leaves none behind.
    /// </summary>
    public static void UseUserKey(Component login, string key) => userKey = (login, UserKeyDigest(key));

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

    private static AnalyticsParameter UserKeyParameter() =>
        MakeParameter(AnalyticsParam.UserKey, userKey.Login is { IsInCurrentRuntime: true } ? userKey.Digest : "");
}
