/*
 * Follows a chapter picture from the tap on its card through the download, the cache file and the
 * sprite on the overlay, including the ways this can fail. A local PictureServer plays the remote
 * side: Gates hold back the answer for an id, Rule picks a faulty answer, and Paths and Requests
 * record what was asked for. Downloads run in the background while frames are stepped, so a test
 * must wait for them before checking results. A cache file is named after the card, not the
 * chapter id, and several tests depend on that difference.
 */
using Plim.Engine.Platform;
using Plim.Services.Content;

namespace Plim.Tests.encyclopedia;

public class DownloadTests : IAsyncLifetime
{
    private PictureServer _server = null!;

    public Task InitializeAsync()
    {
        // xUnit creates a new instance for each test case and runs this first, so cases share no
        // gates, rules or recorded paths.
        _server = PictureServer.Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void FirstOpeningDownloadsAndCachesUnderTheCardsNameTheSecondReadsTheCache()
    {
        using var world = new EnsiklopediaWorld(server: _server.BaseUrl);
        // Must be in place before the tap. It holds the answer back, so the loading state can be
        // seen before the picture arrives.
        var gate = _server.Gates[1] = new TaskCompletionSource();
        world.Tap(world.Screen.chapter!);

        Assert.True(world.Masking.ActiveSelf);
        Assert.True(world.Loading.Enabled);
        Assert.Equal("loading", world.Loading.CurrentStateName);
        gate.SetResult();
        world.WaitForDownloads();

        Assert.False(world.Loading.Enabled);
        Assert.Equal(["/android/plim/ensiklopedia/1.png"], _server.Paths);
        // The cache keeps the downloaded bytes unchanged, not a re-encoded picture.
        Assert.Equal(PictureServer.PictureOf(1), File.ReadAllBytes(world.CacheFile("chapter")));
        var fresh = world.Image.Sprite!;
        Assert.Equal((64, 40), (fresh.Rect.Width, fresh.Rect.Height));
        Assert.Equal(100, fresh.PixelsPerUnit);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(0.5f, 0.5f), fresh.Pivot);
        Assert.Equal(0.8f, world.Screen.image!.LocalScale.X);
        Assert.Contains("1", DebugLog.Lines);
        Assert.Contains("True", DebugLog.Lines);

        // The overlay has to be closed first, because a tap while it is open does not reach the
        // cards.
        world.Key(Engine.Input.Key.Escape);
        Assert.False(world.Masking.ActiveSelf);
        world.Tap(world.Screen.chapter!);
        // Checked before waiting: a cached picture never switches the loading animation on.
        Assert.False(world.Loading.Enabled);
        world.WaitForDownloads();
        Assert.Single(_server.Paths);
        // The second opening decodes the file into a new sprite, so the same path count and a
        // different object together show that the cache was read.
        Assert.NotSame(fresh, world.Image.Sprite);
        Assert.Equal(64, world.Image.Sprite!.Rect.Width);
    }

    [Fact]
    public void AFreshPictureIsHeldAsDxt1BlocksACachedOneUncompressed()
    {
        using var world = new EnsiklopediaWorld(server: _server.BaseUrl);
        world.Tap(world.Screen.chapter!);
        world.WaitForDownloads();
        Assert.True(world.Image.Sprite!.Page.HasDxt1Blocks);
        world.Key(Engine.Input.Key.Escape);
        world.Tap(world.Screen.chapter!);
        world.WaitForDownloads();
        Assert.False(world.Image.Sprite!.Page.HasDxt1Blocks);

        // DXT1 stores each 4 by 4 block in 8 bytes: 64 by 40 pixels are 16 * 10 = 160 blocks, so
        // 1280 bytes.
        Assert.Equal(64 / 4 * (40 / 4) * 8, PngPicture.Decode(PictureServer.PictureOf(1), compress: true).Dxt1!.Length);
        // A side that is not a whole number of 4-pixel blocks stays uncompressed.
        Assert.Null(PngPicture.Decode(PictureServer.PictureOf(1, 30, 40), compress: true).Dxt1);
    }

