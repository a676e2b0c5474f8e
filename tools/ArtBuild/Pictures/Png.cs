using System.Buffers.Binary;
using System.IO.Compression;

namespace ArtBuild.Pictures;

/// <summary>
/// RGBA8 PNG writer and size reader. Written here rather than taken from Skia so the bytes depend only on
/// our filter choice and zlib's fixed level, never on an encoder's defaults or embedded metadata.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Rgba image)
    {
        // Flat vector art compresses best unfiltered, gradients with per-row adaptive filters; both are
        // tried and the smaller kept, which is still a pure function of the pixels.
        var plain = Task.Run(() => Deflate(Filtered(image, adaptive: false)));
        // Runs on the calling thread while the plain variant runs on the pool. The choice below
        // waits for both and gives ties to plain, so timing can't affect the output.
        var adaptive = Deflate(Filtered(image, adaptive: true));
        var idat = plain.Result.Length <= adaptive.Length ? plain.Result : adaptive;

        using var ms = new MemoryStream();
        ms.Write(Signature);
        // Bytes 10 to 12 stay zero: the standard compression and filter methods, and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        WriteChunk(ms, "IHDR", ihdr);
        WriteChunk(ms, "IDAT", idat);
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var z = new MemoryStream();
        // The inner stream has to be disposed before ToArray, because the end of the zlib data is
        // written only then.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
            zs.Write(raw);
        return z.ToArray();
    }

    /// <summary>
    /// Each output row is one filter byte followed by the pixel bytes. For a 2 x 3 image the stride
    /// is 8, the result has 27 bytes, and the second row starts at 9 with its pixels at 10.
    /// </summary>
    private static byte[] Filtered(Rgba image, bool adaptive)
    {
        int w = image.Width, h = image.Height, stride = w * 4;
        var raw = new byte[(stride + 1) * h];
        if (!adaptive)
        {
            // The filter byte of each row keeps its initial 0, which means no filter.
            for (int y = 0; y < h; y++)
                Buffer.BlockCopy(image.Pixels, y * stride, raw, y * (stride + 1) + 1, stride);
            return raw;
        }
        // Bands of 64 rows, rounded up: 130 rows give 3 bands, the last with 2 rows. Each band has
        // its own scratch buffers and writes only its own rows. Prediction reads the source
        // pixels, not filtered output, so no band waits for another.
        Parallel.For(0, (h + 63) / 64, band =>
        {
            var candidate = new byte[stride];
            var best = new byte[stride];
            // Stands in for the row above the first one, which PNG defines as zeros.
            var zero = new byte[stride];
            for (int y = band * 64; y < Math.Min(h, band * 64 + 64); y++)
            {
                var cur = image.Pixels.AsSpan(y * stride, stride);
                ReadOnlySpan<byte> prev = y == 0 ? zero : image.Pixels.AsSpan((y - 1) * stride, stride);
                // The filter with the smallest sum of absolute residuals (the usual libpng heuristic).
                long bestScore = long.MaxValue;
                byte bestFilter = 0;
                for (byte f = 0; f <= 4; f++)
                {
                    long score = Filter(f, cur, prev, candidate);
                    // Strictly smaller, so ties go to the lowest filter number. The winner is
                    // copied because the next filter overwrites candidate.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestFilter = f;
                        candidate.CopyTo(best, 0);
                    }
                }
                raw[y * (stride + 1)] = bestFilter;
                best.CopyTo(raw, y * (stride + 1) + 1);
            }
        });
        return raw;
    }

    /// <summary>Width and height from the IHDR chunk, without decoding.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> png)
    {
        // IHDR must be the first chunk, so the offsets are fixed: 8 signature bytes, 4 length, 4
        // type, then width at 16 and height at 20.
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature) || png[12] != 'I' || png[15] != 'R')
            throw new InvalidDataException("not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    /// <summary>
    /// Writes the residuals of one row to o and returns their score. The distance 4 is one pixel in
    /// bytes; neighbours left of the first pixel count as 0.
    /// </summary>
    private static long Filter(byte f, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, byte[] o)
    {
        long score = 0;
        int n = cur.Length;
        for (int i = 0; i < n; i++)
        {
            int pred;
            switch (f)
            {
                case 0: pred = 0; break;
                case 1: pred = i >= 4 ? cur[i - 4] : 0; break;
                case 2: pred = prev[i]; break;
                case 3: pred = ((i >= 4 ? cur[i - 4] : 0) + prev[i]) >> 1; break;
                default: pred = Paeth(i >= 4 ? cur[i - 4] : 0, prev[i], i >= 4 ? prev[i - 4] : 0); break;
            }
            // The difference wraps modulo 256, which a decoder undoes: 5 - 250 is stored as 11.
            // The score reads bytes as signed, so 250 costs 6.
            byte v = (byte)(cur[i] - pred);
            o[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c, with ties
    /// in that order as PNG requires. For 10, 20, 10 the estimate is 20, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. Crc32 takes and returns the raw
        // running state, so the two calls chain and the final inversion happens once.
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}

/// <summary>A straight-alpha RGBA8 image, rows top to bottom.</summary>
public sealed class Rgba(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];

    /// <summary>
    /// A copy with each colour multiplied by its alpha, the form the game's sprite batch blends in; the
    /// same integer rounding as the game's own routine for pictures made at run time.
    /// </summary>
    public Rgba Premultiplied()
    {
        var copy = new Rgba(Width, Height);
        var src = Pixels;
        var dst = copy.Pixels;
        Parallel.For(0, Height, y =>
        {
            for (int i = y * Width * 4, end = i + Width * 4; i < end; i += 4)
            {
                var a = src[i + 3];
                dst[i + 3] = a;
                if (a == 255)
                {
                    dst[i] = src[i];
                    dst[i + 1] = src[i + 1];
                    dst[i + 2] = src[i + 2];
                }
                else
                {
                    dst[i] = (byte)(src[i] * a / 255);
                    dst[i + 1] = (byte)(src[i + 1] * a / 255);
                    dst[i + 2] = (byte)(src[i + 2] * a / 255);
                }
            }
        });
        return copy;
    }

    /// <summary>A copy of <paramref name="count"/> rows from row <paramref name="first"/>.</summary>
    public Rgba Rows(int first, int count)
    {
        var part = new Rgba(Width, count);
        Buffer.BlockCopy(Pixels, first * Width * 4, part.Pixels, 0, count * Width * 4);
        return part;
    }

    /// <summary>Copies <paramref name="src"/> to (x, y) and repeats its edge pixels <paramref name="extrude"/> pixels outwards.</summary>
    public void Blit(Rgba src, int x, int y, int extrude)
    {
        for (int sy = -extrude; sy < src.Height + extrude; sy++)
        {
            int dy = y + sy;
            if (dy < 0 || dy >= Height) continue;
            int cy = Math.Clamp(sy, 0, src.Height - 1);
            int rowStart = (cy * src.Width) * 4;
            Buffer.BlockCopy(src.Pixels, rowStart, Pixels, (dy * Width + x) * 4, src.Width * 4);
            for (int e = 1; e <= extrude; e++)
            {
                if (x - e >= 0)
                    Buffer.BlockCopy(src.Pixels, rowStart, Pixels, (dy * Width + x - e) * 4, 4);
                if (x + src.Width - 1 + e < Width)
                    Buffer.BlockCopy(src.Pixels, rowStart + (src.Width - 1) * 4, Pixels, (dy * Width + x + src.Width - 1 + e) * 4, 4);
            }
        }
    }
}
