using Quorvel.Game.Net;
using Quorvel.Game.Session;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>The three states of one concept button and the one in force, re-derived from the data on every refresh.</summary>
public sealed class ConceptButtonStateMachine
{
    private readonly ConceptButton button;
    private readonly ConceptButtonState[] states = [new ConceptButtonLocked(), new ConceptButtonEnable(), new ConceptButtonDisable()];

    public ConceptButtonStateMachine(ConceptButton button)
    {
        this.button = button;
        button.OnClick?.AddListener(OnClick);
    }

    /// <summary>The state in force; none before the first <see cref="Init"/>.</summary>
    public ConceptButtonState? CurrentState { get; private set; }

    /// <summary>The state the data call for.</summary>
    public ButtonState GetButtonState()
    {
        var data = NetManager.Instance.NetData!;
        if (!data.DataByTheme[GameManager.Instance.ThemeName].isUnlocked) return ButtonState.Lock;
        return button.Data.isUnlocked ? ButtonState.Enable : ButtonState.Disable;
    }

    /// <summary>Leaves the state in force (if any) and enters the one the data call for, even when it is the same.</summary>
    public void Init(ConceptButton conceptButton)
    {
        CurrentState?.Exit(conceptButton);
        CurrentState = states[(int)GetButtonState()];
        CurrentState.Enter(conceptButton);
    }

    /// <summary>A forced change to <paramref name="newState"/>.</summary>
    public void ChangeState(ButtonState newState)
    {
        CurrentState?.Exit(button);
        states[(int)newState].Enter(button);
        CurrentState = states[(int)newState];
    }

    public void OnClick() => CurrentState?.OnClick(button);
}
