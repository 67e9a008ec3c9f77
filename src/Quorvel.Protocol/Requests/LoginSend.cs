/*
 * Carries four text fields from Fields to Read under shared nameof keys. The nested token JSON
 * travels as plain text and is not parsed here, and the guest flag stays a letter, so turning
 * either into a typed value is left to the reader of the record.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of the login; <c>is_guest</c> is "Y" or "N", <c>full_token</c> the JSON text of a <see cref="UserToken"/>.</summary>
public sealed record LoginSend(
    string device_type,
    string token,
    string full_token,
    string is_guest)
    : IWireRecord<LoginSend>
{
    public static IReadOnlyList<string> FieldNames { get; } =
    [
        nameof(device_type),
        nameof(token),
        nameof(full_token),
        nameof(is_guest),
    ];

    public IReadOnlyList<WireField> Fields() =>
    [
        new(nameof(device_type), device_type),
        new(nameof(token), token),
        new(nameof(full_token), full_token),
        new(nameof(is_guest), is_guest),
    ];

    /// <summary>
    /// Arguments follow the constructor's order; all are strings, so the compiler would not catch a
    /// swap of token and full_token.
    /// </summary>
    public static LoginSend Read(WireReader reader) =>
        new(
            reader.Text(nameof(device_type)),
            reader.Text(nameof(token)),
            reader.Text(nameof(full_token)),
            reader.Text(nameof(is_guest)));
}
