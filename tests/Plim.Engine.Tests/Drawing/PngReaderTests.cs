/*
 * Builds small PNG files byte by byte and runs PngReader.TryRead on them. MakePng filters,
 * deflates and wraps a fixed byte pattern, with Paeth and Chunk as its helpers, and Recompress
 * shortens its data for a damaged case. Good files must give the same RGBA bytes as StbImageSharp,
 * other colour kinds must give null, and damaged files must throw InvalidDataException with the
 * file name and the reason. The texture page tests build their broken file with MakePng too.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Plim.Engine.Drawing;
using StbImageSharp;

namespace Plim.Engine.Tests.Drawing;

/// <summary>The page reader against the general decoder, on small PNGs made here with every row filter.</summary>
public sealed class PngReaderTests
{
    /// <summary>A PNG of the given kind whose rows use the filters in turn (0 none … 4 Paeth).</summary>
    internal static byte[] MakePng(int w, int h, int colour, int[] filters, int depth = 8, Func<byte[], byte[]>? mangleIdat = null)
    {
        // Only kinds 6 (RGBA) and 2 (RGB) get a matching row layout, one byte per sample; depth
        // goes into the header alone and does not change how rows are packed.
        var bpp = colour == 6 ? 4 : 3;
        var stride = w * bpp;
        var raw = new byte[h * stride];
        for (var i = 0; i < raw.Length; i++) raw[i] = (byte)(i * 31 + i / 7 + (i % 5) * 40);
        var filtered = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            var f = filters[y % filters.Length];
            filtered.WriteByte((byte)f);
            for (var x = 0; x < stride; x++)
            {
                int cur = raw[y * stride + x];
                // Neighbours come from the unfiltered bytes: a is the same channel one pixel left,
                // b the byte above, c the one above left. Outside the image they count as 0, so on
                // row 0 filter 2 subtracts nothing.
                int a = x >= bpp ? raw[y * stride + x - bpp] : 0, b = y > 0 ? raw[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? raw[(y - 1) * stride + x - bpp] : 0;
                int pred = f switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => 0 };
                // The difference wraps to a byte, as PNG filters need: 5 - 10 is stored as 251,
                // and a reader gets 5 back by adding 10 modulo 256.
                filtered.WriteByte((byte)(cur - pred));
            }
        }
        using var idat = new MemoryStream();
        // The compressor must be closed before idat is read, or the end of the stream and its
        // checksum would be missing.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered.ToArray());
        var data = mangleIdat?.Invoke(idat.ToArray()) ?? idat.ToArray();
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colour;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "tEXt", "Comment\0skipped"u8.ToArray());
        // Split in two, as encoders may: the reader joins the chunks.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Ties go to a, then b: for a=6, b=12, c=10, p is 8 and pa and pc are both 2, so a wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // The CRC is not checked by either reader; zero stands in.
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }

    [Theory]
    [InlineData(6, 37, 11, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(6, 64, 9, new[] { 4, 3, 2, 1, 0 })] // the first row with filters that look at the row above
    [InlineData(2, 13, 10, new[] { 0, 1, 2, 3, 4 })] // RGB: spread to RGBA, opaque
    [InlineData(6, 1, 1, new[] { 4 })]
    public void PixelsAreThoseOfTheGeneralDecoder(int colour, int w, int h, int[] filters)
    {
        var png = MakePng(w, h, colour, filters);
        var expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;

        var pixels = PngReader.TryRead(new MemoryStream(png), "t.png", out var rw, out var rh);

        Assert.Equal((w, h), (rw, rh));
        Assert.Equal(expected, pixels);
    }

    [Theory]
    [InlineData(3)] // a palette
    [InlineData(0)] // grey
    public void OtherKindsAreLeftToTheGeneralDecoder(int colour)
    {
        var png = MakePng(4, 4, 6, [0]);
        // Offset 25 is the colour byte of IHDR: 8 of signature, 4 of length, 4 of type, then 9
        // into the data.
        png[25] = (byte)colour;
        Assert.Null(PngReader.TryRead(new MemoryStream(png), "t.png", out _, out _));
    }

    /// <summary>
    /// The text is what the message must contain. 16 RGBA rows with their filter bytes make 1040
    /// bytes; cutting 40 leaves 15 whole rows of 65 and 25 bytes of the last. The flipped bytes 2
    /// and 3 come just after the two-byte zlib header.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "ends before its last row", MakePng(16, 16, 6, [0], mangleIdat: d => Recompress(d, cut: 40)) },
        { "is damaged", MakePng(16, 16, 6, [0], mangleIdat: d => { d[2] ^= 0xFF; d[3] ^= 0x5A; return d; }) },
        { "unknown filter 7", MakePng(4, 4, 6, [7]) },
        { "is not a PNG", "GIF89a and some more bytes to fill a header"u8.ToArray() },
    };

    // The same rows deflated again without their last bytes: a stream that ends early.
    private static byte[] Recompress(byte[] idat, int cut)
    {
        using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        using var all = new MemoryStream();
        z.CopyTo(all);
        using var o = new MemoryStream();
        using (var w = new ZLibStream(o, CompressionLevel.Fastest, leaveOpen: true)) w.Write(all.ToArray()[..^cut]);
        return o.ToArray();
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsRefusedNamingIt(string reason, byte[] png)
    {
        var ex = Assert.Throws<InvalidDataException>(() => PngReader.TryRead(new MemoryStream(png), "page_7.png", out _, out _));
        Assert.Contains("'page_7.png'", ex.Message);
        Assert.Contains(reason, ex.Message);
    }
}
