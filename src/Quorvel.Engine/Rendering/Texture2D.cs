using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A picture of RGBA pixels (8 bits a channel, top row first). The pixels live on the CPU, so
/// size and colours are known headless; the GPU copy is made on the first draw and refreshed
/// after <see cref="SetPixels"/>. A picture decoded from PNG lets its decoded pixels go once they
/// are on the GPU and decodes them again only if they are asked for, so a picture is not held
/// twice over. The GPU copy is let go when the picture is collected.
/// </summary>
public sealed unsafe class Texture2D : Texture
{
    private byte[]? pixels;
    // The PNG the pixels came from, while they are the PNG's; null once they have been set.
    private ReadOnlyMemory<byte>? png;
    private Raylib_cs.Texture2D gpu;
    private int gpuGeneration;
    private bool pixelsChanged;
    private TextureWrapMode wrap;
    private bool wrapChanged;

    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA pixels take {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba;
    }

    /// <summary>
    /// Decodes a PNG picture, keeping a reference to <paramref name="png"/> (which must not change)
    /// to decode it again after its pixels have gone to the GPU; throws <see cref="InvalidDataException"/>
    /// for data it cannot read.
    /// </summary>
    public static Texture2D FromPng(ReadOnlyMemory<byte> png, string name = "")
    {
        var image = PngDecoder.Decode(png.Span);
        return new Texture2D(image.Width, image.Height, image.Rgba) { Name = name, png = png };
    }

    public override int Width { get; }
    public override int Height { get; }

    public ReadOnlySpan<byte> Pixels => CpuPixels;

    private byte[] CpuPixels => pixels ??= PngDecoder.Decode(png!.Value.Span).Rgba;

    public TextureWrapMode WrapMode
    {
        get => wrap;
        set { wrap = value; wrapChanged = true; }
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        int i = (y * Width + x) * 4;
        var rgba = CpuPixels;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    /// <summary>Replaces every pixel (same size, RGBA, top row first).</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        var target = CpuPixels;
        if (rgba.Length != target.Length) throw new ArgumentException($"Expected {target.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(target);
        png = null;
        pixelsChanged = true;
    }

    internal override Raylib_cs.Texture2D GetGpuTexture()
    {
        if (gpu.Id == 0 || gpuGeneration != GpuContext.Generation)
        {
            gpuGeneration = GpuContext.Generation;
            fixed (byte* data = CpuPixels)
            {
                uint id = Rlgl.LoadTexture(data, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
                gpu = new Raylib_cs.Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            pixelsChanged = false;
            wrapChanged = true;
            ReleaseDecodedPixels();
        }
        else if (pixelsChanged)
        {
            fixed (byte* data = CpuPixels) Raylib.UpdateTexture(gpu, data);
            pixelsChanged = false;
        }
        if (wrapChanged)
        {
            Raylib.SetTextureWrap(gpu, wrap == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            wrapChanged = false;
        }
        return gpu;
    }

    ~Texture2D()
    {
        if (gpu.Id == 0) return;
        uint id = gpu.Id;
        GpuGarbage.Queue(gpuGeneration, () => Rlgl.UnloadTexture(id));
    }

    // The GPU holds the picture now, and the PNG can give the pixels back if they are wanted.
    private void ReleaseDecodedPixels()
    {
        if (png is not null) pixels = null;
    }
}
