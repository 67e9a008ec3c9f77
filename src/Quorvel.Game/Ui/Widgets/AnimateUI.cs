using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// An element that plays its own enter animation every time it is enabled, and a leave
/// animation when a screen asks. Leaving only animates: the element stays active, so a screen
/// hides it itself when it should be gone.
/// </summary>
public abstract class AnimateUI : Behaviour
{
    /// <summary>The enter duration in seconds of game time.</summary>
    public float Time { get; set; } = 1f;

    /// <summary>The leave duration of the fades; <see cref="Time"/> as it was when the element was created.</summary>
    public float DisableTime { get; set; }

    protected override void OnCreate() => DisableTime = Time;

    protected override void OnEnable() => Enable();

    /// <summary>Plays the enter animation.</summary>
    public abstract void Enable();

    /// <summary>Plays the leave animation.</summary>
    public abstract void Disable();
}
