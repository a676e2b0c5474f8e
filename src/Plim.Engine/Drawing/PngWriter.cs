using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Plim.Engine.Drawing;

/// <summary>
/// Writes RGBA pixels as a PNG quickly: rows unfiltered, deflated at zlib's fastest level. For screenshots,
/// where the game is waiting to exit, not for shipped pictures; MonoGame's own writer takes most of a
/// second for one window-sized frame.
/// </summary>
public static class PngWriter
{
    public static void Write(Stream output, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes of pixels for {width}x{height}.", nameof(rgba));
        output.Write(PngReader.Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        Chunk(output, "IHDR"u8, ihdr);
        using (var idat = new MemoryStream())
        {
            using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
            {
                var stride = width * 4;
                for (var y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * stride, stride);
                }
            }
            Chunk(output, "IDAT"u8, idat.ToArray());
        }
        Chunk(output, "IEND"u8, []);
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
