/*
 * Exercises SaveData against a real directory: first run, round trips, two stores on one file,
 * damaged files, the picture cache and failing writes. xunit builds a new instance of the test
 * class for each test and disposes it afterwards, so a test starts with an empty
 * TempDataDirectory, which redirects both storage and the debug log. The SaveData objects inside
 * one test therefore share one save file and one log. Results are mostly read back through a
 * second SaveData, so that they come from the disk and not from the copy the first one holds in
 * memory.
 */
using Plim.Engine.Platform;

namespace Plim.Tests.Progress;

using Plim.Progress;

/// <summary>Runs where /dev/full stands in for a full disk (Linux); skipped elsewhere.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        // A non-null Skip makes xunit report the test as skipped instead of running it, so the
        // decision is taken when the attribute is built, before any test code.
        if (!File.Exists("/dev/full")) Skip = "needs /dev/full to fail a write with a full disk";
    }
}

public sealed class SaveDataTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>The lines a load writes after the save file's path: none on success, the reason otherwise.</summary>
    private IReadOnlyList<string> LinesAfterPath()
    {
        // The path has to be the very first line, so a test that may have logged something earlier
        // must clear the log before the load it checks.
        var lines = DebugLog.Lines;
        Assert.Equal(_dir.SaveFile, lines[0]);
        return lines.Skip(1).ToList();
    }

    [Fact]
    public void FirstRunGivesTheDefaultsAndLeavesAnEmptyFile()
    {
        var store = new SaveData();
        // Constructing a store reads and creates nothing; data stays null until the first getData.
        Assert.Null(store.data);
        Assert.False(File.Exists(_dir.SaveFile));

        var data = store.getData();

        Assert.All(data.stars, level => Assert.True(level.locked));
        Assert.Equal((15, 15, true, true, 0), (data.health, data.maxHealth, data.soundTrack, data.soundEffect, data.Score()));
        Assert.True(File.Exists(_dir.SaveFile));
        // The first load creates the file with no bytes in it. An empty file therefore means
        // "nothing saved yet", and the defaults still come with one logged reason.
        Assert.Equal(0, new FileInfo(_dir.SaveFile).Length);
        Assert.Single(LinesAfterPath());
        // The same object comes back on the second call, which is what lets callers edit it in
        // place and then save.
        Assert.Same(data, store.getData());
    }

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void EveryFieldSurvivesASaveAndALoad(DateTimeKind kind)
    {
        var saved = SaveFileFormatTests.Sample(kind);
        new SaveData().Save(saved);

        // Drops whatever the save logged, because LinesAfterPath expects the load's path line
        // first.
        DebugLog.Clear();
        var loaded = new SaveData().getData();

        SaveFileFormatTests.AssertSameRecord(saved, loaded);
        Assert.Empty(LinesAfterPath());
        Assert.Equal(SaveFileWriter.EncodedLength, new FileInfo(_dir.SaveFile).Length);
    }

    [Fact]
    public void ChangesThroughGetDataAreSavedAndLoadReplacesTheCopy()
    {
        var store = new SaveData();
        // getData hands out the store's live copy, so these edits reach the parameterless Save
        // without being passed to it.
        store.getData().stars[7].GetStar(2);
        store.getData().leftJump = true;
        store.Save();

        var before = store.data;
        var reloaded = store.Load();
        // Load builds a new record and makes it the store's own. A reference taken before the
        // reload is stale, and edits made through it would no longer be saved.
        Assert.NotSame(before, reloaded);
        Assert.Same(reloaded, store.getData());
        Assert.True(reloaded.stars[7].stars[2]);
        Assert.True(reloaded.leftJump);
    }

    [Fact]
    public void TheLastSaveWinsAndSaveOfAnotherRecordLeavesTheOwnCopy()
    {
        var first = new SaveData();
        var second = new SaveData();
        // Both stores load before either saves, so they hold separate copies. A save writes the
        // whole record without merging: 3 goes to disk first and is then replaced by 11.
        first.getData().health = 3;
        second.getData().health = 11;
        first.Save();
        second.Save();
        Assert.Equal(11, new SaveData().getData().health);

        var other = new GameData { emblemGas = 4 };
        // Saving a record passed in writes it but does not adopt it. The file now has emblemGas 4
        // and the default health 15, while the store keeps its own 3 and 0.
        first.Save(other);
        Assert.Equal(3, first.data!.health);
        Assert.Equal(0, first.data.emblemGas);
        var loaded = new SaveData().getData();
        Assert.Equal((4, 15), (loaded.emblemGas, loaded.health));
    }

    [Fact]
    public void SaveBeforeAnyLoadIsRefusedAndTouchesNothing()
    {
        new SaveData().Save(SaveFileFormatTests.Sample());
        var bytes = File.ReadAllBytes(_dir.SaveFile);

        // With no record loaded there is nothing to write, so the call throws before it reaches
        // the file. Writing defaults here would wipe the player's progress.
        Assert.Throws<InvalidOperationException>(() => new SaveData().Save());
        Assert.Equal(bytes, File.ReadAllBytes(_dir.SaveFile));
    }

    [Fact]
    public void ACutOffFileLoadsFreshAndIsReplacedWholeByTheNextSave()
    {
        var good = SaveFileWriter.Encode(SaveFileFormatTests.Sample());
        // The first half of a valid encoding starts correctly and then runs out, so the failure
        // comes in the middle of decoding and not at the first byte.
        File.WriteAllBytes(_dir.SaveFile, good[..(good.Length / 2)]);

        var store = new SaveData();
        var data = store.getData();
        Assert.Equal(0, data.Score());
        Assert.Single(LinesAfterPath());
        Assert.Equal(good.Length / 2, new FileInfo(_dir.SaveFile).Length); // nothing written back on load

        data.health = 4;
        store.Save();
        // Comparing all bytes with a fresh encoding also shows that nothing of the cut-off file is
        // left in the new one.
        Assert.Equal(SaveFileWriter.Encode(data), File.ReadAllBytes(_dir.SaveFile));
    }

    [Fact]
    public void PictureCacheFilesHoldExactlyTheBytesGiven()
    {
        // A picture that was never cached gives null, not an exception.
        Assert.Null(SaveData.LoadImage("card1.png"));

        // The cast wraps, for example 9 * 31 = 279 becomes 23. As 31 is odd, 256 steps run through
        // all byte values, so a text conversion or a stop at a zero byte would show.
        var picture = Enumerable.Range(0, 3000).Select(i => (byte)(i * 31)).ToArray();
        SaveData.SaveImage("card1.png", picture);
        Assert.Equal(picture, SaveData.LoadImage("card1.png"));
        Assert.Equal(picture, File.ReadAllBytes(_dir.Path + "/card1.png"));

        // Three bytes over three thousand: a write that did not shorten the file would leave the
        // old tail behind.
        SaveData.SaveImage("card1.png", new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, SaveData.LoadImage("card1.png"));
        // An empty picture is a valid entry and comes back as an empty array, which callers can
        // tell from the null of a missing one.
        SaveData.SaveImage("empty", Array.Empty<byte>());
        Assert.Equal(Array.Empty<byte>(), SaveData.LoadImage("empty"));
    }

    /// <summary>
    /// The names cover the empty name, ways out of the directory, subfolders, and the save file
    /// with its temporary twin. The backslash is an ordinary file name character on Linux but must
    /// be refused there too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../outside.png")]
    [InlineData("sub/card.png")]
    [InlineData("sub\\card.png")]
    [InlineData("/etc/passwd")]
    [InlineData("id.brackwyn.plim")]
    [InlineData("id.brackwyn.plim.tmp")]
    public void CacheNamesThatLeaveTheDirectoryOrHitTheSaveFileAreRefused(string name)
    {
        // A real save has to exist first, so that a name hitting it would have something to
        // damage.
        new SaveData().Save(SaveFileFormatTests.Sample());
        var save = File.ReadAllBytes(_dir.SaveFile);

        Assert.Throws<ArgumentException>(() => SaveData.SaveImage(name, new byte[] { 1 }));
        Assert.Throws<ArgumentException>(() => SaveData.LoadImage(name));
        Assert.Equal(save, File.ReadAllBytes(_dir.SaveFile));
        // The save is still the only entry, so none of the refused names left a file or folder
        // behind.
        Assert.Equal(new[] { _dir.SaveFile }, Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void ASaveThatCannotStartLeavesThePreviousSaveAndSaysSo()
    {
        var previous = SaveFileFormatTests.Sample();
        new SaveData().Save(previous);
        Directory.CreateDirectory(_dir.SaveFile + ".tmp"); // the temporary file cannot be made

        var store = new SaveData();
        store.getData().health = 1;
        // A failed write is reported by the return value and the log, not by an exception, so
        // callers have to look at the result.
        Assert.False(store.Save());
        Assert.Contains(DebugLog.Lines, l => l.StartsWith("Progress not saved to " + _dir.SaveFile, StringComparison.Ordinal));

        Directory.Delete(_dir.SaveFile + ".tmp");
        // Read through a new store, because the failed one still holds the changed health of 1 in
        // memory.
        SaveFileFormatTests.AssertSameRecord(previous, new SaveData().getData());
    }

    [FullDiskFact]
    public void ASaveThatFailsHalfWayOnAFullDiskLeavesThePreviousSaveAndSaysSo()
    {
        var previous = SaveFileFormatTests.Sample();
        new SaveData().Save(previous);
        // Every write to the temporary file now fails with "no space left on device".
        File.CreateSymbolicLink(_dir.SaveFile + ".tmp", "/dev/full");

        var store = new SaveData();
        store.getData().health = 1;
        // The failure notice is kept outside the store and handed out once, so an earlier failure
        // has to be forgotten before this one is checked.
        SaveFailure.Reset();
        Assert.False(store.Save());
        Assert.Contains(DebugLog.Lines, l => l.StartsWith("Progress not saved to " + _dir.SaveFile, StringComparison.Ordinal)
            && l.Contains("space", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("the disk is full.", SaveFailure.TakeUntold()?.English);

        SaveFileFormatTests.AssertSameRecord(previous, new SaveData().getData());
        // The failed save also removes its temporary entry, here the link, so only the previous
        // save remains.
        Assert.Equal(new[] { _dir.SaveFile }, Directory.GetFileSystemEntries(_dir.Path));
    }
}
