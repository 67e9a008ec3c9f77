using Quorvel.Protocol.Answers;

namespace Quorvel.Game.Net;

/// <summary>One character (level) of a concept; a run changes to it when the score reaches <c>nextUpgradeCount</c>.</summary>
public record struct JumpingObjectData(
    int number,
    string name,
    int nextUpgradeCount,
    int rubyCoinCount)
{
    public static JumpingObjectData From(LoadingData.JumpingObjectInfo data) =>
        new(data.idx, data.jumping_object_level, data.change_count, data.ruby_coin);
}
