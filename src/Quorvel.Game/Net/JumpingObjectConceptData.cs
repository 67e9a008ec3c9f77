using Quorvel.Protocol.Answers;

namespace Quorvel.Game.Net;

/// <summary>
/// One concept (character set) of a theme. The first concept of a theme is its trophy concept,
/// and its <c>isTrophy</c> marks the achieved trophy.
/// </summary>
public record struct JumpingObjectConceptData(
    int index,
    int highScore,
    int clearScore,
    int unlockablePrice,
    bool isUnlocked,
    bool isTrophy,
    string concept)
{
    public static JumpingObjectConceptData From(LoadingData.ObjectInfo data) =>
        new(data.idx, data.concept_score, data.clear_score, data.concept_price, data.concept_open, data.is_trophy, data.jumping_object_concept);
}
