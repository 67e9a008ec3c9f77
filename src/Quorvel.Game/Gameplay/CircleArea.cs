using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay;

/// <summary>A circle on the ground plane around its object; a jump from inside it is pulled back toward the middle.</summary>
public sealed class CircleArea : Component
{
    /// <summary>Set in the scene.</summary>
    public float radius = 1f;

    /// <summary>Whether <paramref name="position"/> lies strictly inside the circle, heights ignored.</summary>
    public bool IsInnerRange(Vector3 position)
    {
        var centre = Transform.Position;
        return Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(position.X, position.Z)) < radius;
    }
}
