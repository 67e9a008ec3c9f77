using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// A rope texture's picture cut to the hexagon's shape, for a grid swatch: the picture repeated
/// over the shape's pixels at its own scale, and the shape's alpha laid over it. The rope
/// pictures tile, so any patch of them shows the pattern whole.
/// </summary>
public static class HexagonSwatch
{
    public static Sprite Cut(Sprite picture, Sprite shape)
    {
        var shapeRect = shape.Rect;
        var pictureRect = picture.Rect;
        int width = shapeRect.Width, height = shapeRect.Height;
        var shapePixels = shape.Texture.Pixels;
        var picturePixels = picture.Texture.Pixels;
        int shapeStride = shape.Texture.Width * 4, pictureStride = picture.Texture.Width * 4;
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int from = (shapeRect.Y + y) * shapeStride + shapeRect.X * 4;
            int row = (pictureRect.Y + y % pictureRect.Height) * pictureStride;
            for (int x = 0; x < width; x++)
            {
                int source = row + (pictureRect.X + x % pictureRect.Width) * 4;
                int target = (y * width + x) * 4;
                rgba[target] = picturePixels[source];
                rgba[target + 1] = picturePixels[source + 1];
                rgba[target + 2] = picturePixels[source + 2];
                rgba[target + 3] = (byte)(picturePixels[source + 3] * shapePixels[from + x * 4 + 3] / 255);
            }
        }
        var texture = new Texture2D(width, height, rgba) { Name = picture.Name, WrapMode = TextureWrapMode.Clamp };
        return new Sprite(texture, picture.Name);
    }
}
