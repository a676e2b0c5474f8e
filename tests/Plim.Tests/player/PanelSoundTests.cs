/*
 * Checks the pause menu's closing sound in two situations: leaving the level, where the panel goes
 * away with its scene, and resuming, where the panel closes in a running level. Both tests open
 * the menu with Escape and choose an item through ActOnItem.
 */
using Plim.Engine.Input;
using Plim.Engine.Platform;

namespace Plim.Tests.player;

public class PanelSoundTests
{
    // Leaving the level from its pause menu takes the panels down with the scene: no sound is asked of a hidden source.
    [Theory]
    [InlineData("wordmap-menu-item", "WorldMap")]
    [InlineData("mainmenu-menu-item", "MainMenu")]
    public void LeavingThroughThePauseMenuAsksNoHiddenSourceToPlay(string item, string scene)
    {
        using var world = new PlayerWorld();
        world.Settle();
        world.Host.Input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Escape);
        world.Host.Step(3);
        Assert.True(world.Plim.mainMenu!.ActiveSelf);
        world.Plim.ActOnItem(item);
        // Steps past the one-second delay, so the scene change itself is covered by the log check.
        world.Host.StepSeconds(1.3f);
        Assert.Equal(scene, world.Host.Runtime.ActiveScene!.Name);
        Assert.DoesNotContain(DebugLog.Lines, l => l.Contains("cannot play", StringComparison.Ordinal));
    }

    [Fact]
    public void ClosingThePauseMenuInPlayStillSoundsItsClose()
    {
        using var world = new PlayerWorld();
        world.Settle();
        world.Host.Input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Escape);
        world.Host.Step(3);
        var sound = world.Plim.mainMenu!.GetComponent<Plim.Player.PanelSound>()!;
        Assert.True(sound.shown!.IsPlaying);
        world.Plim.ActOnItem("resume-menu-item");
        // One frame is enough for the closing sound to start.
        world.Host.Step();
        Assert.True(sound.hidden!.IsPlaying);
    }
}
