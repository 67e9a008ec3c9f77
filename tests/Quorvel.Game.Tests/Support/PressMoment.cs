using Quorvel.Game.Gameplay;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// The moment, once a turn, when a press starts a jump that the rope passes cleanly under: a
/// little before the rope reaches the bottom of its arc.
/// </summary>
public sealed class PressMoment(Rope rope)
{
    private float last = rope.animationTime;

    /// <summary>Whether the rope went past the moment since the last call; call it every frame.</summary>
    public bool Crossed()
    {
        float phase = rope.animationTime, press = (rope.arc.BottomPhase - 0.22f + 1f) % 1f;
        bool crossed = last <= phase ? last < press && phase >= press : last < press || phase >= press;
        last = phase;
        return crossed;
    }
}
