using System.Buffers.Binary;
using System.IO.Compression;
using BCnEncoder.Encoder;
using BCnEncoder.Shared;

namespace ArtBuild.Pictures;

/// <summary>
/// An atlas page block-compressed for the GPU, as the game ships it: BC1 where every pixel is opaque,
/// BC3 otherwise, from the premultiplied pixels, no mipmaps. The file is a 16-byte header ("PLBC", version,
/// format 1 or 3, two zero bytes, width and height little-endian) and the blocks deflated with zlib. The
/// game reads it straight into a compressed texture: a quarter of the page's bytes in the GPU (an eighth
/// for BC1), and no picture to decode.
/// </summary>
public static class BlockPage
{
    public const string Extension = ".bcz";
    private static ReadOnlySpan<byte> Magic => "PLBC"u8;

    public static byte[] Encode(Rgba premultiplied)
    {
        var opaque = true;
        var px = premultiplied.Pixels;
        for (int i = 3; i < px.Length && opaque; i += 4) opaque = px[i] == 255;
        var encoder = new BcEncoder(opaque ? CompressionFormat.Bc1 : CompressionFormat.Bc3);
        encoder.OutputOptions.GenerateMipMaps = false;
        encoder.OutputOptions.Quality = CompressionQuality.Fast;
        var blocks = encoder.EncodeToRawBytes(px, premultiplied.Width, premultiplied.Height, PixelFormat.Rgba32, 0, out _, out _);

        using var ms = new MemoryStream();
        Span<byte> header = stackalloc byte[16];
        Magic.CopyTo(header);
        header[4] = 1;
        header[5] = (byte)(opaque ? 1 : 3);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], premultiplied.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], premultiplied.Height);
        ms.Write(header);
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(blocks);
        return ms.ToArray();
    }

    /// <summary>A shipped page's size, block-compressed or a PNG, from its name and bytes.</summary>
    public static (int Width, int Height) PageSize(string fileName, byte[] file) =>
        fileName.EndsWith(Extension, StringComparison.Ordinal) ? ReadSize(file) : Png.ReadSize(file);

    /// <summary>The page's size from its header.</summary>
    public static (int Width, int Height) ReadSize(byte[] file)
    {
        if (file.Length < 16 || !file.AsSpan(0, 4).SequenceEqual(Magic)) throw new ArtException("not a block-compressed page");
        return (BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8)), BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12)));
    }
}
