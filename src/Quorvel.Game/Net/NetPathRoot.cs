using Quorvel.Game.Core;
using Quorvel.Protocol;

namespace Quorvel.Game.Net;

/// <summary>
/// The API root in front of every request path. The paths are shared with the server; the root
/// is this installation's own, so it comes from the game's configuration rather than the protocol.
/// </summary>
public static class NetPathRoot
{
    extension(NetPath)
    {
        /// <summary>The game server's API root address, ending in "/".</summary>
        public static string root => GameConfiguration.Current.ApiRoot;
    }
}
