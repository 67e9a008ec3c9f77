/*
 * Checks PNG decoding by writing small pictures with PngWriter and comparing the decoded bytes
 * with RGBA worked out by hand or by ExpectedRgba. Some tests go through Texture2D.FromPng and
 * others call PngDecoder.Decode directly, and both must give four bytes per pixel, top row first.
 * The last theory feeds in the broken files from Unreadable and expects each to be refused. No
 * window is opened and no state is shared between tests.
 */
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public class PngDecoderTests
{
    private const int Width = 7, Height = 6;

    /// <summary>A picture with every channel varying, so a wrong filter or channel order shows.</summary>
    private static byte[] ExpectedRgba()
    {
        // The sums for red, green and blue leave the byte range and wrap: at x = 6, y = 5 red is
        // 277, stored as 21. Alpha stays between 146 and 225, so a decoder that filled in 255
        // would be caught.
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                rgba[i] = (byte)(x * 37 + y * 11);
                rgba[i + 1] = (byte)(255 - x * 23 - y * 31);
                rgba[i + 2] = (byte)(x * y * 13 + 7);
                rgba[i + 3] = (byte)(200 - x * 9 + y * 5);
            }
        }

        return rgba;
    }

    /// <summary>
    /// With -1 the writer uses filter y % 5, so the six rows cover all five filters and row 5
    /// starts again at 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)] // a different filter on each row
    public void Rgba_pictures_decode_exactly_under_every_row_filter(int filter)
    {
        var expected = ExpectedRgba();
        var texture = Texture2D.FromPng(PngWriter.Write(Width, Height, 6, expected, filter), "test");

        Assert.Equal((Width, Height), (texture.Width, texture.Height));
        Assert.Equal(expected, texture.Pixels.ToArray());
    }

    [Fact]
    public void Rgb_grey_and_grey_alpha_pictures_become_rgba_with_full_alpha_where_they_have_none()
    {
        var rgba = ExpectedRgba();
        var rgb = new byte[Width * Height * 3];
        var grey = new byte[Width * Height];
        var greyAlpha = new byte[Width * Height * 2];
        for (int p = 0; p < Width * Height; p++)
        {
            rgb[p * 3] = rgba[p * 4]; rgb[p * 3 + 1] = rgba[p * 4 + 1]; rgb[p * 3 + 2] = rgba[p * 4 + 2];
            grey[p] = rgba[p * 4];
            greyAlpha[p * 2] = rgba[p * 4]; greyAlpha[p * 2 + 1] = rgba[p * 4 + 3];
        }

        // No filter is passed, so the rows cycle through the filters here too, now with 3, 1 and 2
        // bytes per pixel as the distance to the left neighbour.
        var fromRgb = PngDecoder.Decode(PngWriter.Write(Width, Height, 2, rgb)).Rgba;
        var fromGrey = PngDecoder.Decode(PngWriter.Write(Width, Height, 0, grey)).Rgba;
        var fromGreyAlpha = PngDecoder.Decode(PngWriter.Write(Width, Height, 4, greyAlpha)).Rgba;

        for (int p = 0; p < Width * Height; p++)
        {
            Assert.Equal([rgba[p * 4], rgba[p * 4 + 1], rgba[p * 4 + 2], 255], fromRgb[(p * 4)..(p * 4 + 4)]);
            Assert.Equal([grey[p], grey[p], grey[p], 255], fromGrey[(p * 4)..(p * 4 + 4)]);
            Assert.Equal([grey[p], grey[p], grey[p], rgba[p * 4 + 3]], fromGreyAlpha[(p * 4)..(p * 4 + 4)]);
        }
    }

    [Fact]
    public void Palette_pictures_look_up_colours_and_take_alpha_from_the_transparency_chunk()
    {
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        byte[] transparency = [128]; // only entry 0 is see-through; the others stay opaque
        byte[] indices = [0, 1, 2, 2, 1, 0];
        var rgba = PngDecoder.Decode(PngWriter.Write(3, 2, 3, indices, palette: palette, transparency: transparency)).Rgba;

        Assert.Equal(
            [255, 0, 0, 128, 0, 255, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 255, 0, 255, 255, 0, 0, 128],
            rgba);
    }

    [Fact]
    public void A_transparent_key_colour_makes_matching_rgb_pixels_clear()
    {
        byte[] rgb = [10, 20, 30, 40, 50, 60];
        // The key holds one 16-bit big-endian value per channel, so 0, 10 means 10. It equals the
        // first pixel, which gets alpha 0; the second keeps 255.
        byte[] key = [0, 10, 0, 20, 0, 30];
        var rgba = PngDecoder.Decode(PngWriter.Write(2, 1, 2, rgb, transparency: key)).Rgba;

        Assert.Equal([10, 20, 30, 0, 40, 50, 60, 255], rgba);
    }

    public static TheoryData<string, byte[]> Unreadable()
    {
        // Cutting the last 12 bytes removes the whole empty IEND chunk. Offset 41 is where the
        // first IDAT's data begins: 8 signature bytes, 25 for IHDR, 8 for length and type.
        var good = PngWriter.Write(2, 2, 6, new byte[16]);
        return new()
        {
            { "signature", [1, 2, 3, 4, 5, 6, 7, 8, 9] },
            { "Interlaced", PngWriter.Write(2, 2, 6, new byte[16], interlace: 1) },
            { "bit depth 16", PngWriter.Write(2, 2, 6, new byte[32], bitDepth: 16) },
            { "colour type 5", PngWriter.Write(2, 2, 5, new byte[16]) },
            { "no palette", PngWriter.Write(2, 2, 3, new byte[4]) },
            { "ends before", good[..(good.Length - 12)] },
            { "damaged", [.. good[..41], .. new byte[8], .. good[49..]] },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Pictures_it_cannot_read_are_refused_with_a_message_naming_the_reason(string reason, byte[] png)
    {
        var error = Assert.Throws<InvalidDataException>(() => Texture2D.FromPng(png));
        // The damaged case pins only the exception type; for the others the case name must also
        // appear in the message.
        if (reason != "damaged") Assert.Contains(reason, error.Message, StringComparison.OrdinalIgnoreCase);
    }
}
