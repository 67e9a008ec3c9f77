namespace Quorvel.Content.Art.Stages;

/// <summary>The props of one mood: a big one for the island's corners and small ones to scatter.</summary>
internal interface IStageProps
{
    PropMesh Big(StageColors colors, DeterministicRandom random);

    PropMesh Small(StageColors colors, DeterministicRandom random);
}
