/*
 * Writes a patterned RGBA image with PngWriter and decodes it with StbImageSharp: the size and
 * every byte, alpha included, must survive, for a single pixel and for odd sides.
 */
using Plim.Engine.Drawing;
using StbImageSharp;

namespace Plim.Engine.Tests.Drawing;

public class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    public void WrittenPixelsDecodeToTheSamePixels(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7 + i / 5);
        using var ms = new MemoryStream();
        PngWriter.Write(ms, w, h, rgba);

        var img = ImageResult.FromMemory(ms.ToArray(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (img.Width, img.Height));
        Assert.Equal(rgba, img.Data);
    }
}
