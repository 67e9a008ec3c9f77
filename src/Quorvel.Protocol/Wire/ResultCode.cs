namespace Quorvel.Protocol.Wire;

/// <summary>The server's result codes in the envelope's "code" (the game does not examine them).</summary>
public enum ResultCode
{
    Ok = 0,

    /// <summary>Missing, unknown or wrong key (HTTP 401); nothing more is said.</summary>
    Unauthorized = 401,

    /// <summary>No such request path or content file (HTTP 404).</summary>
    NotFound = 404,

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

    /// <summary>The server failed; the request changed nothing (HTTP 500).</summary>
    ServerError = 1500,
}
