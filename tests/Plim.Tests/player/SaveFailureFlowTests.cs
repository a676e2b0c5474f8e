/*
 * Plays a level whose progress cannot be written, and checks what the player is told, where the
 * game goes next and what stays on disk. World writes a good save before the scene is built, and
 * Block then makes later saves fail, either before the level starts or midway through it. Win runs
 * the success sequence, after which the tests follow the notice, the log and the active scene.
 * SaveFailure keeps class-wide state that outlives a world, so it is reset before and after each
 * test.
 */
using Plim.Engine.Platform;
using Plim.Player;
using Plim.Progress;
using Game = Plim.Level.Game;

namespace Plim.Tests.player;

/// <summary>A level played where progress cannot be saved: the attempt goes on and the player is told once.</summary>
public sealed class SaveFailureFlowTests : IDisposable
{
    public SaveFailureFlowTests() => SaveFailure.Reset();

    public void Dispose() => SaveFailure.Reset();

    private static PlayerWorld World(double refillSecondsAgo, bool blockedFromStart) => new(
        services: new DeviceServices { Language = SystemLanguage.English },
        before: () =>
        {
            // The good save has to be written before Block, or it would fail too and there would
            // be no earlier progress to compare with.
            var sd = new SaveData();
            sd.getData().health = 6;
            sd.getData().stars[0].GetStar(1);
            // A positive value puts the last refill in the past: 600 means ten minutes ago, so a
            // refill is due at the start. A value of -1 puts it one second ahead, so none is due.
            sd.getData().lastHealth = DateTime.Now.AddSeconds(-refillSecondsAgo);
            sd.Save();
            if (blockedFromStart) Block();
        });

    // A folder where the new save would be written first: every save fails, the old one stays.
    private static void Block() => Directory.CreateDirectory(SaveData.SavePath + ".tmp");

    private static void Win(PlayerWorld world)
    {
        world.Plim.SetStateForTest("Success");
        world.Plim.StartSequence(world.Plim.Success());
        world.Host.StepSeconds(2.2f);
    }

    [Fact]
    public void AWinThatCannotBeSavedIsToldAndThenGoesOnToTheWorldMap()
    {
        using var world = World(refillSecondsAgo: -1, blockedFromStart: false);
        world.Settle();
        Assert.False(world.Plim.saveNotice!.Showing);
        // Blocking only after the level has settled makes the win's save the first one to fail.
        Block();
        // Star 3 belongs to this run only, while star 1 is already in the save; the checks at the
        // end tell the two apart.
        Game.tempStarData.GetStar(3);

        Win(world);

        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);
        Assert.True(world.Plim.successScreen!.ActiveSelf);
        Assert.True(world.Plim.saveNotice.Showing);
        Assert.Equal("Progress could not be saved: a folder is in the way of the save file.", world.Plim.saveNotice.text!.Text);
        Assert.Contains(DebugLog.Lines, l => l.StartsWith("Progress not saved to " + SaveData.SavePath + ": ", StringComparison.Ordinal));
        // Five more seconds show that the level waits for the OK and does not move on by itself.
        world.Host.StepSeconds(5);
        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);

        world.Plim.ActOnItem(SaveFailedNotice.OK_ITEM);
        world.Host.Step(3);
        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);

        // The previous save is whole: the stars saved before, not the one of this run.
        Directory.Delete(SaveData.SavePath + ".tmp");
        var saved = new SaveData().getData();
        Assert.True(saved.stars[0].stars[1]);
        Assert.False(saved.stars[0].stars[3]);
        Assert.Equal(6, saved.health);
    }

    [Fact]
    public void AFailedRefillAtTheStartIsToldOnceAndTheLevelPlaysOn()
    {
        using var world = World(refillSecondsAgo: 600, blockedFromStart: true);
        world.Settle();

        // The save held 6, so 15 shows that the refill counts in play although it could not be
        // written.
        Assert.Equal(15, world.Plim.healths.Count);
        Assert.True(PlimController.navigationActive);
        Assert.True(world.Plim.saveNotice!.Showing);
        Assert.Equal("Progress could not be saved: a folder is in the way of the save file.", world.Plim.saveNotice.text!.Text);
        world.Plim.ActOnItem(SaveFailedNotice.OK_ITEM);
        world.Host.Step();
        Assert.False(world.Plim.saveNotice.Showing);

        // The win's save fails too; the player was told already, so the level goes straight on.
        Win(world);
        world.Host.Step(2);
        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);
        // Both failed saves, the refill's and the win's, are logged, though the notice opened only
        // for the first.
        Assert.Equal(2, DebugLog.Lines.Count(l => l.StartsWith("Progress not saved to ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(SystemLanguage.Indonesian, "Kemajuan tidak bisa disimpan: ada folder di tempat file simpanan.")]
    [InlineData(SystemLanguage.Other, "Progress could not be saved: a folder is in the way of the save file.")]
    public void TheNoticeSpeaksThePlayersLanguage(SystemLanguage language, string text)
    {
        // The refill due after 60 seconds tries to save at the start and fails, which brings up
        // the notice without playing the level.
        using var world = new PlayerWorld(services: new DeviceServices { Language = language }, before: () =>
        {
            var sd = new SaveData();
            sd.getData().lastHealth = DateTime.Now.AddSeconds(-60);
            sd.Save();
            Block();
        });
        world.Host.Step(3);
        Assert.Equal(text, world.Plim.saveNotice!.text!.Text);
    }
}
