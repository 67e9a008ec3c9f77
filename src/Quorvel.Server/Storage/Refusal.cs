using Quorvel.Protocol.Wire;

namespace Quorvel.Server.Storage;

/// <summary>Why a request was refused; a refused write transaction is rolled back, so nothing changed.</summary>
internal sealed record Refusal(ResultCode Code, string Message)
{
    public int Status => Code switch
    {
        ResultCode.Unauthorized or ResultCode.InvalidIdentity => StatusCodes.Status401Unauthorized,
        ResultCode.NotFound => StatusCodes.Status404NotFound,
        ResultCode.MethodNotAllowed => StatusCodes.Status405MethodNotAllowed,
        ResultCode.RequestTimeout => StatusCodes.Status408RequestTimeout,
        ResultCode.KeyReused => StatusCodes.Status409Conflict,
        ResultCode.TooLarge => StatusCodes.Status413PayloadTooLarge,
        ResultCode.UnsupportedMediaType => StatusCodes.Status415UnsupportedMediaType,
        ResultCode.TooManyRequests => StatusCodes.Status429TooManyRequests,
        ResultCode.ReplayRefused => StatusCodes.Status422UnprocessableEntity,
        ResultCode.ServerError => StatusCodes.Status500InternalServerError,
        ResultCode.Unavailable => StatusCodes.Status503ServiceUnavailable,
        _ => StatusCodes.Status400BadRequest,
    };

    /// <summary>The one answer to a missing, malformed or unknown key: it says nothing more.</summary>
    public static Refusal Unauthorized { get; } = new(ResultCode.Unauthorized, "unauthorized");
}
