/*
 * Puts obstacles in the way of loading and saving and checks what the player keeps: a usable
 * record in memory, the previous save on disk, and a reason in the log. The obstacles are real
 * ones, such as a folder or a pipe at the save path, a folder at the temporary path, or an
 * encoding that was cut short. SaveLimits is tested directly on records with extreme values, with
 * the clock passed in. SaveFailure holds its state outside the temporary directory, so it is reset
 * around each test.
 */
using System.Diagnostics;
using Plim.Engine.Platform;

namespace Plim.Tests.Progress;

using Plim.Progress;

/// <summary>Save files the game cannot open, write or trust: the game goes on and nothing earlier is lost.</summary>
public sealed class SaveTroubleTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public SaveTroubleTests() => SaveFailure.Reset();

    public void Dispose()
    {
        // Failures are provoked here on purpose; without this reset an untold one could reach a
        // later test.
        SaveFailure.Reset();
        _dir.Dispose();
    }

    public static TheoryData<string> UnopenableSaves => new() { "folder", "fifo" };

    private void MakeUnopenable(string kind)
    {
        // A folder exists at the path but cannot be read as a file. A fifo is worse: opening one
        // for reading normally blocks until a writer comes, so a load that simply opened it would
        // hang. The wait makes sure the pipe exists before the load.
        if (kind == "folder") Directory.CreateDirectory(_dir.SaveFile);
        else Process.Start("mkfifo", _dir.SaveFile)!.WaitForExit();
    }

    [Theory]
    [MemberData(nameof(UnopenableSaves))]
    public void ASaveThatCannotBeOpenedLoadsAsAFreshRecordWithOneReason(string kind)
    {
        // Windows has no mkfifo, so this case passes there without checking anything.
        if (kind == "fifo" && OperatingSystem.IsWindows()) return;
        MakeUnopenable(kind);

        var data = new SaveData().getData();

        Assert.Equal(0, data.Score());
        Assert.Equal(15, data.health);
        var lines = DebugLog.Lines;
        // Exactly the path and one reason: a load that logged the same trouble twice would fail
        // here.
        Assert.Equal(2, lines.Count);
        Assert.Equal(_dir.SaveFile, lines[0]);
        Assert.StartsWith("Save file not loaded: ", lines[1]);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsLoggedToldOnceAndLeavesThePreviousSave()
    {
        // Health 7 differs from both the default 15 and the unsaved 1, so the last check can tell
        // which record survived.
        var previous = new GameData { health = 7 };
        previous.stars[0].GetStar(2);
        new SaveData().Save(previous);
        Directory.CreateDirectory(_dir.SaveFile + ".tmp"); // a folder in the way of the temporary file
        DebugLog.Clear();

        var store = new SaveData();
        store.getData().health = 1;
        Assert.False(store.Save());
        // The second failure is logged again but must not be told to the player again: two log
        // lines, one notice.
        Assert.False(store.Save());

        var failures = DebugLog.Lines.Where(l => l.StartsWith("Progress not saved to " + _dir.SaveFile + ": ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, failures.Count);
        var told = SaveFailure.TakeUntold();
        Assert.Equal("a folder is in the way of the save file.", told?.English);
        Assert.False(string.IsNullOrEmpty(told?.Indonesian));
        Assert.Null(SaveFailure.TakeUntold());
        // Taking the notice does not arm it anew, so a third failure of the same kind stays silent
        // too.
        Assert.False(store.Save());
        Assert.Null(SaveFailure.TakeUntold());

        Directory.Delete(_dir.SaveFile + ".tmp");
        SaveFileFormatTests.AssertSameRecord(previous, new SaveData().getData());
    }

    [Fact]
    public void TheFirstSaveOverAnUnreadableFileKeepsItBesideAndAtMostThreeAreKept()
    {
        var good = SaveFileWriter.Encode(new GameData { health = 3 });
        for (var round = 0; round < 5; round++)
        {
            // Cuts one byte in the first round and five in the last, so the broken files differ
            // and a kept copy can be matched to its round.
            var broken = good[..^(1 + round)];
            File.WriteAllBytes(_dir.SaveFile, broken);
            var store = new SaveData();
            // This load has to come before the save, as it is how the store learns that the file
            // is unreadable.
            Assert.Equal(15, store.getData().health); // did not load
            DebugLog.Clear();
            Assert.True(store.Save());
            var kept = Directory.GetFiles(_dir.Path, "id.brackwyn.plim.unreadable-*").OrderBy(f => f, StringComparer.Ordinal).ToList();
            // The counts run 1, 2, 3, 3, 3: from the fourth round on, an older copy makes room for
            // the new one.
            Assert.Equal(Math.Min(round + 1, 3), kept.Count);
            // The newest copy has to sort last by name, and it holds the unreadable bytes
            // unchanged.
            Assert.Equal(broken, File.ReadAllBytes(kept[^1]));
            Assert.Contains(DebugLog.Lines, l => l.Contains(Path.GetFileName(kept[^1]), StringComparison.Ordinal));
            // Keeps the rounds apart in time, since the check above relies on name order following
            // age.
            Thread.Sleep(2);
        }

        // A save over a file that loaded keeps nothing more.
        new SaveData { data = new SaveData().getData() }.Save();
        Assert.Equal(3, Directory.GetFiles(_dir.Path, "id.brackwyn.plim.unreadable-*").Length);
    }

    [Fact]
    public void AnEmptySaveIsReplacedWithoutACopy()
    {
        var store = new SaveData();
        // On a first run this load leaves an empty file, which is the starting point of the test.
        store.getData();
        Assert.True(File.Exists(_dir.SaveFile));
        Assert.True(store.Save());
        // An empty file holds no progress to rescue, so neither an unreadable copy nor a temporary
        // file may remain.
        Assert.Equal(new[] { _dir.SaveFile }, Directory.GetFileSystemEntries(_dir.Path));
    }

    /// <summary>
    /// Health ends up between 0 and the corrected maximum, and the maximum between 1 and 15. With
    /// health 3 and maximum 0, the maximum becomes 1 and health follows it down to 1.
    /// </summary>
    public static TheoryData<string, int, int, int, int> HostileHealth => new()
    {
        // name, health, maxHealth → health, maxHealth
        { "two thousand million", 2_000_000_000, 2_000_000_000, 15, 15 },
        { "health above max", 12, 5, 5, 5 },
        { "negative health", -4, 15, 0, 15 },
        { "no max", 3, 0, 1, 1 },
        { "negative max", 3, -9, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(HostileHealth))]
    public void HealthValuesOutOfRangeAreClampedWithOneLine(string name, int health, int maxHealth, int wantHealth, int wantMax)
    {
        _ = name;
        var now = new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Local);
        var data = new GameData { health = health, maxHealth = maxHealth, lastHealth = now };
        DebugLog.Clear();
        // The refill time equals the clock passed in, so health is the only thing out of range.
        // One line is expected even where both numbers change.
        SaveLimits.ClampHealth(data, now);
        Assert.Equal((wantHealth, wantMax), (data.health, data.maxHealth));
        Assert.Single(DebugLog.Lines, l => l.StartsWith("Save file values out of range, clamped: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ARefillTimeFarInTheFutureIsTheClockNowButAFewSecondsAheadStay()
    {
        var now = new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Local);
        // The year 7026 is still within DateTime's range, so the value can be built and only the
        // clamp objects to it.
        var far = new GameData { lastHealth = now.AddYears(5000) };
        SaveLimits.ClampHealth(far, now);
        Assert.Equal(now, far.lastHealth);

        DebugLog.Clear();
        // Thirty seconds ahead is tolerated, as a clock may be set back slightly between two
        // sessions. The value stays as it is and nothing is logged.
        var near = new GameData { lastHealth = now.AddSeconds(30) };
        SaveLimits.ClampHealth(near, now);
        Assert.Equal(now.AddSeconds(30), near.lastHealth);
        Assert.Empty(DebugLog.Lines);
    }
}
