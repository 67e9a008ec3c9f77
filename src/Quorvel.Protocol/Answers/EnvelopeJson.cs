using System.Text.Json.Serialization;

namespace Quorvel.Protocol.Answers;

/// <summary>
/// The envelope every answer carries: the server's result code and message beside the answer's own
/// <c>data</c>, which each answer record declares with its type and an empty default, so an answer
/// that lacks "data" decodes to default values.
/// </summary>
public abstract record EnvelopeJson
{
    [JsonPropertyOrder(-2)]
    public int code { get; set; }

    [JsonPropertyOrder(-1)]
    public string message { get; set; } = "";
}
