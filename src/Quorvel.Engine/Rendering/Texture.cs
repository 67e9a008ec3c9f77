namespace Quorvel.Engine.Rendering;

/// <summary>Anything a material or a raw image can sample: a picture or a camera's render target.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "";
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>True when the GPU image's first row is the bottom of the picture, as for render targets.</summary>
    internal virtual bool IsFlippedVertically => false;

    /// <summary>The GPU texture, made on first use; call only inside a window's draw.</summary>
    internal abstract Raylib_cs.Texture2D GetGpuTexture();

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
