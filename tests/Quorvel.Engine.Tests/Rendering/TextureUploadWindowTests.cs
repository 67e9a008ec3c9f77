using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tests.UI;

namespace Quorvel.Engine.Tests.Rendering;

public class TextureUploadWindowTests
{
    [WindowFact]
    public void A_png_picture_on_the_gpu_still_gives_its_pixels_and_takes_new_ones()
    {
        using var display = VirtualDisplay.Open();
        var rgba = new byte[4 * 3 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 5);
        var picture = Texture2D.FromPng(PngWriter.Write(4, 3, 6, rgba), "picture");
        using var test = new TestRuntime(_ => { });
        using var host = new WindowHost(test.Runtime, "Texture upload test", 64, 64);

        // The upload lets the decoded pixels go; reading them decodes the PNG again.
        Assert.NotEqual(0u, picture.GetGpuTexture().Id);
        Assert.Equal(rgba, picture.Pixels.ToArray());
        Assert.Equal(new Color(rgba[20] / 255f, rgba[21] / 255f, rgba[22] / 255f, rgba[23] / 255f), picture.GetPixel(1, 1));

        // Pixels set by hand are no longer the PNG's: they stay, and reach the GPU.
        var white = Enumerable.Repeat((byte)255, rgba.Length).ToArray();
        picture.SetPixels(white);
        picture.GetGpuTexture();
        Assert.Equal(white, picture.Pixels.ToArray());
    }
}
