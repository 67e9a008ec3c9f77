using Quorvel.Game.Gameplay;

namespace Quorvel.Game.Core;

/// <summary>The six design sheets; each one's asset in the "datasheet" bundle is its name followed by "Sheet".</summary>
public enum SheetType
{
    Theme = 0,
    EventTheme = 1,
    JumpingObject = 2,
    JumpingObjectLevel = 3,
    AlertText = 4,
    RopeDesign = 5,
}
