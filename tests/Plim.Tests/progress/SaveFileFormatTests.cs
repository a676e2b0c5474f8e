/*
 * Pins down the bytes of the save file. The writer's output is compared with that of
 * ReferenceSerializer, the reader is given the reference's files and hand-built variants of the
 * same object graph, and the DateTime is checked down to its kind bits. Byte comparisons pass
 * ReferenceSerializer.LibraryName to Encode, while the exchange and round-trip tests use its
 * default. Sample and AssertSameRecord are also the fixtures of the other save tests, so changing
 * them affects those as well.
 */
using System.Runtime.CompilerServices;

namespace Plim.Tests.Progress;

// Inside the namespace, so that these names win over the reference serializer's twins.
using Plim.Progress;

[Collection(BesideTheRest.Name)]
public class SaveFileFormatTests
{
    /// <summary>A record with something different in every field and a mix of flags in every level.</summary>
    internal static GameData Sample(DateTimeKind kind = DateTimeKind.Local)
    {
        // The values avoid the defaults (15, 15, true, true), so a field that is not stored shows
        // up. The negative number and int.MaxValue test the sign and the full width of an int. The
        // extra 1234567 ticks are 0.1234567 seconds, which rounding to milliseconds would lose.
        var data = new GameData
        {
            maxHealth = 17, firstrun = false, emblemFire = 3, emblemFluid = -2, emblemGas = int.MaxValue,
            health = 9, prevStarCount = 123, leftJump = true, soundTrack = false, soundEffect = false,
            lastHealth = new DateTime(2026, 12, 25, 11, 42, 13, kind).AddTicks(1234567),
        };
        for (var n = 0; n < GameData.LEVEL_COUNT; n++)
        {
            data.stars[n].locked = n % 3 == 0;
            // The pattern shifts from level to level and repeats after four: level 0 gets stars 0
            // and 4, level 1 star 3, level 2 star 2, level 3 star 1. Swapped levels or shifted
            // flags therefore do not compare equal by chance.
            for (var s = 0; s < StarData.STAR_COUNT; s++)
                if ((n * 7 + s * 3) % 4 == 0) data.stars[n].GetStar(s);
        }
        return data;
    }

    /// <summary>Every field of two records, the DateTime by its raw 64 bits (ticks and kind).</summary>
    internal static void AssertSameRecord(GameData expected, GameData actual)
    {
        Assert.Equal(
            (expected.maxHealth, expected.firstrun, expected.emblemFire, expected.emblemFluid, expected.emblemGas,
                expected.health, expected.prevStarCount, expected.leftJump, expected.soundTrack, expected.soundEffect),
            (actual.maxHealth, actual.firstrun, actual.emblemFire, actual.emblemFluid, actual.emblemGas,
                actual.health, actual.prevStarCount, actual.leftJump, actual.soundTrack, actual.soundEffect));
        // DateTime equality looks at the ticks only and ignores the kind, so the raw value is
        // compared instead.
        Assert.Equal(SaveFileWriter.DateTimeData(expected.lastHealth), SaveFileWriter.DateTimeData(actual.lastHealth));
        Assert.Equal(expected.lastHealth.Kind, actual.lastHealth.Kind);
        // The loop below runs to LEVEL_COUNT, so without this check surplus levels would go
        // unnoticed.
        Assert.Equal(GameData.LEVEL_COUNT, actual.stars.Length);
        for (var n = 0; n < GameData.LEVEL_COUNT; n++)
        {
            Assert.Equal(expected.stars[n].stars, actual.stars[n].stars);
            Assert.Equal(expected.stars[n].locked, actual.stars[n].locked);
        }
    }

