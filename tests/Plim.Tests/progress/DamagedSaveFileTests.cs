/*
 * Puts damaged, cut, misshapen and oversized bytes in the save file and checks that a load gives
 * either the saved record or a fresh one with a logged reason. LoadFile writes the bytes, loads
 * them and judges the outcome from the log, and AssertFresh adds the checks for a refused file.
 * The bytes come from the game's own writer, from a hand-built layout with one thing wrong, or
 * from a serializer given some other object.
 */
using Plim.Engine.Platform;

namespace Plim.Tests.Progress;

using Plim.Progress;

/// <summary>Whatever is in the save file, a load gives a whole record and never throws.</summary>
[Collection(BesideTheRest.Name)]
public sealed class DamagedSaveFileTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Loads <paramref name="bytes"/> from the save file; null with the reason when it gave a fresh record.</summary>
    private (GameData Data, string? Failure) LoadFile(byte[] bytes)
    {
        File.WriteAllBytes(_dir.SaveFile, bytes);
        // The log is shared, so it is emptied first; the lines counted below then belong to this
        // load alone.
        DebugLog.Clear();
        var store = new SaveData();
        var data = store.Load();
        Assert.Same(data, store.data);
        var lines = DebugLog.Lines;
        // The path is logged on each load and a second line only on failure, so one line means
        // loaded and two mean a fresh record.
        Assert.Equal(_dir.SaveFile, lines[0]);
        Assert.InRange(lines.Count, 1, 2);
        return (data, lines.Count == 2 ? lines[1] : null);
    }

    private void AssertFresh(byte[] bytes, string? reasonContains = null)
    {
        var (data, failure) = LoadFile(bytes);
        Assert.NotNull(failure);
        Assert.StartsWith("Save file not loaded: ", failure);
        if (reasonContains != null) Assert.Contains(reasonContains, failure);
        // The time is copied from the loaded record, which leaves it out of the comparison; the
        // other values must equal those of a new GameData.
        SaveFileFormatTests.AssertSameRecord(new GameData { lastHealth = data.lastHealth }, data);
    }

    /// <summary>
    /// Shared by the tests of this class, so they may encode it but must not change it.
    /// </summary>
    private static readonly GameData Sample = SaveFileFormatTests.Sample();

    /// <summary>
    /// Each row breaks one thing in an otherwise valid layout, and the last value is text the
    /// logged reason must contain. The counts lie one below and one above the accepted number.
    /// </summary>
    public static TheoryData<string, SaveLayout, string> WrongShapes => new()
    {
        { "149 levels", new SaveLayout { Levels = 149 }, "149 levels" },
        { "151 levels", new SaveLayout { Levels = 151 }, "151 levels" },
        { "4 flags", new SaveLayout { Flags = 4 }, "4 flags" },
        { "6 flags", new SaveLayout { Flags = 6 }, "6 flags" },
        { "another root class", new SaveLayout { RootClass = "Settings" }, "not a GameData" },
        { "root class in a namespace", new SaveLayout { RootClass = "Plim.Progress.GameData" }, "not a GameData" },
        { "health as a 64-bit integer", new SaveLayout { RetypedMember = ("health", 9) }, "GameData.health" },
        { "lastHealth as a 64-bit integer", new SaveLayout { RetypedMember = ("lastHealth", 9) }, "GameData.lastHealth" },
        { "firstrun as an integer", new SaveLayout { RetypedMember = ("firstrun", 8) }, "GameData.firstrun" },
        { "soundEffect missing", new SaveLayout { OmittedMember = "soundEffect" }, "GameData.soundEffect is missing" },
        { "a null level", new SaveLayout { NullLevel = 42 }, "stars[42]" },
        { "a level that is the root", new SaveLayout { LevelIsRoot = 7 }, "stars[7]" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void AGraphOfTheWrongShapeGivesAFreshRecord(string shape, SaveLayout layout, string reason)
    {
        // The shape only names the row in the test results.
        _ = shape;
        AssertFresh(HandBuiltSaveFile.Build(Sample, layout), reason);
    }

    [Fact]
    public void AValidStreamOfAnotherKindGivesAFreshRecord()
    {
        // These streams are well formed, so they must be refused for their root object. The string
        // "GameData" shows that the name appearing as a value is not enough.
        AssertFresh(ReferenceSerializer.SerializeAny(new List<int> { 1, 2, 3 }), "not a GameData");
        AssertFresh(ReferenceSerializer.SerializeAny("GameData"), "not a GameData");
        AssertFresh(ReferenceSerializer.SerializeAny(new[] { true, false }), "not a GameData");
    }

    [Fact]
    public void EmptyAndTruncatedFilesGiveAFreshRecord()
    {
        AssertFresh(Array.Empty<byte>(), "empty");
        var good = SaveFileWriter.Encode(Sample);
        // Tries each cut from 1 byte to one short of the whole; the full length is left out
        // because it loads. No reason is asked for, as it depends on where the cut falls.
        for (var length = 1; length < good.Length; length++)
            AssertFresh(good[..length]);
    }

    [Fact]
    public void BytesAfterTheEndRecordAreIgnored()
    {
        var good = SaveFileWriter.Encode(Sample);
        var (data, failure) = LoadFile(good.Concat(new byte[] { 0xFF, 0x00, 0x42 }).ToArray());
        Assert.Null(failure);
        SaveFileFormatTests.AssertSameRecord(Sample, data);
    }

    [Fact]
    public void FlippedBytesNeverThrowAndEitherDecodeWholeOrGiveAFreshRecord()
    {
        var good = SaveFileWriter.Encode(Sample);
        // The fixed seed gives the same damaged files on each run, so a failure can be repeated.
        var random = new Random(4);
        // Counts the refused files. The range checked at the end, 100 to 2900 of 3000, makes sure
        // that both outcomes really occur.
        var fresh = 0;
        for (var i = 0; i < 3000; i++)
        {
            // A fresh copy each round keeps the damage from adding up.
            var bytes = (byte[])good.Clone();
            // Gives 1, 2 or 3 flips in turn: i = 0 gives 1, i = 2 gives 3, i = 3 gives 1 again.
            for (var flips = 1 + i % 3; flips > 0; flips--)
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            var (data, failure) = LoadFile(bytes);
            // Holds for decoded files too: a flipped length must not produce a record with missing
            // levels or stars.
            Assert.Equal(GameData.LEVEL_COUNT, data.stars.Length);
            Assert.All(data.stars, level => Assert.Equal(StarData.STAR_COUNT, level.stars.Length));
            if (failure != null)
            {
                fresh++;
                Assert.Equal(0, data.Score());
            }
        }
        // Most flips land in values and still decode; the rest break the structure.
        Assert.InRange(fresh, 100, 2900);
    }

    [Fact]
    public void AFileTooLargeToBeASaveGivesAFreshRecordWithoutReadingIt()
    {
        // This is 1,048,577 bytes, one more than 1 MiB. The content is no valid save either, so
        // the reason "too large" shows that the size is judged first.
        AssertFresh(new byte[(1 << 20) + 1], "too large");
    }
}
