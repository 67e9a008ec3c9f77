using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Path segments of the user-info request; for an account switch the key is the other account's.</summary>
public sealed record UserInfoParam(string device_type, string user_key) : IWireRecord<UserInfoParam>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(device_type), nameof(user_key)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(device_type), device_type), new(nameof(user_key), user_key)];

    public static UserInfoParam Read(WireReader reader) => new(reader.Text(nameof(device_type)), reader.Text(nameof(user_key)));
}
