namespace Quorvel.Content.Catalogue;

/// <summary>The three kinds of rope design; the values are those the player data uses.</summary>
public enum RopeCustomType
{
    Color = 0,
    Texture = 1,
    Model = 2,
}