    [Fact]
    public void ACachedFileIsNeverReplacedEvenWhenALaterDocumentGivesTheCardAnotherId()
    {
        var doc = EnsiklopediaWorld.Document((1, 0), (5, 0), (12, 0));
        // The second world is declared inside the block below and is disposed before this one, so
        // each puts back the global state it found.
        using var world = new EnsiklopediaWorld(server: _server.BaseUrl, document: doc);
        {
            world.Tap(world.Find("chapter_2"));
            world.WaitForDownloads();
            Assert.Equal("/android/plim/ensiklopedia/12.png", _server.Paths.Single());
            Assert.Equal(PictureServer.PictureOf(12), File.ReadAllBytes(world.CacheFile("chapter_2")));
            Assert.Contains("chapter_2", DebugLog.Lines);
            Assert.Contains(_server.BaseUrl + "/android/plim/ensiklopedia/12.png", DebugLog.Lines);

            // The same data folder, a document that puts id 9 on the same card.
            using var later = new EnsiklopediaWorld(server: _server.BaseUrl, dataDir: world.DataDir,
                document: EnsiklopediaWorld.Document((1, 0), (5, 0), (9, 0)));
            later.Tap(later.Find("chapter_2"));
            later.WaitForDownloads();
            // Card chapter_2 now stands for id 9, but a file of that name exists, so no request is
            // sent and the picture of id 12 is shown.
            Assert.Single(_server.Paths);
            Assert.Equal(PictureServer.PictureOf(12), File.ReadAllBytes(world.CacheFile("chapter_2")));
            Assert.Equal(64, later.Image.Sprite!.Rect.Width);
        }
    }

    /// <summary>
    /// Each row pairs a kind of answer with words its log line must contain. A 503 is refused
    /// although its body is a picture, so the status is judged before the content. The size limit,
    /// 8388608 bytes, is 8 * 1024 * 1024.
    /// </summary>
    [Theory]
    [InlineData(Answer.NotFound, "answered 404")]
    [InlineData(Answer.ServerError, "answered 500")]
    [InlineData(Answer.ErrorWithPicture, "answered 503")]
    [InlineData(Answer.HtmlPage, "not a PNG file")]
    [InlineData(Answer.Truncated, "cut off")]
    [InlineData(Answer.Corrupt, "damaged")]
    [InlineData(Answer.TooLargePicture, "more than 4096x4096")]
    [InlineData(Answer.OverSizeCap, "more than 8388608 bytes")]
    [InlineData(Answer.OverSizeCapDeclared, "more than 8388608")]
    [InlineData(Answer.Silent, "no whole answer within 0.3 s")]
    public void ABadAnswerShowsNothingCachesNothingAndSaysSoOnce(Answer answer, string reason)
    {
        // The 300 ms limit is what the silent answer runs into, reported as 0.3 s. It also applies
        // to the first, good download.
        using var world = new EnsiklopediaWorld(server: _server.BaseUrl, timeoutMs: 300, document: EnsiklopediaWorld.Document((1, 0), (2, 0)));
        // A picture already shown stays when the next one fails.
        world.Tap(world.Screen.chapter!);
        world.WaitForDownloads();
        var previous = world.Image.Sprite;
        world.Key(Engine.Input.Key.Escape);

        // Set only after the first picture has been shown, so just the second card gets the bad
        // answer.
        _server.Rule = _ => answer;
        // Empties the log so that the count below covers this failure alone.
        DebugLog.Clear();
        world.Tap(world.Find("chapter_1"));
        world.WaitForDownloads();

        Assert.False(world.Loading.Enabled);
        Assert.Same(previous, world.Image.Sprite);
        Assert.False(File.Exists(world.CacheFile("chapter_1")));
        Assert.True(world.Masking.ActiveSelf);
        Assert.True(world.Screen.message!.ActiveSelf);
        var said = DebugLog.Lines.Where(l => l.StartsWith("Picture ", StringComparison.Ordinal)).ToArray();
        // One failure gives one line, which has to name both the reason and the picture asked for.
        Assert.Single(said);
        Assert.Contains(reason, said[0]);
        Assert.Contains("/2.png", said[0]);
    }

    [Fact]
    public void AServerThatIsDownIsReportedAndTheOverlayStaysOpen()
    {
        var port = PortNobodyListensOn();
        using var world = new EnsiklopediaWorld(server: $"http://127.0.0.1:{port}");
        world.Tap(world.Screen.chapter!);
        world.WaitForDownloads();
        Assert.Null(world.Image.Sprite);
        Assert.True(world.Masking.ActiveSelf);
        Assert.True(world.Screen.message!.ActiveSelf);
        Assert.Contains(DebugLog.Lines, l => l.Contains("cannot be reached", StringComparison.Ordinal));
        // A failed download must not leave an empty or partial file, since a later opening would
        // look for it under this name.
        Assert.Empty(Directory.GetFiles(world.DataDir, "chapter*"));
    }