    private static GameData Decode(byte[] bytes)
    {
        var data = SaveFileReader.TryDecode(bytes, out var failure);
        // The reader's own reason becomes the assertion message, so a refused file explains itself
        // in the test output.
        Assert.True(data != null, failure);
        return data!;
    }

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void WriterEmitsTheReferenceSerializersBytes(DateTimeKind kind)
    {
        var data = Sample(kind);
        Assert.Equal(ReferenceSerializer.Serialize(data), SaveFileWriter.Encode(data, ReferenceSerializer.LibraryName));
        // A new record covers the default values, which Sample avoids on purpose.
        var fresh = new GameData();
        Assert.Equal(ReferenceSerializer.Serialize(fresh), SaveFileWriter.Encode(fresh, ReferenceSerializer.LibraryName));
    }

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void ReferenceSerializerAndReaderTakeEachOthersFiles(DateTimeKind kind)
    {
        var data = Sample(kind);
        // Each side reads what the other wrote. A writer and reader tested only against each other
        // could share a mistake and still agree.
        AssertSameRecord(data, ReferenceSerializer.Deserialize(SaveFileWriter.Encode(data)));
        AssertSameRecord(data, Decode(ReferenceSerializer.Serialize(data)));
    }

    /// <summary>
    /// The format allows one object graph to be stored in several orders and forms. The reader must
    /// follow references to objects that come later in the file and accept metadata that is
    /// repeated or given once, although the writer itself produces just one layout.
    /// </summary>
    public static TheoryData<string, SaveLayout> Layouts => new()
    {
        { "as written", new SaveLayout() },
        { "metadata repeated for every StarData", new SaveLayout { RepeatStarDataMetadata = true } },
        { "objects inline in the array", new SaveLayout { StarDataInline = true } },
        { "objects inline, metadata repeated, own library", new SaveLayout { StarDataInline = true, RepeatStarDataMetadata = true, StarDataOwnLibrary = true } },
        { "array refers to objects written after it, in reverse", new SaveLayout { StarDataInReverse = true } },
        { "flag arrays as general arrays", new SaveLayout { FlagsAsBinaryArray = true } },
        { "root after its parts", new SaveLayout { RootLast = true, RepeatStarDataMetadata = true } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ReaderTakesEveryLayoutOfTheGraph(string layout, SaveLayout options)
    {
        // The text only labels the case in the test output.
        _ = layout;
        var data = Sample(DateTimeKind.Utc);
        AssertSameRecord(data, Decode(HandBuiltSaveFile.Build(data, options)));
    }

    [Theory]
    [InlineData(0b00, DateTimeKind.Unspecified)]
    [InlineData(0b01, DateTimeKind.Utc)]
    [InlineData(0b10, DateTimeKind.Local)]
    [InlineData(0b11, DateTimeKind.Local)] // a local time in the repeated hour after a daylight-saving change
    public void LastHealthKeepsItsTicksAndKindBitsBothWays(long kindBits, DateTimeKind kind)
    {
        // The odd 42 ticks make a loss of the lowest bits visible.
        var ticks = new DateTime(2026, 10, 25, 2, 30, 0).Ticks + 42;
        // A DateTime keeps its ticks in the low 62 bits and its kind in the top two, so 0b01 sets
        // bit 62 and 0b10 sets bit 63.
        var raw = ticks | (kindBits << 62);
        var data = Sample();
        // Reinterprets the number as a DateTime, because the constructors take a DateTimeKind and
        // not the raw bits, which have two patterns for Local.
        data.lastHealth = Unsafe.As<long, DateTime>(ref raw);

        var bytes = SaveFileWriter.Encode(data);
        var read = Decode(bytes).lastHealth;

        Assert.Equal(ticks, read.Ticks); // local clock time as stored, never converted
        Assert.Equal(kind, read.Kind);
        // Kind reads Local for both 0b10 and 0b11, so only the raw value proves that the second
        // pattern survived.
        Assert.Equal(raw, SaveFileWriter.DateTimeData(read));
        Assert.Equal(bytes, SaveFileWriter.Encode(Decode(bytes)));
        Assert.Equal(ReferenceSerializer.Serialize(data), SaveFileWriter.Encode(data, ReferenceSerializer.LibraryName));
    }
}
