using Microsoft.Xna.Framework.Audio;

namespace Plim.Engine.Audio;

/// <summary>
/// A sound: an effect decoded into memory, or music streamed from its file while it plays. WAV (PCM)
/// and Ogg Vorbis, mono or stereo.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<Stream>? _open;
    private SoundEffect? _effect;

    private AudioClip(string name, int channels, int sampleRate, long frames, short[]? samples, Func<Stream>? open)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        Samples = samples;
        _open = open;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames in the sound.</summary>
    public long Frames { get; }

    public double Length => SampleRate == 0 ? 0 : (double)Frames / SampleRate;

    /// <summary>Streamed from its source while it plays, rather than held decoded in memory.</summary>
    public bool IsStreamed => _open != null;

    /// <summary>Interleaved 16-bit samples of an effect.</summary>
    internal short[]? Samples { get; }

    /// <summary>Reads a sound file. Music is usually streamed, effects not.</summary>
    public static AudioClip Load(string path, bool streamed = false)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"Sound file '{path}' does not exist.", path);
        var full = Path.GetFullPath(path);
        return Create(name, () => File.OpenRead(full), streamed);
    }

    /// <summary>A sound from the bytes of a WAV or Ogg Vorbis file.</summary>
    public static AudioClip FromBytes(string name, byte[] data, bool streamed = false) =>
        Create(name, () => new MemoryStream(data, writable: false), streamed);

    private static AudioClip Create(string name, Func<Stream> open, bool streamed)
    {
        using var decoder = PcmDecoder.Open(open(), name);
        if (streamed) return new AudioClip(name, decoder.Channels, decoder.SampleRate, decoder.TotalFrames, null, open);

        var samples = new List<short>((int)Math.Min(decoder.TotalFrames * decoder.Channels, 1 << 24));
        var buffer = new short[4096 * decoder.Channels];
        int n;
        while ((n = decoder.Read(buffer, 0, buffer.Length)) > 0)
            for (var i = 0; i < n; i++) samples.Add(buffer[i]);
        var all = samples.ToArray();
        return new AudioClip(name, decoder.Channels, decoder.SampleRate, all.Length / decoder.Channels, all, null);
    }

    internal PcmDecoder OpenDecoder()
    {
        if (_open == null) throw new InvalidOperationException($"Sound '{Name}' is not streamed.");
        return PcmDecoder.Open(_open(), Name);
    }

    /// <summary>The device's copy of an effect, made on first play.</summary>
    internal SoundEffect Effect()
    {
        if (_effect != null) return _effect;
        var s = Samples ?? throw new InvalidOperationException($"Sound '{Name}' is streamed.");
        var bytes = new byte[s.Length * 2];
        Buffer.BlockCopy(s, 0, bytes, 0, bytes.Length);
        if (bytes.Length == 0) bytes = new byte[2 * Channels];
        _effect = new SoundEffect(bytes, SampleRate, Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono) { Name = Name };
        return _effect;
    }

    public override string ToString() => $"{Name} ({Length:0.##} s{(IsStreamed ? ", streamed" : "")})";
}
