/*
 * Carries a run's theme, concept, three scores and coins as six numbers. Fields writes them and
 * Read restores them under the same nameof keys. The record compares no scores itself, so the
 * caller must pass bests already taken as the larger value: with a stored best of 120 and a run of
 * 90, it passes 120.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of a run result: the bests are the larger of the stored best and the run's score; <c>ruby_coin</c> the coins of the run.</summary>
public sealed record StageResultSend(
    int theme_idx,
    int object_idx,
    int total_score,
    int theme_score,
    int concept_score,
    int ruby_coin)
    : IWireRecord<StageResultSend>
{
    public static IReadOnlyList<string> FieldNames { get; } =
    [
        nameof(theme_idx),
        nameof(object_idx),
        nameof(total_score),
        nameof(theme_score),
        nameof(concept_score),
        nameof(ruby_coin),
    ];

    public IReadOnlyList<WireField> Fields() =>
    [
        new(nameof(theme_idx), theme_idx),
        new(nameof(object_idx), object_idx),
        new(nameof(total_score), total_score),
        new(nameof(theme_score), theme_score),
        new(nameof(concept_score), concept_score),
        new(nameof(ruby_coin), ruby_coin),
    ];

    /// <summary>
    /// Six ints go in by position, so a changed order here would compile and quietly mix up scores
    /// and coins.
    /// </summary>
    public static StageResultSend Read(WireReader reader) =>
        new(
            reader.Int32(nameof(theme_idx)),
            reader.Int32(nameof(object_idx)),
            reader.Int32(nameof(total_score)),
            reader.Int32(nameof(theme_score)),
            reader.Int32(nameof(concept_score)),
            reader.Int32(nameof(ruby_coin)));
}
