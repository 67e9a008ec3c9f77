/*
 * Pairs the result envelope with the bundle versions and checksums, all zero when the answer lacks
 * data.
 */
namespace Quorvel.Protocol.Answers;

public sealed record AppInfo : EnvelopeJson
{
    public AppData data { get; set; } = new();
}
