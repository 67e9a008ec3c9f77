namespace Quorvel.Game.Menu.Concepts;

/// <summary>One state of a concept button: how it looks and what a tap on it does.</summary>
public abstract class ConceptButtonState
{
    public abstract void Enter(ConceptButton conceptButton);

    public abstract void Exit(ConceptButton conceptButton);

    public abstract void ChangeUI(ConceptButton conceptButton);

    public abstract void OnClick(ConceptButton conceptButton);
}
