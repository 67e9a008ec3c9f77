using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain block of colour) in its rectangle, tinted by its colour.
/// A simple image can keep the sprite's aspect and can be partly filled (horizontally,
/// vertically or radially); a sliced image keeps its corners at size.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>How much of a simple image is shown, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits a simple image's sprite inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>For a sliced image: the sprite's border in its pixels, as (left, bottom, right, top).</summary>
    public Vector4 SliceBorder { get; set; }

    internal override void Draw(UiRenderer renderer)
    {
        var color = DrawColor;
        if (color.A <= 0f || fillAmount <= 0f) return;
        var rect = RectTransform.ScreenRect;
        var uv = SpriteUv();
        var texture = Sprite?.Texture;

        if (Type == ImageType.Sliced && Sprite is not null && SliceBorder != Vector4.Zero)
        {
            DrawSliced(renderer, rect, uv, color);
            return;
        }
        if (PreserveAspect && Sprite is { } sprite) rect = Fit(rect, (float)sprite.Rect.Width / sprite.Rect.Height);

        if (fillAmount >= 1f)
        {
            renderer.DrawQuad(texture, rect, uv, color);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                renderer.DrawQuad(texture, rect with { Width = rect.Width * fillAmount }, uv with { Width = uv.Width * fillAmount }, color);
                break;
            case FillMethod.Vertical:
                float cut = 1f - fillAmount;
                renderer.DrawQuad(texture,
                    new Rect(rect.X, rect.Y + rect.Height * cut, rect.Width, rect.Height * fillAmount),
                    new Rect(uv.X, uv.Y + uv.Height * cut, uv.Width, uv.Height * fillAmount), color);
                break;
            case FillMethod.Radial360:
                Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
                int count = RadialFill.Outline(rect, fillAmount, points);
                renderer.DrawFan(texture, points[..count], rect, uv, color);
                break;
        }
    }

    /// <summary>The sprite's area of its texture in 0..1 texture coordinates (top row at 0).</summary>
    private Rect SpriteUv()
    {
        if (Sprite is not { } sprite) return new Rect(0f, 0f, 1f, 1f);
        float width = sprite.Texture.Width, height = sprite.Texture.Height;
        return new Rect(sprite.Rect.X / width, sprite.Rect.Y / height, sprite.Rect.Width / width, sprite.Rect.Height / height);
    }

    /// <summary>The largest rectangle of the given aspect (width over height) centred in <paramref name="rect"/>.</summary>
    internal static Rect Fit(Rect rect, float aspect)
    {
        if (rect.Height <= 0f || aspect <= 0f) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - width) * 0.5f, Width = width };
        }
        float height = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - height) * 0.5f, Height = height };
    }

    private void DrawSliced(UiRenderer renderer, Rect rect, Rect uv, Color color)
    {
        var sprite = Sprite!;
        // Borders are sprite pixels = canvas units, scaled with the element onto the screen.
        var scale = RectTransform.CanvasScale * renderer.CanvasScale;
        float left = SliceBorder.X * MathF.Abs(scale.X), right = SliceBorder.Z * MathF.Abs(scale.X);
        float bottom = SliceBorder.Y * MathF.Abs(scale.Y), top = SliceBorder.W * MathF.Abs(scale.Y);
        float shrinkX = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        float shrinkY = top + bottom > rect.Height && top + bottom > 0f ? rect.Height / (top + bottom) : 1f;
        left *= shrinkX; right *= shrinkX; top *= shrinkY; bottom *= shrinkY;

        Span<float> xs = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + top, rect.YMax - bottom, rect.YMax];
        float texWidth = sprite.Texture.Width, texHeight = sprite.Texture.Height;
        Span<float> us = [uv.X, uv.X + SliceBorder.X / texWidth, uv.XMax - SliceBorder.Z / texWidth, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + SliceBorder.W / texHeight, uv.YMax - SliceBorder.Y / texHeight, uv.YMax];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var piece = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (piece.Width <= 0f || piece.Height <= 0f) continue;
                var pieceUv = new Rect(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                renderer.DrawQuad(sprite.Texture, piece, pieceUv, color);
            }
        }
    }
}
