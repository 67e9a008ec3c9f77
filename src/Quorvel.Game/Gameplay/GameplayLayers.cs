using Quorvel.Engine.Physics;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The physics layers and tags of the in-game scene, and which layers touch: the loose parts of a
/// character neither push their own body or each other nor get hit by the rope.
/// </summary>
public static class GameplayLayers
{
    public const string Ground = "Ground";
    public const string Rope = "Rope";
    public const string SubJumpingObject = "SubJumpingObject";
    public const string Player = "Player";
    public const string UnderGroundTag = "UnderGround";

    public const int GroundLayer = 8;
    public const int RopeLayer = 9;
    public const int SubJumpingObjectLayer = 10;
    public const int PlayerLayer = 11;

    public static void Apply(PhysicsLayers layers)
    {
        layers.SetName(GroundLayer, Ground);
        layers.SetName(RopeLayer, Rope);
        layers.SetName(SubJumpingObjectLayer, SubJumpingObject);
        layers.SetName(PlayerLayer, Player);
        layers.SetCollision(SubJumpingObjectLayer, PlayerLayer, false);
        layers.SetCollision(SubJumpingObjectLayer, RopeLayer, false);
        layers.SetCollision(SubJumpingObjectLayer, SubJumpingObjectLayer, false);
    }
}
