using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A picture a camera draws into (its <see cref="Camera.TargetTexture"/>), shown elsewhere,
/// e.g. by a raw image in the UI. The GPU target is made on the first draw and let go when the
/// render texture is collected.
/// </summary>
public sealed class RenderTexture : Texture
{
    private RenderTexture2D target;
    private int targetGeneration;

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
    }

    public override int Width { get; }
    public override int Height { get; }

    internal override bool IsFlippedVertically => true;

    /// <summary>
    /// Set when the last camera to draw into it saw nothing, so it holds only that clear colour:
    /// the camera need not draw it again while it still sees nothing, and a fully clear one need
    /// not be shown.
    /// </summary>
    internal Color? OnlyClearColor { get; set; }

    /// <summary>
    /// What the cameras last drew into it, as RGBA pixels, top row first (the layout of
    /// <see cref="Texture2D"/>); for pictures saved or checked off screen. Only inside a window.
    /// </summary>
    public unsafe byte[] ReadPixels()
    {
        var image = Raylib.LoadImageFromTexture(GetGpuTarget().Texture);
        try
        {
            // Render targets hold their bottom row first.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[Width * Height * 4];
            Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal RenderTexture2D GetGpuTarget()
    {
        if (target.Id == 0 || targetGeneration != GpuContext.Generation)
        {
            targetGeneration = GpuContext.Generation;
            target = Raylib.LoadRenderTexture(Width, Height);
            OnlyClearColor = null;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        return target;
    }

    internal override Raylib_cs.Texture2D GetGpuTexture() => GetGpuTarget().Texture;

    // A scene that made a render texture is left and built again on every visit.
    ~RenderTexture()
    {
        if (target.Id == 0) return;
        var gone = target;
        GpuGarbage.Queue(targetGeneration, () => Raylib.UnloadRenderTexture(gone));
    }
}
