using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// A whole texture in its rectangle, such as a camera's render texture showing a 3D model
/// inside the UI. <see cref="UvRect"/> picks the part of the texture shown (0..1, top row at 0).
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Draw(UiRenderer renderer)
    {
        var color = DrawColor;
        // A camera's picture that holds nothing but a see-through clear would blend to nothing.
        if (color.A <= 0f || Texture is RenderTexture { OnlyClearColor.A: <= 0f }) return;
        renderer.DrawQuad(Texture, RectTransform.ScreenRect, UvRect, color);
    }
}
