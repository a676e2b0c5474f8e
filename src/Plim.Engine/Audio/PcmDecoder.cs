/*
 * Turns a WAV or Ogg Vorbis stream into 16-bit samples behind one pull-style interface, whatever
 * the source format. The static opener looks at the first four bytes and picks the decoder, whose
 * constructor reads the headers and fills in channels, rate and length before any sample is asked
 * for. Callers then read blocks until they get 0, and may rewind to hear the sound again. A
 * decoder keeps its position in the stream it was given and closes that stream when disposed, so
 * each playback needs a decoder and stream of its own.
 */
using System.Buffers.Binary;
using System.Text;
using NVorbis;

namespace Plim.Engine.Audio;

/// <summary>Reads a sound as 16-bit interleaved samples, from the start or after a rewind.</summary>
internal abstract class PcmDecoder : IDisposable
{
    public int Channels { get; protected set; }
    public int SampleRate { get; protected set; }

    /// <summary>Sample frames (one sample per channel) in the whole sound.</summary>
    public long TotalFrames { get; protected set; }

    /// <summary>Fills up to count samples (a multiple of Channels); 0 at the end.</summary>
    public abstract int Read(short[] buffer, int offset, int count);

    public abstract void Rewind();

    public virtual void Dispose() { }

    public static PcmDecoder Open(Stream stream, string name)
    {
        Span<byte> magic = stackalloc byte[4];
        var start = stream.Position;
        var n = stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false);
        // The peeked bytes are given back, because each decoder parses its header from the very
        // start; the stream must therefore be seekable.
        stream.Position = start;
        if (n == 4 && magic.SequenceEqual("RIFF"u8)) return new WavDecoder(stream, name);
        if (n == 4 && magic.SequenceEqual("OggS"u8)) return new VorbisDecoder(stream, name);
        throw new InvalidDataException($"Sound '{name}' is neither a WAV nor an Ogg Vorbis file.");
    }

    /// <summary>
    /// Each constructor calls this once its header is read. In the WAV decoder it must come before
    /// the frame-size arithmetic, which would divide by zero on 0 channels.
    /// </summary>
    protected void CheckFormat(string name)
    {
        if (Channels is < 1 or > 2) throw new InvalidDataException($"Sound '{name}' has {Channels} channels; mono and stereo are supported.");
        if (SampleRate is < 8000 or > 48000) throw new InvalidDataException($"Sound '{name}' has a sample rate of {SampleRate} Hz; 8000 to 48000 Hz are supported.");
    }
}

/// <summary>RIFF WAVE with PCM samples of 8, 16, 24 or 32 bits, or 32-bit floats.</summary>
internal sealed class WavDecoder : PcmDecoder
{
    private readonly Stream _stream;
    private readonly long _dataStart;
    private readonly long _dataLength;
    private readonly int _bits;
    private readonly bool _float;
    /// <summary>
    /// Bytes, not samples, taken from the data chunk so far; it must move together with the stream
    /// position.
    /// </summary>
    private long _read;
    private byte[] _raw = Array.Empty<byte>();

