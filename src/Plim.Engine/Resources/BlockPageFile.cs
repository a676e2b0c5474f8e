using System.Buffers.Binary;
using System.IO.Compression;
using Plim.Engine.Drawing;

namespace Plim.Engine.Resources;

/// <summary>
/// A block-compressed atlas page as the art build writes it: a 16-byte header ("PLBC", version 1, format
/// 1 for BC1 or 3 for BC3, two zero bytes, width and height little-endian) and the blocks, no mipmaps,
/// deflated with zlib. The blocks hold premultiplied colour.
/// </summary>
public static class BlockPageFile
{
    public const string Extension = ".bcz";
    private const int HeaderSize = 16;
    private static ReadOnlySpan<byte> Magic => "PLBC"u8;

    /// <summary>The block format (1 or 3) and the size, from the header alone.</summary>
    public static (int Format, int Width, int Height) ReadHeader(string file)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        using (var stream = File.OpenRead(file))
            if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize)
                throw new InvalidDataException($"'{file}' is cut off inside its header.");
        return Parse(header, file);
    }

    /// <summary>The blocks, checked against the size the header gives.</summary>
    public static byte[] ReadBlocks(string file, out int format)
    {
        using var stream = OpenPage(file, out format, out var length);
        var blocks = new byte[length];
        ReadBody(stream, blocks, file);
        return blocks;
    }

    /// <summary>As <see cref="ReadBlocks"/>, into bytes outside the managed heap (for the GPU).</summary>
    public static PageBytes ReadBlockPage(string file, out int format)
    {
        using var stream = OpenPage(file, out format, out var length);
        var blocks = new PageBytes(length);
        try
        {
            ReadBody(stream, blocks.Span, file);
            return blocks;
        }
        catch
        {
            blocks.Dispose();
            throw;
        }
    }

    private static FileStream OpenPage(string file, out int format, out int length)
    {
        var stream = File.OpenRead(file);
        try
        {
            Span<byte> header = stackalloc byte[HeaderSize];
            if (stream.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize)
                throw new InvalidDataException($"'{file}' is cut off inside its header.");
            var (f, w, h) = Parse(header, file);
            format = f;
            length = BlocksLength(f, w, h);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static void ReadBody(Stream stream, Span<byte> blocks, string file)
    {
        int read;
        bool more;
        try
        {
            using var z = new ZLibStream(stream, CompressionMode.Decompress, leaveOpen: true);
            read = z.ReadAtLeast(blocks, blocks.Length, throwOnEndOfStream: false);
            more = z.ReadByte() != -1;
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"'{file}' is damaged: {ex.Message}", ex);
        }
        if (read != blocks.Length || more)
            throw new InvalidDataException($"'{file}' does not hold the {blocks.Length} bytes of blocks its header promises.");
    }

    /// <summary>Bytes of blocks for a page: 8 per 4×4 block for BC1, 16 for BC3.</summary>
    public static int BlocksLength(int format, int width, int height) =>
        ((width + 3) / 4) * ((height + 3) / 4) * (format == 1 ? 8 : 16);

    private static (int Format, int Width, int Height) Parse(ReadOnlySpan<byte> header, string file)
    {
        if (!header[..4].SequenceEqual(Magic) || header[4] != 1)
            throw new InvalidDataException($"'{file}' is not a block-compressed page of a known version.");
        int format = header[5], w = BinaryPrimitives.ReadInt32LittleEndian(header[8..]), h = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        if (format is not (1 or 3)) throw new InvalidDataException($"'{file}' names block format {format}; only 1 (BC1) and 3 (BC3) are known.");
        if (w is <= 0 or > 16384 || h is <= 0 or > 16384) throw new InvalidDataException($"'{file}' gives a size of {w}x{h}.");
        return (format, w, h);
    }
}