    [Fact]
    public void SeveralDownloadsAtOnceShowTheLastToFinish()
    {
        // All thresholds are 0, so a score of 0 opens the three cards.
        using var world = new EnsiklopediaWorld(server: _server.BaseUrl, document: EnsiklopediaWorld.Document((1, 0), (2, 0), (3, 0)));
        var gates = new[] { 1, 2, 3 }.ToDictionary(id => id, id => _server.Gates[id] = new TaskCompletionSource());
        world.Tap(world.Screen.chapter!);
        // Closing the overlay makes the next card reachable by a tap and leaves the running
        // download going.
        world.Key(Engine.Input.Key.Escape);
        world.Tap(world.Find("chapter_1"));
        world.Key(Engine.Input.Key.Escape);
        world.Tap(world.Find("chapter_2"));
        // The three requests have to be waiting at the server before a gate opens; otherwise the
        // finishing order would depend on timing.
        world.StepUntil(() => _server.Requests == 3);

        // Finished in the order 3, 1, 2: the picture of id 2 is the one left showing.
        foreach (var id in new[] { 3, 1, 2 })
        {
            gates[id].SetResult();
            // Ids start at 1 and card names at chapter, so id 1 is chapter, id 2 is chapter_1 and
            // id 3 is chapter_2.
            world.StepUntil(() => File.Exists(world.CacheFile(id == 1 ? "chapter" : "chapter_" + (id - 1))));
            // The cache file can appear before the sprite is changed, so a few more frames run
            // before the check.
            world.Host.Step(3);
            Assert.Equal("chapter" + (id == 1 ? "" : "_" + (id - 1)), world.Image.Sprite!.Name);
        }
        world.WaitForDownloads();
        Assert.Equal("chapter_1", world.Image.Sprite!.Name);
        // Downloads that were overtaken on the overlay are still cached under their own cards.
        Assert.Equal(3, Directory.GetFiles(world.DataDir, "chapter*").Length);
    }

    [Fact]
    public void ADamagedCacheFileIsFetchedAgain()
    {
        using var world = new EnsiklopediaWorld(server: _server.BaseUrl);
        // Three bytes are no PNG, so reading the cache fails and the card is downloaded as if it
        // had no file. This is the case in which an existing cache file is replaced.
        File.WriteAllBytes(world.CacheFile("chapter"), [1, 2, 3]);
        world.Tap(world.Screen.chapter!);
        world.WaitForDownloads();
        Assert.Single(_server.Paths);
        Assert.Equal(PictureServer.PictureOf(1), File.ReadAllBytes(world.CacheFile("chapter")));
        Assert.Contains(DebugLog.Lines, l => l.StartsWith("Cached picture chapter cannot be used", StringComparison.Ordinal));
    }

    [Fact]
    public void ACacheThatCannotBeReadOrWrittenStillShowsThePicture()
    {
        using var world = new EnsiklopediaWorld(server: _server.BaseUrl);
        // A folder where the card's file would be: it can be neither read nor replaced.
        Directory.CreateDirectory(world.CacheFile("chapter"));
        world.Tap(world.Screen.chapter!);
        world.WaitForDownloads();
        Assert.Equal(64, world.Image.Sprite!.Rect.Width);
        // Cache trouble goes to the log only; the player sees the picture and no message.
        Assert.False(world.Screen.message!.ActiveSelf);
        Assert.Contains(DebugLog.Lines, l => l.StartsWith("Cached picture chapter cannot be read", StringComparison.Ordinal));
        Assert.Contains(DebugLog.Lines, l => l.StartsWith("Picture chapter is shown but not cached", StringComparison.Ordinal));
    }

    [Fact]
    public void LeavingDuringADownloadEndsItWithoutCaching()
    {
        using var world = new EnsiklopediaWorld(server: _server.BaseUrl);
        _server.Gates[1] = new TaskCompletionSource();
        world.Tap(world.Screen.chapter!);
        // Leaving before the request has reached the server would test a download that never
        // started.
        world.StepUntil(() => _server.Requests == 1);
        // The first press closes the overlay and the second leaves the scene.
        world.Key(Engine.Input.Key.Escape);
        world.Key(Engine.Input.Key.Escape);
        world.StepUntil(() => world.Host.Runtime.ActiveScene!.Name == "MainMenu");
        // The answer is let through only after the scene has changed, so a download that outlived
        // it would have a picture to cache.
        _server.Gates[1].SetResult();
        // Gives such a leftover download time to write its file or fail before the checks.
        world.Host.Step(30);
        Assert.False(File.Exists(world.CacheFile("chapter")));
        Assert.DoesNotContain(DebugLog.Lines, l => l.Contains("failed in", StringComparison.Ordinal));
    }

    /// <summary>
    /// Listens on a port chosen by the system, notes its number and stops, which leaves a port
    /// where a connection is refused.
    /// </summary>
    private static int PortNobodyListensOn()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
