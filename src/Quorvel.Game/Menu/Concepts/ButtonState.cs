namespace Quorvel.Game.Menu.Concepts;

/// <summary>The state of a concept button; the value is the state's position in the state machine.</summary>
public enum ButtonState
{
    /// <summary>The whole theme is still locked.</summary>
    Lock = 0,

    /// <summary>The concept is owned.</summary>
    Enable = 1,

    /// <summary>The theme is unlocked but the concept is not owned: it is for sale.</summary>
    Disable = 2,
}
