namespace Quorvel.Protocol.Wire;

/// <summary>The server's result codes in the envelope's "code" (the game does not examine them).</summary>
public enum ResultCode
{
    Ok = 0,

    /// <summary>Missing, unknown or wrong key (HTTP 401); nothing more is said.</summary>
    Unauthorized = 401,

    /// <summary>No such request path or content file (HTTP 404).</summary>
    NotFound = 404,

    /// <summary>The path exists, but not for this method (HTTP 405).</summary>
    MethodNotAllowed = 405,

    /// <summary>A field is missing, malformed, negative or out of range (HTTP 400).</summary>
    InvalidField = 1001,

    /// <summary>No theme, concept or rope design with that number (HTTP 400).</summary>
    UnknownId = 1002,

    /// <summary>The price is not the catalogue's (HTTP 400).</summary>
    WrongPrice = 1003,

    /// <summary>The balance is smaller than the price or the rollback (HTTP 400).</summary>
    BalanceTooSmall = 1004,

    /// <summary>Already unlocked, owned or collected (HTTP 400).</summary>
    AlreadyDone = 1005,

    /// <summary>The game's rules do not allow it yet, e.g. a trophy before every concept is cleared (HTTP 400).</summary>
    NotAllowed = 1006,

    /// <summary>Coins of a run above what its scores allow, or a balance that would overflow (HTTP 400).</summary>
    ImplausibleRun = 1007,

    /// <summary>A rollback larger than the coins of the last paid run (HTTP 400).</summary>
    RollbackTooLarge = 1008,

    /// <summary>An ID token that fails verification (signature, issuer, audience, expiry, nonce) (HTTP 401).</summary>
    InvalidIdentity = 1009,

    /// <summary>The request body is larger than the server accepts (HTTP 413).</summary>
    TooLarge = 1010,

    /// <summary>The request itself is broken: bad framing, a bad chunk, an unreadable body (HTTP 400).</summary>
    MalformedRequest = 1011,

    /// <summary>The body arrived slower than the server waits for (HTTP 408).</summary>
    RequestTimeout = 1012,

    /// <summary>A body that is not a UTF-8 form (HTTP 415).</summary>
    UnsupportedMediaType = 1013,

    /// <summary>Too many requests from this address, or runs scored faster than anyone can play (HTTP 429).</summary>
    TooManyRequests = 1014,

    /// <summary>A key given again with another request than the one it was first sent with (HTTP 409).</summary>
    KeyReused = 1015,

    /// <summary>A replay that does not reproduce its score on this server, or is not one this account could have played (HTTP 422).</summary>
    ReplayRefused = 1016,

    /// <summary>A display name that is too short or long, or has characters a name may not have (HTTP 400).</summary>
    InvalidName = 1017,

    /// <summary>The server failed; the request changed nothing (HTTP 500).</summary>
    ServerError = 1500,

    /// <summary>The store cannot be reached or written just now; the request changed nothing (HTTP 503).</summary>
    Unavailable = 1503,
}
