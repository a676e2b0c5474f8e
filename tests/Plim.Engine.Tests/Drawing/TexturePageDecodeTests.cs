/*
 * Checks what TexturePage.DecodedBytes gives after BeginDecode. A failed decode must reach the
 * caller as InvalidDataException naming the page, whether the file or the memory was at fault, and
 * a page needed at once must not wait for a free worker. Pages come from a PNG in a temporary
 * folder, deleted after each test, or from a decoder delegate.
 */
using Plim.Engine.Drawing;

namespace Plim.Engine.Tests.Drawing;

/// <summary>How a page's decode ends, on workers or on the thread that needs its pixels (no GPU here).</summary>
public sealed class TexturePageDecodeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("plim-page-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Failures => new() { "damaged file", "out of memory" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedDecodeIsThrownAsADamagedPageToTheOneTakingItsPixels(string failure)
    {
        TexturePage page;
        if (failure == "damaged file")
        {
            // PNG has no filter 9, so the header can be read and the decode fails only at the
            // rows.
            var png = PngReaderTests.MakePng(8, 8, 6, [9]);
            var file = Path.Combine(_dir, "broken_0.png");
            File.WriteAllBytes(file, png);
            page = TexturePage.FromFile("broken_0", file, 8, 8, premultiplied: true);
        }
        else
        {
            page = TexturePage.FromDecoder("broken_0", 8, 8, () => throw new OutOfMemoryException());
        }

        page.BeginDecode();
        var ex = Assert.Throws<InvalidDataException>(page.DecodedBytes);

        Assert.Contains("broken_0", ex.Message);
    }

    [Fact]
    public async Task APageNeededNowIsDecodedByItsTakerWhileEveryWorkerIsBusy()
    {
        using var held = new ManualResetEventSlim();
        // One blocked decoder per slot leaves no worker free until held is set.
        var busy = Enumerable.Range(0, TexturePage.DecodeSlots)
            .Select(i => TexturePage.FromDecoder("busy_" + i, 1, 1, () => { held.Wait(); return new byte[4]; }))
            .ToArray();
        try
        {
            foreach (var p in busy) p.BeginDecode();
            var page = TexturePage.FromDecoder("needed", 1, 1, () => [1, 2, 3, 4]);
            page.BeginDecode();

            // Within the time it would wait if it waited for a worker; it does not.
            var taken = await Task.Run(page.DecodedBytes).WaitAsync(TimeSpan.FromSeconds(10));

            Assert.Equal(new byte[] { 1, 2, 3, 4 }, taken);
        }
        finally
        {
            held.Set();
        }
        // Taking each busy page's pixels also waits for its decoder to finish before held is
        // disposed.
        foreach (var p in busy) Assert.Equal(4, p.DecodedBytes().Length);
    }
}
