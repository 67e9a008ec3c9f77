namespace Quorvel.Game.Gameplay;

/// <summary>One aspect of the player's state, owned by <see cref="PlayerFacade"/>; it starts in its initial state.</summary>
public abstract class PlayerState
{
    protected PlayerState() => Init();

    /// <summary>Back to the initial state.</summary>
    public abstract void Init();

    /// <summary>Runs once a frame while the player is not held by the tap boost.</summary>
    public virtual void Update() { }
}
