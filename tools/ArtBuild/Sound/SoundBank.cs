using System.Buffers.Binary;
using System.Security.Cryptography;

namespace ArtBuild.Sound;

/// <summary>Every sound of the game, synthesised from code into 16-bit mono WAV at 22 050 Hz.</summary>
public static class SoundBank
{
    /// <summary>Peak level every sound is normalised to (about −1.5 dBFS), so none clips and all sit alike.</summary>
    public const double Peak = 0.84;

    // Loudness targets (RMS): music sits under the effects. A sound is made as loud as the lower of its
    // peak limit and its target allows.
    private const double MusicRms = 0.15, EffectRms = 0.2;

    public static SortedDictionary<string, byte[]> Build()
    {
        var jobs = new List<(string Name, Func<double[]> Make)>();
        uint seed = 1;
        foreach (var (name, seconds, level, make) in Effects.All)
        {
            uint s = seed++;
            jobs.Add((name, () =>
            {
                var t = new Track(Dsp.Samples(seconds), loop: false);
                make(t, new Noise(s * 7919));
                return Finish(t.Data, fadeOut: true, EffectRms * level);
            }));
        }
        foreach (var song in Music.Songs)
            jobs.Add((song.Name, () => Finish(Music.Render(song, Music.Wet(song.Name)), fadeOut: false, MusicRms)));

        var results = new byte[jobs.Count][];
        Parallel.For(0, jobs.Count, i => results[i] = Wav(jobs[i].Make()));
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < jobs.Count; i++)
            files[$"resources/snd/{jobs[i].Name}.wav"] = results[i];
        return files;
    }

    /// <summary>Normalise to the common peak through a soft knee; effects get a short fade so they end in silence.</summary>
    private static double[] Finish(double[] x, bool fadeOut, double targetRms)
    {
        double peak = 0, sum = 0;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
            sum += v * v;
        }
        double rms = Math.Sqrt(sum / Math.Max(1, x.Length));
        double gain = peak > 0 ? Math.Min(Peak / peak * 1.15, targetRms / rms) : 1;
        var y = new double[x.Length];
        int fade = fadeOut ? Math.Min(x.Length / 4, Dsp.Samples(0.03)) : 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = Dsp.SoftClip(x[i] * gain) * Peak / Dsp.SoftClip(1.15);
            if (fadeOut && i >= x.Length - fade) v *= (double)(x.Length - i) / fade;
            y[i] = v;
        }
        return y;
    }

    public static byte[] Wav(double[] samples)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        void Ascii(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        Ascii(0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        Ascii(8, "WAVE");
        Ascii(12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Dsp.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Dsp.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Ascii(36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            double v = Math.Clamp(samples[i], -1, 1) * 32767;
            short s = (short)(v >= 0 ? (int)(v + 0.5) : -(int)(-v + 0.5));
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), s);
        }
        return b;
    }

    /// <summary>Hash of the synthesis code (embedded in the tool) that the sounds come from.</summary>
    public static string SourceHash()
    {
        var asm = typeof(SoundBank).Assembly;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.StartsWith("sound-source/", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var s = asm.GetManifestResourceStream(name)!;
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            // Line endings differ between checkouts; the code does not.
            var text = System.Text.Encoding.UTF8.GetString(ms.ToArray()).Replace("\r\n", "\n");
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(name + "\n" + text));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
