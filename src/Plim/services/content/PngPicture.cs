using System.Buffers.Binary;
using System.IO.Hashing;
using BCnEncoder.Encoder;
using BCnEncoder.Shared;
using Microsoft.Xna.Framework;
using Plim.Engine.Drawing;
using StbImageSharp;

namespace Plim.Services.Content;

/// <summary>A picture decoded from PNG bytes: straight-alpha pixels, and DXT1 blocks when asked for and possible.</summary>
public sealed class PngPicture
{
    /// <summary>Pictures larger than this on either side are refused before they are decoded.</summary>
    public const int MAX_SIDE = 4096;

    private PngPicture(int width, int height, Color[] pixels, byte[]? dxt1)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Dxt1 = dxt1;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row by row from the top, straight alpha.</summary>
    public Color[] Pixels { get; }

    /// <summary>The picture as DXT1 blocks without mipmaps (premultiplied colour), or null.</summary>
    public byte[]? Dxt1 { get; }

    /// <summary>
    /// Decodes a whole, well-formed PNG: signature, header first, every chunk's length and checksum, the
    /// end chunk last, at most <see cref="MAX_SIDE"/> pixels a side. Throws <see cref="InvalidDataException"/>
    /// saying what is wrong otherwise. With <paramref name="compress"/> the picture is also encoded as DXT1
    /// (where its sides are multiples of 4, the block size). Runs on any thread.
    /// </summary>
    public static PngPicture Decode(byte[] bytes, bool compress)
    {
        var (w, h) = CheckStructure(bytes);
        ImageResult img;
        try
        {
            img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"it does not decode as a PNG picture ({ex.Message})", ex);
        }
        if (img.Width != w || img.Height != h)
            throw new InvalidDataException($"it decodes to {img.Width}x{img.Height}, not the {w}x{h} its header says");
        var d = img.Data;
        var pixels = new Color[w * h];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = new Color(d[i * 4], d[i * 4 + 1], d[i * 4 + 2], d[i * 4 + 3]);
        var dxt1 = compress && w % 4 == 0 && h % 4 == 0 ? EncodeDxt1(pixels, w, h) : null;
        return new PngPicture(w, h, pixels, dxt1);
    }

    /// <summary>A texture page for the picture: DXT1 on the GPU where it was encoded, uncompressed otherwise.</summary>
    public TexturePage ToPage(string name)
    {
        var pixels = Pixels;
        return Dxt1 != null
            ? TexturePage.FromDxt1(name, Width, Height, Dxt1, () => pixels)
            : TexturePage.FromPixels(name, Width, Height, () => pixels);
    }

    private static byte[] EncodeDxt1(Color[] pixels, int w, int h)
    {
        var rgba = new byte[pixels.Length * 4];
        var opaque = true;
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = SceneRenderer.Premultiply(pixels[i]);
            rgba[i * 4] = p.R;
            rgba[i * 4 + 1] = p.G;
            rgba[i * 4 + 2] = p.B;
            rgba[i * 4 + 3] = p.A;
            opaque &= p.A == 255;
        }
        var encoder = new BcEncoder(opaque ? CompressionFormat.Bc1 : CompressionFormat.Bc1WithAlpha);
        encoder.OutputOptions.GenerateMipMaps = false;
        // The player waits on it behind the loading animation; flat art loses little at the fast setting.
        encoder.OutputOptions.Quality = CompressionQuality.Fast;
        return encoder.EncodeToRawBytes(rgba, w, h, PixelFormat.Rgba32, 0, out _, out _);
    }

    // The decoder takes some damaged files without complaint, so the chunk structure is checked first.
    private static (int Width, int Height) CheckStructure(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < 8 || !span[..8].SequenceEqual(PngReader.Signature)) throw new InvalidDataException("it is not a PNG file");
        var at = 8;
        int w = 0, h = 0;
        var first = true;
        while (true)
        {
            if (span.Length - at < 12) throw new InvalidDataException("it is cut off before its end chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(span[at..]);
            if (length > int.MaxValue || length > span.Length - at - 12) throw new InvalidDataException("it is cut off inside a chunk");
            var type = span.Slice(at + 4, 4);
            var data = span.Slice(at + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(span[(at + 8 + (int)length)..]);
            if (Crc32.HashToUInt32(span.Slice(at + 4, 4 + (int)length)) != crc)
                throw new InvalidDataException($"its {System.Text.Encoding.ASCII.GetString(type)} chunk is damaged (checksum)");
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) throw new InvalidDataException("it does not start with a PNG header");
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (w <= 0 || h <= 0) throw new InvalidDataException($"its size {w}x{h} is not a picture's");
                if (w > MAX_SIDE || h > MAX_SIDE)
                    throw new InvalidDataException($"it is {w}x{h} pixels, more than {MAX_SIDE}x{MAX_SIDE}");
                first = false;
            }
            at += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8)) return (w, h);
        }
    }
}
