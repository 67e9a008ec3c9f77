using Quorvel.Game.Core;

namespace Quorvel.Game.Services;

/// <summary>
/// The front through which the game reports usage events. For now the events only go to the
/// game log; the analytics recorder takes their place behind this same front.
/// </summary>
public static class AnalyticsUtility
{
    public static void FirebaseLog(string message) => CustomDebug.Log("Analytics event " + message);
}
