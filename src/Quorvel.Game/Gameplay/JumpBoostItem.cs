using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Game.Core;
using Quorvel.Game.Replays;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The jump boost: for <see cref="time"/> seconds of game time every pass and tap is worth three
/// points. Once per run, and again after each continue; refused while the tap boost is active.
/// </summary>
public sealed class JumpBoostItem : ActiveItem
{
    /// <summary>Seconds of game time the boost lasts; set in the scene.</summary>
    public float time = 5f;

    /// <summary>Plays while the boost lasts; set in the scene.</summary>
    public ParticleSystem? particleSystem;

    public float currentTime;

    private bool running;

    protected override void OnCreate()
    {
        base.OnCreate();
        IsEnable = true;
        currentTime = 0f;
        InGameManager.Instance.OnGameStart += () =>
        {
            IsEnable = true;
            if (button is not null) button.Interactable = true;
            currentTime = 0f;
            running = false;
            GameManager.Instance.ActiveJumpBoost = false;
            // A run that goes on after a catch starts without the boost, so without its trail.
            particleSystem?.Stop();
        };
        particleSystem?.Stop();
    }

    public override RunInput? Input => RunInput.JumpBoost;

    public override string Cue => running ? OnCue : base.Cue;

    public override void OnClick()
    {
        var manager = InGameManager.Instance;
        if (manager.activeTapBoost) return;
        IsEnable = false;
        GameManager.ColorChanger?.ChangeEventColor(EventThemeName.JumpBoost, 0f);
        GameManager.Instance.ActiveJumpBoost = true;
        manager.ActiveJumpBoost = true;
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.UseJumpBoost);
        particleSystem?.Play();
        running = true;
    }

    protected override void OnUpdate()
    {
        if (!running) return;
        currentTime += Runtime?.Clock.FrameDeltaTime ?? 0f;
        if (currentTime < time) return;
        currentTime = 0f;
        running = false;
        if (button is not null) button.Interactable = false;
        GameManager.ColorChanger?.ChangeCurrent(false, 0f);
        GameManager.Instance.ActiveJumpBoost = false;
        InGameManager.Instance.ActiveJumpBoost = false;
        particleSystem?.Stop();
    }
}
