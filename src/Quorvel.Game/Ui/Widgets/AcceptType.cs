namespace Quorvel.Game.Ui.Widgets;

/// <summary>The player preference a settings widget keeps.</summary>
public enum AcceptType
{
    Vibration = 0,
    Sound = 1,
}
