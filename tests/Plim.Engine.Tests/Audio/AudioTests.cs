/*
 * Tests decoding of sound files into clips and the playback state of sound sources. Wav writes
 * small files in memory for the decoding tests, and a recorded Ogg file covers the other format.
 * For playback, Scene puts one source in a headless host with frames of 0.1 s, so play position
 * follows the number of steps. Whether a device is used, and how it is probed, is static state of
 * AudioSystem, which Dispose resets after each test.
 */
using System.Buffers.Binary;
using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;

namespace Plim.Engine.Tests.Audio;

[Collection(DebugLogCollection.Name)]
public class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test. The probe and its result are static, so an override left
    /// in place would carry over into later tests.
    /// </summary>
    public void Dispose()
    {
        AudioSystem.ProbeOverride = null;
        AudioSystem.ResetProbe();
    }

    /// <summary>A WAV file of the given format holding the given samples (as -1..1).</summary>
    internal static byte[] Wav(int channels, int rate, int bits, bool isFloat, params double[] samples)
    {
        // Each format has its own scale: 8-bit samples are unsigned around 128, so -1.0 becomes 1
        // and 1.0 becomes 255. The 24-bit case writes the three low bytes of an int, lowest first.
        // Float samples need bits to be 32, because four bytes are written for each.
        var bytesPer = bits / 8;
        var data = new byte[samples.Length * bytesPer];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bytesPer, bytesPer);
            var v = samples[i];
            if (isFloat) BinaryPrimitives.WriteSingleLittleEndian(s, (float)v);
            else if (bits == 8) s[0] = (byte)(128 + (int)Math.Round(v * 127));
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Round(v * 32767));
            else if (bits == 24) { var n = (int)Math.Round(v * 8388607); s[0] = (byte)n; s[1] = (byte)(n >> 8); s[2] = (byte)(n >> 16); }
            else BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Round(v * int.MaxValue));
        }
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The u8 literals are written as bare bytes, whereas a string would get a length prefix.
        // The argument types set the field widths: int gives four bytes, and the short casts give
        // the two-byte fields.
        w.Write("RIFF"u8); w.Write(36 + 8 + data.Length); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8); // a chunk the reader must step over
        // Format tag 1 is integer PCM and 3 is IEEE float.
        w.Write("fmt "u8); w.Write(16); w.Write((short)(isFloat ? 3 : 1)); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bytesPer); w.Write((short)(channels * bytesPer)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    [Theory]
    [InlineData(1, 8, false)]
    [InlineData(1, 16, false)]
    [InlineData(2, 16, false)]
    [InlineData(2, 24, false)]
    [InlineData(1, 32, false)]
    [InlineData(2, 32, true)]
    public void WavEffectsDecodeInEverySampleFormat(int channels, int bits, bool isFloat)
    {
        var samples = new[] { 0.5, -0.5, 0.25, -1.0 };
        var clip = AudioClip.FromBytes("fx", Wav(channels, 22050, bits, isFloat, samples));
        // The four samples are interleaved, so two channels give two frames and one channel gives
        // four.
        Assert.Equal((channels, 22050, 4 / channels), (clip.Channels, clip.SampleRate, (int)clip.Frames));
        Assert.False(clip.IsStreamed);
        for (var i = 0; i < samples.Length; i++)
            Assert.InRange(clip.Samples![i] / 32767.0, samples[i] - 0.01, samples[i] + 0.01);
    }

    [Fact]
    public void OggVorbisDecodesAsEffectAndAsStream()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg");
        var effect = AudioClip.Load(path);
        var music = AudioClip.Load(path, streamed: true);
        Assert.Equal("tone", music.Name);
        Assert.True(music.IsStreamed);
        Assert.Equal((2, 22050), (music.Channels, music.SampleRate));
        Assert.InRange(music.Length, 0.49, 0.51);
        Assert.InRange(effect.Length, 0.49, 0.51);
        // A sample well above zero shows that sound was decoded and not just a silent buffer of
        // the right length.
        Assert.Contains(effect.Samples!, s => Math.Abs((int)s) > 4000);
    }

    [Theory]
    [InlineData("neither a WAV nor an Ogg")]
    [InlineData("6 channels")]
    [InlineData("ends early")]
    [InlineData("is not PCM")]
    public void BadSoundFilesAreNamedErrors(string why)
    {
        // The text selects the broken input and is also what the error must say. Cutting at 40
        // bytes falls inside the format chunk: it starts at byte 24 and its 16-byte body at 32, so
        // half the body is missing.
        byte[] data = why switch
        {
            "neither a WAV nor an Ogg" => "ID3\u0004 not a sound"u8.ToArray(),
            "6 channels" => Wav(6, 22050, 16, false, new double[6]),
            "ends early" => Wav(1, 22050, 16, false, 0.1)[..40],
            _ => PatchFormatTag(Wav(1, 22050, 16, false, 0.1), 2),
        };
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("broken", data));
        Assert.Contains("'broken'", ex.Message);
        // Replace changes the text in the channel case alone; the others pass through as they are.
        Assert.Contains(why.Replace("6 channels", "has 6 channels"), ex.Message);
    }

    private static byte[] PatchFormatTag(byte[] wav, short tag)
    {
        // The tag sits after the 12-byte RIFF header, the 12-byte LIST chunk and the 8 bytes of
        // the format chunk's id and size, that is at byte 32. The array is changed in place.
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(12 + 12 + 8), tag);
        return wav;
    }

    [Fact]
    public void MissingSoundFileNamesItsPath()
    {
        var ex = Assert.Throws<FileNotFoundException>(() => AudioClip.Load("/nowhere/jump.wav"));
        Assert.Contains("/nowhere/jump.wav", ex.Message);
    }

    /// <summary>
    /// The builder runs inside host.Start, so src is null until then. UseDevice is chosen before
    /// the scene starts, and one frame is run so that the source is live when a test gets it.
    /// </summary>
    private static (HeadlessHost host, SoundSource src, SceneObject obj) Scene(AudioClip clip, bool useDevice = false)
    {
        SoundSource? src = null;
        var host = new HeadlessHost(new SceneList().Add("S", s => src = s.CreateObject("speaker").AddComponent(new SoundSource { Clip = clip })), 0.1f);
        host.Runtime.GetSystem<AudioSystem>().UseDevice = useDevice;
        host.Start("S");
        host.Step();
        return (host, src!, src!.Object);
    }

    /// <summary>
    /// 8000 mono samples at 8000 Hz last exactly one second, or ten of the host's frames.
    /// </summary>
    private static AudioClip OneSecond(bool streamed = false) =>
        AudioClip.FromBytes("beep", Wav(1, 8000, 16, false, new double[8000]), streamed);

    [Fact]
    public void PausedSourceContinuesWhereItStoppedAndStopForgetsThePlace()
    {
        var calls = 0;
        // Counts the probes, so that the last line of the test can show there were none.
        AudioSystem.ProbeOverride = () => { calls++; return true; };
        var (host, src, _) = Scene(OneSecond());
        src.Play();
        host.Step(4);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.4, src.Time, 3);
        src.Pause();
        // Twenty frames are two seconds, longer than the clip, so a pause that let time run on
        // would show.
        host.Step(20);
        Assert.Equal((false, true, 0.4), (src.IsPlaying, src.IsPaused, Math.Round(src.Time, 3)));
        src.Play();
        host.Step(5);
        Assert.Equal(0.9, src.Time, 3);
        // From 0.9 s four frames pass the end at 1 s, which stops the source and puts its time
        // back to 0.
        host.Step(4);
        Assert.False(src.IsPlaying); // ran out: a clip without loop ends
        Assert.Equal(0, src.Time);

        src.Play();
        host.Step(3);
        src.Stop();
        src.Play();
        host.Step(2);
        // Had Stop kept the place, the time would be 0.5 here.
        Assert.Equal(0.2, src.Time, 3);
        Assert.Equal(0, calls); // a headless host never asks for the device
    }

    [Fact]
    public void LoopingSourcePlaysOnAndHidingItsObjectStopsIt()
    {
        var (host, src, obj) = Scene(OneSecond(streamed: true));
        src.Loop = true;
        src.Play();
        // 2.5 seconds on a clip of one second leaves the source half way through its third round.
        host.Step(25);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5, src.Time, 3);
        obj.SetActive(false);
        Assert.False(src.IsPlaying);
        // A source on a hidden object refuses to play and logs a line that names the object.
        src.Play();
        Assert.False(src.IsPlaying);
        Assert.Contains(DebugLog.Lines, l => l.Contains("'speaker'") && l.Contains("cannot play"));
    }

    [Fact]
    public void WithoutADeviceTheGameRunsSilentAndSaysWhyOnce()
    {
        // Drops a probe result from an earlier test, so that the override below is really asked.
        AudioSystem.ResetProbe();
        AudioSystem.ProbeOverride = () => throw new Microsoft.Xna.Framework.Audio.NoAudioHardwareException("no device");
        // The log may already hold such lines from other tests, so the increase is checked and not
        // the total.
        var before = DebugLog.Lines.Count(l => l.StartsWith("Sound is off"));
        var (host, src, _) = Scene(OneSecond(), useDevice: true);
        var other = src.Object.Scene!.CreateObject("other").AddComponent(new SoundSource { Clip = OneSecond(streamed: true) });
        src.Play();
        other.Play();
        host.Step(3);
        src.Play();
        // Without a device the sources still count as playing, so game logic that waits for a
        // sound behaves the same.
        Assert.True(src.IsPlaying && other.IsPlaying);
        Assert.True(host.Runtime.GetSystem<AudioSystem>().IsSilent);
        var lines = DebugLog.Lines.Where(l => l.StartsWith("Sound is off")).ToList();
        Assert.Equal(before + 1, lines.Count);
        Assert.Contains("no device", lines[^1]);
    }

    /// <summary>
    /// Passes with or without a device, because playback state does not depend on one. The check
    /// for a device applies where the null driver is set.
    /// </summary>
    [Fact]
    public void RealDevicePlaysEffectsAndStreamsWhenOneOpens()
    {
        AudioSystem.ResetProbe();
        var ogg = AudioClip.Load(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg"), streamed: true);
        var (host, fx, _) = Scene(OneSecond(), useDevice: true);
        var music = fx.Object.Scene!.CreateObject("music").AddComponent(new SoundSource { Clip = ogg, Loop = true, Volume = 0.5f });
        var wavMusic = fx.Object.Scene!.CreateObject("wav").AddComponent(new SoundSource { Clip = OneSecond(streamed: true) });
        fx.Play();
        music.Play();
        wavMusic.Play();
        host.Step(8);
        music.Pause();
        host.Step(2);
        music.Play();
        host.Step(8);
        Assert.True(music.IsPlaying);
        // The effect lasts one second and 1.8 have passed, so it has ended; the looping music has
        // not.
        Assert.False(fx.IsPlaying);
        // CI and the test run settings give OpenAL its null driver, so a device must open there.
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == "null")
            Assert.Null(AudioSystem.DeviceFailure);
        // ToList takes a copy of the roots before objects are destroyed. Destroyed objects go at
        // the end of a frame, so one more step is needed to remove the sources.
        host.Runtime.ActiveScene!.Roots.ToList().ForEach(SceneObject.Destroy);
        host.Step();
    }
}
