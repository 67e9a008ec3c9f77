using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Path of a leaderboard request: the theme ("all" for the board over every theme) and the period ("all" or "week").</summary>
public sealed record LeaderboardParam(string theme, string period) : IWireRecord<LeaderboardParam>
{
    public const string AllThemes = "all";

    public static IReadOnlyList<string> FieldNames { get; } = [nameof(theme), nameof(period)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(theme), theme), new(nameof(period), period)];

    public static LeaderboardParam Read(WireReader reader) => new(reader.Text(nameof(theme)), reader.Text(nameof(period)));
}
