/*
 * Tests the synthesis functions against the maths library and checks the generated sound files as
 * bytes. The tests of the files share one bank, built on first use and held in Bank. Pcm checks a
 * file's header and turns its body into samples for the level, length and loop checks. One test
 * builds a second bank to compare with the first.
 */
using System.Buffers.Binary;
using ArtBuild.Sound;

namespace Plim.ArtBuild.Tests;

/// <summary>The synthesis maths and the sound files it makes: format, silence at the edges, seamless loops.</summary>
public class SoundTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test; Lazy lets them share
    /// a single build.
    /// </summary>
    private static readonly Lazy<SortedDictionary<string, byte[]>> Bank = new(SoundBank.Build);

    [Fact]
    public void Portable_sin_and_exp_match_the_library_closely()
    {
        // The range covers about three periods on either side of zero, so angles well outside one
        // period are tested too.
        for (double x = -20; x <= 20; x += 0.0137)
            Assert.True(Math.Abs(Dsp.Sin(x) - Math.Sin(x)) < 1e-9, $"sin({x})");
        // The error is relative, because the results run from about 1e-13 to 2e17 and one absolute
        // limit could not suit both ends.
        foreach (double x in new[] { -30.0, -5.5, -1, -1e-6, 0, 1e-6, 0.34, 1, 2.5, 10, 40 })
            Assert.True(Math.Abs(Dsp.Exp(x) / Math.Exp(x) - 1) < 1e-12, $"exp({x})");
        // Note 69 is A at 440 Hz, and 12 semitones up doubles the frequency.
        Assert.Equal(440, Dsp.Midi(69), 9);
        Assert.Equal(880, Dsp.Midi(81), 9);
    }

    [Fact]
    public void Every_sound_the_game_plays_is_made()
    {
        string[] expected =
        [
            "jump_ice", "jump_fluid", "jump_gas", "land", "walk", "slide", "converter_fire", "converter_ice", "star", "award",
            "trap", "hurt", "gameover", "success", "button", "menu_open", "menu_close",
            "music_menu", "music_1", "music_2", "music_3", "music_4",
        ];
        // The bank's keys must come in ordinal order, and an extra sound fails the test just as a
        // missing one does.
        Assert.Equal(expected.Select(n => $"resources/snd/{n}.wav").Order(StringComparer.Ordinal), Bank.Value.Keys);
    }

    [Fact]
    public void Sounds_are_16_bit_mono_wav_that_start_and_end_cleanly()
    {
        foreach (var (path, wav) in Bank.Value)
        {
            var samples = Pcm(path, wav);
            bool music = path.Contains("/music_", StringComparison.Ordinal);
            double seconds = samples.Length / (double)Dsp.Rate;
            // Widened to int first, because Math.Abs on the short -32768 would throw.
            int peak = samples.Max(s => Math.Abs((int)s));
            Assert.True(peak <= (int)(SoundBank.Peak * 32767) + 1, $"{path} peaks at {peak}");
            Assert.True(peak > 3000, $"{path} is nearly silent");
            if (music)
            {
                Assert.InRange(seconds, 20, 90);
                // Seamless: the step from the last sample back to the first is no bigger than the steps inside.
                int maxStep = 0;
                for (int i = 1; i < samples.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(samples[i] - samples[i - 1]));
                Assert.True(Math.Abs(samples[0] - samples[^1]) <= maxStep, $"{path} clicks where it loops");
            }
            else
            {
                Assert.InRange(seconds, 0.05, 3);
                Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, $"{path} starts or ends with a click");
            }
        }
    }

    [Fact]
    public void Building_twice_gives_the_same_bytes()
    {
        var again = SoundBank.Build();
        foreach (var (path, wav) in Bank.Value)
            Assert.True(wav.AsSpan().SequenceEqual(again[path]), path);
    }

    /// <summary>
    /// Expects a 44-byte header with samples from there to the end of the file. A further chunk
    /// before or after the data would fail these checks.
    /// </summary>
    private static short[] Pcm(string path, byte[] b)
    {
        Assert.True(b.Length > 44, path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // The RIFF size leaves out the eight bytes of its own tag and length.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));       // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));       // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, data);
        var s = new short[data / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return s;
    }
}
