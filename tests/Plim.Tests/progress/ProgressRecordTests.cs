/*
 * Checks the in-memory progress record: its defaults, how stars are counted, and that a record of
 * the wrong shape cannot be saved. Only the last test touches the disk; the others work on
 * GameData and StarData alone.
 */
using Plim.Engine.Platform;

namespace Plim.Tests.Progress;

using Plim.Progress;

public class ProgressRecordTests
{
    [Fact]
    public void AFreshRecordHasTheDefaultsAndItsOwnLevels()
    {
        var now = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        GameData data;
        // Only the construction runs under the fixed clock, so lastHealth must be taken at that
        // moment and not when it is read later.
        using (Device.Use(new DeviceServices { Clock = () => now }))
            data = new GameData();

        Assert.Equal((15, true, 0, 0, 0, 15, 0, false, true, true, now),
            (data.maxHealth, data.firstrun, data.emblemFire, data.emblemFluid, data.emblemGas, data.health,
                data.prevStarCount, data.leftJump, data.soundTrack, data.soundEffect, data.lastHealth));
        Assert.Equal(GameData.LEVEL_COUNT, data.stars.Length);
        Assert.All(data.stars, level =>
        {
            Assert.Equal(new bool[5], level.stars);
            Assert.True(level.locked);
        });
        // A count of 150 proves that no two slots share one StarData; otherwise a star won in one
        // level would show in another.
        Assert.Equal(GameData.LEVEL_COUNT, data.stars.Distinct().Count());
        Assert.NotSame(data.stars[0], new GameData().stars[0]);
        Assert.Equal(0, data.Score());
    }

    [Theory]
    [InlineData(new[] { 4 }, 1)]
    [InlineData(new[] { 2, 2 }, 1)]
    [InlineData(new[] { 0, 4, 2 }, 3)]
    [InlineData(new[] { 4, 3, 2, 1, 0, 3 }, 5)]
    public void CountIsTheNumberOfStarsWonWhereverTheyAre(int[] marked, int count)
    {
        var level = new StarData();
        // Winning a star again changes nothing: { 2, 2 } counts 1, and { 4, 3, 2, 1, 0, 3 } counts
        // 5.
        foreach (var star in marked) level.GetStar(star);
        Assert.Equal(count, level.Count());
        Assert.True(level.locked);
    }

    [Fact]
    public void ScoreAddsTheLevelsUpTo750()
    {
        var data = new GameData();
        data.stars[0].GetStar(1);
        // The last level is used as well as the first, so a sum that stops early is noticed: 1 + 2
        // = 3.
        data.stars[149].GetStar(4);
        data.stars[149].GetStar(0);
        Assert.Equal(3, data.Score());

        foreach (var level in data.stars)
            for (var s = 0; s < StarData.STAR_COUNT; s++) level.GetStar(s);
        // 150 levels times 5 stars; the three won earlier are not added twice.
        Assert.Equal(750, data.Score());
    }

    [Fact]
    public void SavingARecordThatBrokeItsShapeIsRefusedBeforeTheFileIsTouched()
    {
        using var dir = new TempDataDirectory();
        new SaveData().Save(SaveFileFormatTests.Sample());
        var before = File.ReadAllBytes(dir.SaveFile);

        // Three ways to break the shape: 149 levels, an empty slot, and six flags in one level.
        var shortLevels = new GameData();
        shortLevels.stars = shortLevels.stars[..149];
        var missingLevel = new GameData();
        missingLevel.stars[3] = null!;
        var extraFlag = new GameData();
        extraFlag.stars[5].stars = new bool[6];
        foreach (var broken in new[] { shortLevels, missingLevel, extraFlag })
            Assert.Throws<ArgumentException>(() => new SaveData().Save(broken));

        Assert.Equal(before, File.ReadAllBytes(dir.SaveFile));
    }
}
