using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Api;

/// <summary>Reads request records from a form body or from the route's path segments.</summary>
internal static class RequestReader
{
    public const long MaxBodyBytes = 8 * 1024;

    /// <summary>The request forms have at most nine short fields; anything far beyond is refused unread.</summary>
    public static void LimitForms(FormOptions form)
    {
        form.ValueCountLimit = 16;
        form.KeyLengthLimit = 64;
        // ID tokens of real providers reach about 1.5 KB, and the login carries one twice.
        form.ValueLengthLimit = 4096;
        form.MultipartBodyLengthLimit = MaxBodyBytes;
    }

    public static (TRecord? Record, Refusal? Refusal) FromPath<TRecord>(HttpRequest request)
        where TRecord : class, IWireRecord<TRecord>
    {
        var reader = new WireReader(name => request.RouteValues.TryGetValue(name, out var value) ? value as string : null);
        var record = TRecord.Read(reader);
        return reader.Problem is { } problem ? (null, Invalid(problem.ToString())) : (record, null);
    }

    public static async Task<(TRecord? Record, Refusal? Refusal)> FromFormAsync<TRecord>(HttpRequest request, CancellationToken cancellation)
        where TRecord : class, IWireRecord<TRecord>
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || !type.MediaType.Equals(FormEncoder.MediaType, StringComparison.OrdinalIgnoreCase))
        {
            return (null, new Refusal(ResultCode.UnsupportedMediaType, $"the body must be {FormEncoder.MediaType}"));
        }
        // The framework would look up any named charset, and throw on those it does not support.
        if (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
        {
            return (null, new Refusal(ResultCode.UnsupportedMediaType, "the body must be UTF-8"));
        }
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(cancellation);
        }
        catch (BadHttpRequestException failure)
        {
            return (null, BodyRefusal(failure.StatusCode));
        }
        catch (InvalidDataException)
        {
            // A form limit: too many fields, or a name or value too long.
            return (null, Invalid("the form is beyond the server's limits"));
        }
        foreach (var name in TRecord.FieldNames)
        {
            if (form.TryGetValue(name, out var values) && values.Count > 1)
            {
                return (null, Invalid($"{name} is given more than once"));
            }
        }
        var reader = new WireReader(name => form.TryGetValue(name, out var value) ? value.ToString() : null);
        var record = TRecord.Read(reader);
        return reader.Problem is { } problem ? (null, Invalid(problem.ToString())) : (record, null);
    }

    /// <summary>What the server's own reading of the body found wrong: its size, its pace or its framing.</summary>
    private static Refusal BodyRefusal(int status) => status switch
    {
        StatusCodes.Status413PayloadTooLarge => new Refusal(ResultCode.TooLarge, $"the body is larger than {MaxBodyBytes} bytes"),
        StatusCodes.Status408RequestTimeout => new Refusal(ResultCode.RequestTimeout, "the body came too slowly"),
        _ => new Refusal(ResultCode.MalformedRequest, "the body could not be read"),
    };

    private static Refusal Invalid(string message) => new(ResultCode.InvalidField, message);
}
