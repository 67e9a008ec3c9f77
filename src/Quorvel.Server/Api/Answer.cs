/*
 * Pairs a status with an envelope through Ok, Refused or From, and WriteAsync then sends both as
 * JSON marked not to be stored by caches; the private constructor keeps building to those
 * factories.
 */
using System.Text.Json;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Api;

/// <summary>An HTTP status with its envelope.</summary>
internal sealed class Answer
{
    private const string JsonType = "application/json; charset=utf-8";

    private Answer(int status, EnvelopeJson body)
    {
        Status = status;
        Body = body;
    }

    public int Status { get; }

    public EnvelopeJson Body { get; }

    public static Answer Ok(EnvelopeJson body) =>
        new(StatusCodes.Status200OK, body with { code = (int)ResultCode.Ok, message = "ok" });

    public static Answer Refused(Refusal refusal) =>
        new(refusal.Status, new ErrorJson { code = (int)refusal.Code, message = refusal.Message });

    /// <summary>
    /// Calls success only when refusal is null, so a refused request never builds its body.
    /// </summary>
    public static Answer From(Refusal? refusal, Func<EnvelopeJson> success) =>
        refusal is null ? Ok(success()) : Refused(refusal);

    public async Task WriteAsync(HttpResponse response, CancellationToken cancellation)
    {
        response.StatusCode = Status;
        response.ContentType = JsonType;
        response.Headers.CacheControl = "no-store";
        // The runtime type is passed so that a derived record's own fields are written too.
        await JsonSerializer.SerializeAsync(response.Body, Body, Body.GetType(), WireJsonContext.Default, cancellation);
    }
}
