using Plim.Engine.Hosting;
using Plim.Engine.Platform;
using Plim.Progress;
using Plim.scenes;
using Plim.Tests.Progress;

namespace Plim.Tests.Fuzz;

/// <summary>
/// Damaged save files: the reader never throws, what it accepts is a whole record the screens can show,
/// and a file that does not load is never lost to the next save.
/// </summary>
public class SaveFileFuzz
{
    private static byte[][] Seeds()
    {
        var fresh = new Plim.Progress.GameData();
        var played = new Plim.Progress.GameData { firstrun = false, health = 3, emblemFire = 2, leftJump = true, lastHealth = new DateTime(2026, 3, 1, 12, 0, 0) };
        for (var i = 0; i < 12; i++) played.stars[i] = new Plim.Progress.StarData { locked = false, stars = [i % 2 == 0, true, false, i % 3 == 0, false] };
        return [SaveFileWriter.Encode(fresh), SaveFileWriter.Encode(played)];
    }

    [Fact]
    public void A_damaged_save_is_read_or_refused_and_never_lost()
    {
        using var dir = new TempDataDirectory();
        var fuzzer = new Fuzzer(19_001, Seeds(), ["GameData", "StarData", "stars", "System.DateTime", "\u0001\u0000\u0000\u0000"]);
        var shown = 0;
        fuzzer.Run("save", 250, (bytes, i) =>
        {
            var decoded = SaveFileReader.TryDecode(bytes, out var failure);
            if (decoded == null)
            {
                Assert.False(string.IsNullOrEmpty(failure));
            }
            else
            {
                Assert.Equal(Plim.Progress.GameData.LEVEL_COUNT, decoded.stars.Length);
                Assert.All(decoded.stars, Assert.NotNull);
                decoded.Score();
                Assert.NotNull(SaveFileReader.TryDecode(SaveFileWriter.Encode(decoded), out _));
            }

            // On disk: the game loads it, plays on, saves; the damaged file must still be there beside.
            foreach (var old in Directory.GetFiles(dir.Path)) File.Delete(old);
            File.WriteAllBytes(dir.SaveFile, bytes);
            var save = new SaveData();
            save.getData().health = 2;
            Assert.True(save.Save());
            Assert.NotNull(SaveFileReader.TryDecode(File.ReadAllBytes(dir.SaveFile), out _));
            if (decoded == null && bytes.Length > 0)
                Assert.Contains(Directory.GetFiles(dir.Path, "*" + UnreadableSaves.MARK + "*"), f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));

            // Now and then a record it took goes through the screens that show it.
            if (decoded != null && i % 20 == 0)
            {
                File.WriteAllBytes(dir.SaveFile, bytes);
                var host = new HeadlessHost(GameScenes.Create());
                foreach (var scene in new[] { "MainMenu", "WorldMap" })
                {
                    host.Start(scene);
                    host.Step(3);
                }
                shown++;
                Assert.DoesNotContain(DebugLog.Lines, l => l.Contains(" failed in ", StringComparison.Ordinal));
            }
        });
        Assert.True(shown > 0);
    }
}
