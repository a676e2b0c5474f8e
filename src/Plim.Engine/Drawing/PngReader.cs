/*
 * Decodes a PNG in one forward pass from a stream into width × height × 4 bytes, held in a managed
 * array or in a PageBytes. Both entry points read the header first and allocate only once it is
 * accepted, then hand the buffer to Inflate. There ZLibStream pulls compressed bytes from
 * IdatStream, and InflateRows takes each row out, undoes its filter against the row above and, for
 * RGB, widens it. The stream's position is shared state: the header read must stop exactly at the
 * next chunk, because IdatStream starts parsing chunk heads from there.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Plim.Engine.Drawing;

/// <summary>
/// Reads the PNG pages the art build writes (8-bit RGBA or RGB, not interlaced) straight into one RGBA
/// array, rows inflated by the runtime's zlib and unfiltered in place: no second copy of the pixels and
/// several times faster than a managed inflater. Any other kind of PNG gives null, for a general decoder.
/// </summary>
public static class PngReader
{
    /// <summary>The eight bytes every PNG file starts with.</summary>
    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The pixels (RGBA, top row first), or null when the file is a PNG of a kind this reader leaves to
    /// others. A damaged file is an <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static byte[]? TryRead(Stream stream, string name, out int width, out int height)
    {
        // A null return leaves the stream 33 bytes further on, so a caller that tries another
        // decoder on it must rewind first.
        if (!TryReadHeader(stream, name, out width, out height, out var channels)) return null;
        var pixels = new byte[width * height * 4];
        Inflate(stream, pixels, width, height, channels, name);
        return pixels;
    }

    /// <summary>As <see cref="TryRead(Stream, string, out int, out int)"/>, into bytes outside the managed heap.</summary>
    public static PageBytes? TryReadPage(string file, out int width, out int height)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        if (!TryReadHeader(stream, file, out width, out height, out var channels)) return null;
        var pixels = new PageBytes(width * height * 4);
        try
        {
            Inflate(stream, pixels.Span, width, height, channels, file);
            return pixels;
        }
        catch
        {
            // The caller owns the page only once it is returned; on a failure nobody else holds
            // it, so its memory is given back here.
            pixels.Dispose();
            throw;
        }
    }

    private static bool TryReadHeader(Stream stream, string name, out int width, out int height, out int channels)
    {
        ArgumentNullException.ThrowIfNull(stream);
        // 33 bytes are the signature (8), the IHDR chunk's length and type (4 + 4), its data (13)
        // and its CRC (4). Reading them all leaves the stream at the next chunk.
        Span<byte> head = stackalloc byte[33];
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..8].SequenceEqual(Signature)
            || !head[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"'{name}' is not a PNG file.");
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        byte depth = head[24], colour = head[25], interlace = head[28];
        // 16384 × 16384 × 4 bytes still fits one array.
        if (width is <= 0 or > 16384 || height is <= 0 or > 16384)
            throw new InvalidDataException($"'{name}' has an invalid size {width}x{height}.");
        // Only meaningful when the method returns true: every colour type but 6 gets 3 here, and
        // the next line then turns away those that are not 2. The size check comes earlier, so a
        // bad size throws even for a kind that would give null.
        channels = colour == 6 ? 4 : 3;
        return depth == 8 && colour is 2 or 6 && interlace == 0;
    }

    private static void Inflate(Stream stream, Span<byte> pixels, int width, int height, int channels, string name)
    {
        try
        {
            // Disposing the inflater disposes the IdatStream but not the stream beneath it, which
            // stays the caller's to close.
            using var z = new ZLibStream(new IdatStream(stream, name), CompressionMode.Decompress);
            InflateRows(z, pixels, width, height, channels, name);
        }
        catch (InvalidDataException ex) when (!ex.Message.StartsWith('\''))
        {
            // Messages made in this class start with the quoted name and pass the filter
            // untouched; the inflater's own do not name the file, so they are wrapped here.
            throw new InvalidDataException($"'{name}' is damaged: {ex.Message}", ex);
        }
    }

    private static void InflateRows(Stream z, Span<byte> pixels, int width, int height, int channels, string name)
    {
        var stride = width * channels;
        // RGB rows are read into a spare row and spread out to RGBA after unfiltering.
        var packed = channels == 4 ? null : new byte[stride * 2];
        Span<byte> filter = stackalloc byte[1];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by one byte naming its filter. ReadAtLeast comes back short
            // only when the inflated data has ended.
            if (z.ReadAtLeast(filter, 1, throwOnEndOfStream: false) < 1) throw Short(name);
            Span<byte> row, prev;
            if (packed == null)
            {
                row = pixels.Slice(y * stride, stride);
                // The row above lies in the output already unfiltered, which is what the filters
                // need, so rows must go top to bottom.
                prev = y == 0 ? default : pixels.Slice((y - 1) * stride, stride);
            }
            else
            {
                // Two packed rows take turns: row 0 uses the first half, row 1 the second, row 2
                // the first again with row 1 still intact as its predecessor. Filters work on
                // 3-byte pixels, so the widened output cannot serve as the row above.
                row = packed.AsSpan((y & 1) * stride, stride);
                prev = y == 0 ? default : packed.AsSpan(((y - 1) & 1) * stride, stride);
            }
            if (z.ReadAtLeast(row, stride, throwOnEndOfStream: false) < stride) throw Short(name);
            Unfilter(filter[0], row, prev, channels, name);
            if (packed != null) Spread(row, pixels.Slice(y * width * 4, width * 4));
        }
    }

    private static InvalidDataException Short(string name) => new($"'{name}' ends before its last row.");

    private static void Spread(ReadOnlySpan<byte> rgb, Span<byte> rgba)
    {
        for (int i = 0, o = 0; i < rgb.Length; i += 3, o += 4)
        {
            rgba[o] = rgb[i];
            rgba[o + 1] = rgb[i + 1];
            rgba[o + 2] = rgb[i + 2];
            rgba[o + 3] = 255;
        }
    }

    /// <summary>
    /// Adds each byte's prediction back in place, wrapping at 256 (200 + 100 gives 44). Left
    /// neighbours are read bpp bytes back, after they were restored, so the loops must run left to
    /// right. An empty prev means the first row, whose row above counts as zeros.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> prev, int bpp, string name)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1: // sub
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2: // up
                if (!prev.IsEmpty) AddUp(row, prev);
                return;
            case 3: // average
                if (prev.IsEmpty)
                {
                    for (var i = bpp; i < row.Length; i++) row[i] += (byte)(row[i - bpp] >> 1);
                    return;
                }
                for (var i = 0; i < bpp; i++) row[i] += (byte)(prev[i] >> 1);
                // The sum is taken as int before halving, so it keeps its ninth bit: left 200 and
                // up 101 predict 150.
                for (var i = bpp; i < row.Length; i++) row[i] += (byte)((row[i - bpp] + prev[i]) >> 1);
                return;
            case 4: // paeth
                if (prev.IsEmpty)
                {
                    // With nothing above, up and up-left are 0 and the Paeth choice is always the
                    // left byte, so this equals the sub filter.
                    for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                    return;
                }
                // The first pixel has no left neighbours; with those at 0 the choice falls to the
                // byte above.
                for (var i = 0; i < bpp; i++) row[i] += prev[i];
                for (var i = bpp; i < row.Length; i++) row[i] += Paeth(row[i - bpp], prev[i], prev[i - bpp]);
                return;
            default:
                throw new InvalidDataException($"'{name}' has a row with unknown filter {filter}.");
        }
    }

    /// <summary>
    /// No byte here depends on another in its own row, so whole vectors can be added at once,
    /// unlike the filters that look left.
    /// </summary>
    private static void AddUp(Span<byte> row, ReadOnlySpan<byte> prev)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var rv = MemoryMarshal.Cast<byte, Vector<byte>>(row);
            var pv = MemoryMarshal.Cast<byte, Vector<byte>>(prev);
            for (var k = 0; k < rv.Length; k++) rv[k] += pv[k];
            // The cast drops an incomplete last vector, so the scalar loop finishes the tail: with
            // 32-byte vectors a 100-byte row leaves 4 bytes from index 96. Without acceleration it
            // does the whole row.
            i = rv.Length * Vector<byte>.Count;
        }
        for (; i < row.Length; i++) row[i] += prev[i];
    }

    private static byte Paeth(byte a, byte b, byte c)
    {
        // Ints, since p can fall below 0 or pass 255. For a = 50, b = 60, c = 40, p is 70 and the
        // distances are 20, 10 and 30, so b wins. Ties go to a, then b, as the format demands.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The data of a PNG's IDAT chunks, one after another, as one stream; other chunks are skipped.</summary>
    private sealed class IdatStream(Stream inner, string name) : Stream
    {
        private int _left; // bytes of the current IDAT still to read
        private bool _ended;
        private readonly byte[] _head = new byte[8];

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                // Returning 0 tells the inflater the data is over; _ended keeps later calls from
                // reading beyond IEND.
                if (_ended || !NextIdat()) return 0;
            }
            var n = inner.Read(buffer[..Math.Min(buffer.Length, _left)]);
            if (n == 0) throw new InvalidDataException($"'{name}' is cut off inside its pixel data.");
            _left -= n;
            // Skipped as soon as the chunk is used up, so that the inner stream stands at a chunk
            // head whenever _left is 0.
            if (_left == 0) Skip(4); // the chunk's CRC
            return n;
        }

        // Moves to the next IDAT chunk; false at IEND.
        private bool NextIdat()
        {
            while (true)
            {
                if (inner.ReadAtLeast(_head, 8, throwOnEndOfStream: false) < 8)
                    throw new InvalidDataException($"'{name}' is cut off before its end.");
                var length = BinaryPrimitives.ReadInt32BigEndian(_head);
                if (length < 0) throw new InvalidDataException($"'{name}' has a chunk of invalid length.");
                var type = _head.AsSpan(4, 4);
                if (type.SequenceEqual("IDAT"u8))
                {
                    _left = length;
                    // An empty IDAT is passed over, CRC included, so a true result guarantees
                    // _left is above 0 and Read never mistakes it for the end.
                    if (length == 0) Skip(4);
                    else return true;
                    continue;
                }
                if (type.SequenceEqual("IEND"u8))
                {
                    _ended = true;
                    return false;
                }
                // The long literal keeps a length near int.MaxValue from overflowing when the
                // CRC's 4 bytes are added.
                Skip(length + 4L);
            }
        }

        private void Skip(long bytes)
        {
            if (inner.CanSeek)
            {
                // Seeking beyond a file's end raises no error by itself; the cut shows up when the
                // next chunk head is read.
                inner.Seek(bytes, SeekOrigin.Current);
                return;
            }
            Span<byte> sink = stackalloc byte[4096];
            while (bytes > 0)
            {
                var n = inner.Read(sink[..(int)Math.Min(bytes, sink.Length)]);
                if (n == 0) throw new InvalidDataException($"'{name}' is cut off before its end.");
                bytes -= n;
            }
        }

        /// <summary>
        /// Reading forward is all this stream offers: _left is only right while the inner position
        /// moves through Read and Skip.
        /// </summary>
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
