using Microsoft.AspNetCore.Diagnostics;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Api;

/// <summary>
/// The envelope for what routing answers on its own: a path that matches nothing (404) and a path
/// that exists for another method (405, with the methods routing allows in "Allow").
/// </summary>
internal static class StatusPages
{
    private static readonly Refusal NoSuchPath = new(ResultCode.NotFound, "no such path");
    private static readonly Refusal WrongMethod = new(ResultCode.MethodNotAllowed, "the path does not take this method");

    public static Task WriteAsync(StatusCodeContext context)
    {
        var response = context.HttpContext.Response;
        var refusal = response.StatusCode switch
        {
            StatusCodes.Status404NotFound => NoSuchPath,
            StatusCodes.Status405MethodNotAllowed => WrongMethod,
            _ => null,
        };
        return refusal is null ? Task.CompletedTask : Answer.Refused(refusal).WriteAsync(response, context.HttpContext.RequestAborted);
    }
}
