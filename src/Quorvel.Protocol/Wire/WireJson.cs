using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quorvel.Protocol.Wire;

/// <summary>Reads and writes answer records.</summary>
public static class WireJson
{
    /// <summary>
    /// Decodes an answer text into <typeparamref name="T"/>; false (and a default record) for text that
    /// is not JSON or does not fit the record.
    /// </summary>
    public static bool TryDecode<T>(string json, [NotNullWhen(true)] out T? answer)
        where T : class
    {
        answer = null;
        try
        {
            answer = JsonSerializer.Deserialize(json, Info<T>());
            return answer is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static string Encode<T>(T answer)
        where T : class => JsonSerializer.Serialize(answer, Info<T>());

    public static JsonTypeInfo<T> Info<T>() =>
        WireJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"{typeof(T).Name} is not a wire record");
}
