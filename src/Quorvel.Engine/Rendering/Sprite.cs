using System.Drawing;

namespace Quorvel.Engine.Rendering;

/// <summary>A named rectangle of a texture (in pixels, from the top-left corner): what UI images show.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rectangle rect, string name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.Right > texture.Width || rect.Bottom > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} does not lie inside the {texture.Width}x{texture.Height} texture.");
        Texture = texture;
        Rect = rect;
        Name = name;
    }

    /// <summary>A sprite of the whole texture.</summary>
    public Sprite(Texture2D texture, string name) : this(texture, new Rectangle(0, 0, texture.Width, texture.Height), name) { }

    public string Name { get; }
    public Texture2D Texture { get; }
    public Rectangle Rect { get; }

    public override string ToString() => Name;
}
