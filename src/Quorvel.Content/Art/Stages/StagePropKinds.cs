using Quorvel.Content.Art.Stages.Props;

namespace Quorvel.Content.Art.Stages;

/// <summary>The prop moods a theme's stage can use, by the name the catalogue uses.</summary>
internal static class StagePropKinds
{
    public static IReadOnlyDictionary<string, IStageProps> ByName { get; } = new Dictionary<string, IStageProps>(StringComparer.Ordinal)
    {
        ["Flower"] = new FlowerProps(),
        ["Pine"] = new PineProps(),
        ["Lollipop"] = new LollipopProps(),
        ["Coral"] = new CoralProps(),
        ["Tower"] = new TowerProps(),
        ["Crystal"] = new CrystalProps(),
    };
}