    public WavDecoder(Stream stream, string name)
    {
        _stream = stream;
        var r = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        try
        {
            if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw Bad(name, "no RIFF header");
            r.ReadUInt32();
            if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw Bad(name, "not a WAVE file");
            var haveFormat = false;
            while (true)
            {
                var idBytes = r.ReadBytes(4);
                // ReadBytes returns a short array at the end of the stream instead of throwing, so
                // running out of chunks is caught by length here.
                if (idBytes.Length < 4) throw Bad(name, "no data chunk");
                var id = Encoding.ASCII.GetString(idBytes);
                long size = r.ReadUInt32();
                if (id == "fmt ")
                {
                    if (size < 16) throw Bad(name, "format chunk too short");
                    var tag = r.ReadUInt16();
                    Channels = r.ReadUInt16();
                    SampleRate = (int)r.ReadUInt32();
                    r.ReadUInt32();
                    r.ReadUInt16();
                    _bits = r.ReadUInt16();
                    // The extensible format keeps its real tag further on. The 16 bytes already
                    // read plus 2 + 2 + 4 + 2 here make 26, and the rest of the chunk is skipped.
                    if (size >= 26 && tag == 0xFFFE)
                    {
                        r.ReadUInt16();
                        r.ReadUInt16();
                        r.ReadUInt32();
                        tag = r.ReadUInt16(); // first two bytes of the sub-format GUID
                        stream.Seek(size - 26, SeekOrigin.Current);
                    }
                    else
                    {
                        stream.Seek(size - 16, SeekOrigin.Current);
                    }
                    _float = tag == 3;
                    if (tag != 1 && tag != 3) throw Bad(name, $"format {tag} is not PCM");
                    if (_float ? _bits != 32 : _bits is not (8 or 16 or 24 or 32)) throw Bad(name, $"{_bits}-bit samples");
                    haveFormat = true;
                }
                else if (id == "data")
                {
                    if (!haveFormat) throw Bad(name, "data before format");
                    _dataStart = stream.Position;
                    var available = stream.CanSeek ? stream.Length - _dataStart : size;
                    // A header may claim more data than the stream holds, so the length is cut to
                    // what is there. The loop ends with the stream on the first sample, where Read
                    // carries on.
                    _dataLength = Math.Min(size, available);
                    break;
                }
                else
                {
                    // Chunks are padded to an even length and the size leaves the pad byte out: a
                    // 5-byte chunk takes 6 bytes.
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (EndOfStreamException)
        {
            throw Bad(name, "the file ends early");
        }
        CheckFormat(name);
        var frameBytes = Channels * (_bits / 8);
        // Drops a partial last frame: in 16-bit stereo a frame is 4 bytes, so 1003 bytes become
        // 1000, or 250 frames.
        _dataLength -= _dataLength % frameBytes;
        TotalFrames = _dataLength / frameBytes;
    }

    private static InvalidDataException Bad(string name, string why) => new($"Sound '{name}' is not a WAV file the game can play: {why}.");

    public override int Read(short[] buffer, int offset, int count)
    {
        count -= count % Channels;
        var bytesPer = _bits / 8;
        // Capped at the data left, so chunks that follow the samples are never played as sound;
        // the long product avoids overflow.
        var want = (int)Math.Min((long)count * bytesPer, _dataLength - _read);
        if (want <= 0) return 0;
        if (_raw.Length < want) _raw = new byte[want];
        var got = _stream.ReadAtLeast(_raw.AsSpan(0, want), want, throwOnEndOfStream: false);
        // If the stream ends early, only whole frames are handed out, which keeps left and right
        // in step.
        got -= got % (bytesPer * Channels);
        _read += got;
        var samples = got / bytesPer;
        var src = _raw.AsSpan(0, got);
        for (var i = 0; i < samples; i++)
        {
            var s = src.Slice(i * bytesPer, bytesPer);
            // Each width is brought to 16 bits by keeping its top bits. 8-bit WAV is unsigned with
            // silence at 128, so 0 gives -32768 and 255 gives 32512. The float arm must stand
            // before the last one, as both are 32 bits wide.
            buffer[offset + i] = _bits switch
            {
                8 => (short)((s[0] - 128) << 8),
                16 => BinaryPrimitives.ReadInt16LittleEndian(s),
                24 => (short)(s[1] | (s[2] << 8)),
                _ when _float => ToShort(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }
        return samples;
    }

    /// <summary>
    /// Full scale 1.0 becomes 32767 and -1.0 becomes -32767; louder input such as 1.5 is clamped
    /// rather than wrapping round to the opposite sign. The Vorbis decoder uses it too.
    /// </summary>
    internal static short ToShort(float f)
    {
        if (float.IsNaN(f)) return 0;
        return (short)Math.Clamp((int)MathF.Round(f * 32767f), short.MinValue, short.MaxValue);
    }

    public override void Rewind()
    {
        _stream.Position = _dataStart;
        _read = 0;
    }

    public override void Dispose() => _stream.Dispose();
}

/// <summary>
/// Leaves parsing and seeking to NVorbis and only converts its float samples to 16 bits.
/// </summary>
internal sealed class VorbisDecoder : PcmDecoder
{
    private readonly VorbisReader _reader;
    private float[] _floats = Array.Empty<float>();

    public VorbisDecoder(Stream stream, string name)
    {
        try
        {
            _reader = new VorbisReader(stream, closeOnDispose: true);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Library errors are rethrown as the same exception type a bad WAV gives, so callers
            // handle one kind for both formats.
            throw new InvalidDataException($"Sound '{name}' is not an Ogg Vorbis file the game can play: {ex.Message}", ex);
        }
        Channels = _reader.Channels;
        SampleRate = _reader.SampleRate;
        TotalFrames = _reader.TotalSamples;
        CheckFormat(name);
    }

    public override int Read(short[] buffer, int offset, int count)
    {
        count -= count % Channels;
        // The float buffer only grows and is reused, so steady reads of one size allocate once.
        if (_floats.Length < count) _floats = new float[count];
        var got = _reader.ReadSamples(_floats, 0, count);
        for (var i = 0; i < got; i++) buffer[offset + i] = WavDecoder.ToShort(_floats[i]);
        return got;
    }

    public override void Rewind() => _reader.SeekTo(0L);

    public override void Dispose() => _reader.Dispose();
}
