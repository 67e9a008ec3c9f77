namespace Quorvel.Game.Core;

/// <summary>The accessibility choices of the settings; each is off until the player turns it on.</summary>
public enum AccessOption
{
    /// <summary>No camera shake, no full-screen boost colours, short theme fades, pops that stay in place.</summary>
    ReducedMotion = 0,

    /// <summary>Boost states told by a word on a plate, not by colour alone.</summary>
    ClearCues = 1,

    /// <summary>The HUD's and the dialogs' texts drawn larger, as far as their boxes hold them.</summary>
    LargerText = 2,

    /// <summary>A soft light on the rope that glows when a press would clear it.</summary>
    TimingAid = 3,
}
