using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Services.Ads;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Pauses a run under way when the window loses the keyboard (the player went to another
/// window): game time stops, so nothing moves and nothing scores, and the "Paused" overlay shows.
/// Back in the window, the jump key or a tap on the overlay goes on; that press is not a jump.
/// </summary>
public sealed class RunPause : Behaviour
{
    public const string Label = "Paused";

    /// <summary>The words after the jump key's glyph on the overlay, for the keys and for a pad.</summary>
    public const string KeysHint = "or tap to go on";
    public const string PadHint = "to go on";

    /// <summary>Shown while paused; a tap on it goes on. Set in the scene.</summary>
    public SceneObject? overlay;

    private float resumeTimeScale = 1f;
    private double resumedAt = -1;

    public bool IsPaused { get; private set; }

    /// <summary>Paused, or going on in this very frame: the press that went on is no touch.</summary>
    public bool HoldsInput => IsPaused || resumedAt == Runtime?.Clock.UnscaledTime;

    protected override void OnUpdate()
    {
        var runtime = Runtime!;
        if (!IsPaused)
        {
            // A replay goes on: its own pauses are in its inputs.
            if (!runtime.Platform.Application.IsFocused && InGameManager.Instance is { IsGameOver: false, IsReplay: false } && !AdvertCard.IsShowing) Pause();
            return;
        }
        var input = runtime.Input;
        if (runtime.Platform.Application.IsFocused && (input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.Enter))) Resume();
    }

    public void Pause()
    {
        if (IsPaused || Runtime is not { } runtime) return;
        IsPaused = true;
        resumeTimeScale = runtime.Clock.TimeScale;
        runtime.Clock.TimeScale = 0f;
        overlay?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused || Runtime is not { } runtime) return;
        IsPaused = false;
        resumedAt = runtime.Clock.UnscaledTime;
        runtime.Clock.TimeScale = resumeTimeScale;
        overlay?.SetActive(false);
    }
}
