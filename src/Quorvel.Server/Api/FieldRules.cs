using Quorvel.Protocol.Wire;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Api;

/// <summary>The shapes the server accepts for the text fields of the requests.</summary>
internal static class FieldRules
{
    public const int MaxDeviceId = 128;

    /// <summary>The platform code: a few letters or digits ("A" from the game).</summary>
    public static Refusal? DeviceType(string value) =>
        value.Length is >= 1 and <= 8 && value.All(char.IsAsciiLetterOrDigit)
            ? null
            : new Refusal(ResultCode.InvalidField, "device_type must be 1 to 8 letters or digits");

    /// <summary>A device's unique identifier: printable ASCII without blanks.</summary>
    public static Refusal? DeviceId(string value) =>
        value.Length is >= 1 and <= MaxDeviceId && value.All(c => c is > ' ' and <= '~')
            ? null
            : new Refusal(ResultCode.InvalidField, $"token must be 1 to {MaxDeviceId} printable characters");

    public static Refusal? Provider(string field, string value) =>
        Accounts.Providers.IsKnown(value) ? null : new Refusal(ResultCode.InvalidField, $"{field} must be G or F");
}
