namespace Quorvel.Server.Api;

/// <summary>
/// The caller of a keyed request, as its key's session row tells: the account, the hash of the key
/// (the session's row key), the session's public name and device, and the session's flags.
/// </summary>
internal sealed record Player(
    long AccountId,
    string KeyHash,
    string SessionId,
    string DeviceHash,
    bool MovesDevice,
    bool FacebookVerified);
