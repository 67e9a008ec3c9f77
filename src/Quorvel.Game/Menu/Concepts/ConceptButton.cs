using System.Collections;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using static Quorvel.Game.Animation.Zu.Tween;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>
/// One concept of the current theme in the menu's row: its picture and, by its state, the lock,
/// the price, or the progress toward its clear score. Its first child is the owned look, its
/// second child the not-owned look. A purchase turns it over: it folds to nothing, comes back
/// owned, and the concept steps onto the stage.
/// </summary>
public sealed class ConceptButton : Behaviour
{
    /// <summary>Half the purchase flip: the fold, or the unfold.</summary>
    public const float FlipTime = 0.25f;

    /// <summary>The concept's picture on the button.</summary>
    public Image? icon;

    public EnableUI enableUI;
    public DisableUI disableUI;

    /// <summary>Played on every button while a theme is being unlocked.</summary>
    public ParticleSystem? themeOpenParticle;

    /// <summary>Where the row's effects are drawn over the interface; set in the scene.</summary>
    public ConceptRowEffects? effects;

    private ConceptButtonStateMachine? stateMachine;

    /// <summary>Position of the button's concept in the theme's concept list (1 and up).</summary>
    public int Index { get; set; }

    public RectTransform? ButtonRect { get; private set; }

    /// <summary>The not-owned look (second child).</summary>
    public SceneObject? DisableGroup { get; private set; }

    /// <summary>The owned look (first child).</summary>
    public SceneObject? EnableGroup { get; private set; }

    /// <summary>The button's own copy of its concept record.</summary>
    public JumpingObjectConceptData Data { get; set; }

    public UiEvent? OnClick { get; private set; }

    /// <summary>Played when the concept has been bought; the same effect for every button.</summary>
    public ParticleSystem? UnlockParticle { get; set; }

    public EnableUI EnableButtonUI => enableUI;
    public DisableUI DisableButtonUI => disableUI;

    public Sprite? EnableButtonSprite
    {
        set => enableUI.sprite = value;
    }

    public Sprite? DisableButtonSprite
    {
        set => disableUI.sprite = value;
    }

    public Image? Icon => icon;

    /// <summary>The state in force.</summary>
    public ConceptButtonState? CurrentState => stateMachine?.CurrentState;

    /// <summary>The purchase flip is under way.</summary>
    public bool IsFlipping { get; private set; }

    protected override void OnCreate()
    {
        ButtonRect = RectTransform.Of(SceneObject);
        EnableGroup = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        DisableGroup = Transform.ChildCount > 1 ? Transform.GetChild(1).SceneObject : null;
        OnClick = GetComponent<Button>()?.OnClick;
        stateMachine = new ConceptButtonStateMachine(this);
    }

    protected override void OnEnable() => themeOpenParticle?.SceneObject.SetActive(false);

    public void SetData(JumpingObjectConceptData data)
    {
        Data = data;
        Refresh();
    }

    public void Refresh()
    {
        if (stateMachine is null) return;
        stateMachine.Init(this);
        stateMachine.CurrentState?.ChangeUI(this);
    }

    public void ChangeState(ButtonState newState) => stateMachine?.ChangeState(newState);

    public void Animate() => StartSequence(Animation());

    /// <summary>
    /// The purchase flip. The concept and its theme are those of the moment of purchase: should
    /// the player browse away meanwhile, the row already shows the other theme, so the flip only
    /// unfolds the button and leaves the stage to that theme.
    /// </summary>
    public IEnumerator Animation()
    {
        IsFlipping = true;
        var theme = GameManager.Instance.ThemeName;
        var rect = ButtonRect ?? RectTransform.Of(SceneObject);
        // Under reduced motion the button does not fold: it changes face in the same time.
        bool still = AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion);
        yield return still ? WaitCache.WaitForSeconds(FlipTime) : TweenTransform.LocalScaleX(rect.Transform, 0f, FlipTime);

        bool sameTheme = string.Equals(theme, GameManager.Instance.ThemeName, StringComparison.Ordinal);
        if (sameTheme)
        {
            Data = NetManager.Instance.NetData!.ConceptDatasByTheme[theme][Index];
            Refresh();
        }
        yield return still ? WaitCache.WaitForSeconds(FlipTime) : TweenTransform.LocalScaleX(rect.Transform, 1f, FlipTime);

        // The server may have refused the purchase meanwhile: then the concept is not put on the stage.
        if (sameTheme && string.Equals(theme, GameManager.Instance.ThemeName, StringComparison.Ordinal)
            && NetManager.Instance.NetData!.ConceptDatasByTheme[theme][Index].isUnlocked)
        {
            MenuManager.Instance.ChangeJumpingObject(Index);
        }
        PlayParticle(UnlockParticle);
        IsFlipping = false;
    }

    public void PlayThemeOpenParticle() => PlayParticle(themeOpenParticle);

    public void PlayUnlockParticle() => PlayParticle(UnlockParticle);

    /// <summary>Shows and plays <paramref name="particle"/> over this button and hides it once it has finished.</summary>
    public void PlayParticle(ParticleSystem? particle)
    {
        if (particle is null) return;
        if (ButtonRect is { } rect) effects?.PlaceOver(particle, rect);
        particle.SceneObject.SetActive(true);
        particle.Play();
        StartSequence(HideWhenFinished(particle));
    }

    private static IEnumerator HideWhenFinished(ParticleSystem particle)
    {
        yield return WaitCache.WaitForSeconds(particle.Duration);
        while (particle.IsPlaying) yield return null;
        particle.SceneObject.SetActive(false);
    }
}
