/*
 * Checks that a file starts like a PNG and returns the pixel size stored in its header, reading
 * only the first 24 bytes; the path overload fetches those bytes and hands them to the span
 * overload, which does the checking.
 */
using System.Buffers.Binary;

namespace Plim.Engine.Resources;

/// <summary>Reads a PNG's pixel size from its header, so headless runs never decode pictures.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var s = File.OpenRead(file))
        {
            // Stream reads may return fewer bytes than asked, so this keeps reading until 24 have
            // arrived or the file ends; a short file then fails with a message naming it.
            if (s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
                throw new InvalidDataException($"'{file}' is too short to be a PNG.");
        }
        return ReadSize(head, file);
    }

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> head, string what)
    {
        // Signature, then the IHDR chunk: length (4), "IHDR" (4), width (4), height (4).
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException($"'{what}' is not a PNG file.");
        // PNG stores integers big-endian: bytes 00 00 01 00 mean 256. A value with its top bit set
        // reads as negative and fails the check below.
        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        if (w <= 0 || h <= 0) throw new InvalidDataException($"'{what}' has an invalid size {w}x{h}.");
        return (w, h);
    }
}
