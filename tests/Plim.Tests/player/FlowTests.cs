/*
 * Plays the level's larger turns from start to finish: pausing, resuming, restarting, leaving,
 * losing the last health icon and winning. Each test settles a PlayerWorld, triggers a turn
 * through Pause, ActOnItem or a directly started sequence, then steps simulated time and checks
 * the State string, the panels and the active scene. Tests that depend on health write a save in
 * the before callback and read it back through a new SaveData. The emblem and navigationActive are
 * static on PlimController, so they do not belong to one world.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Player;
using Plim.Progress;
using Plim.Services.Advertising;

namespace Plim.Tests.player;

public class FlowTests
{
    /// <summary>
    /// The tap is only scheduled for the next frame, so the steps are what deliver it. The
    /// assertion makes a menu that failed to open show up here and not in a later check.
    /// </summary>
    private static void Pause(PlayerWorld world)
    {
        world.Host.Input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Escape);
        world.Host.Step(3);
        Assert.True(world.Plim.mainMenu!.ActiveSelf);
    }

    [Fact]
    public void PauseFreezesTheGameAndItsThirtySecondsUntilResume()
    {
        // Advertisements load at once, so the pause's interstitial would be ready to show.
        using var world = new PlayerWorld(ads: new AdServiceOptions(TimeSpan.Zero, AdFill.Always, ""));
        world.StepWithAds(3);
        world.Settle();
        Pause(world);
        Assert.Equal(0f, world.Host.Runtime.TimeScale);
        Assert.True(world.Plim.masking!.ActiveSelf);
        Assert.True(world.Plim.mainBg!.ActiveSelf);
        Assert.Equal(BodyType.Kinematic, world.Plim.Body!.BodyType);
        Assert.Equal("", world.Plim.State);

        // Minutes with the menu open: the game stands still.
        var y = world.Blob.Position.Y;
        // Ninety seconds is three times the pause's thirty-second wait, so a wait that ignored the
        // freeze would have run out by now.
        world.Host.StepSeconds(90);
        Assert.Equal(y, world.Blob.Position.Y);
        Assert.Equal("", world.Plim.State);

        world.Plim.ActOnItem("resume-menu-item");
        Assert.Equal("Resume", world.Plim.State);
        Assert.Equal(1f, world.Host.Runtime.TimeScale);
        Assert.False(world.Plim.mainMenu!.ActiveSelf);
        Assert.False(world.Plim.mainBg!.ActiveSelf);
        Assert.Equal(BodyType.Dynamic, world.Plim.Body.BodyType);
        // The pause's wait ends 30 s of play later without asking for an interstitial: the level stays.
        world.StepWithAds(31 * 60);
        Assert.Null(world.Ads.TopOverlay);
        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void AJumpKeyPressedWhilePausedIsNotReplayedAfterResume()
    {
        using var world = new PlayerWorld();
        world.Settle();
        Pause(world);
        // The key goes down and up while the game is frozen. The twenty frames after resume give a
        // remembered press the chance to show itself as a jump.
        world.Host.Input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Space);
        world.Host.Step(3);
        world.Plim.ActOnItem("resume-menu-item");
        world.Host.Step(20);
        Assert.True(world.Blob.Position.Y < 0.3f, $"the blob jumped to {world.Blob.Position.Y}");
    }

    [Fact]
    public void RestartShowsLoadingClearsTheEmblemAndReloadsAfterASecond()
    {
        using var world = new PlayerWorld();
        world.Settle();
        PlimController.emblemType = EmblemType.SOLID;
        Pause(world);
        // The reloaded level has the same name, so only a different scene object proves that a
        // reload took place.
        var scene = world.Host.Runtime.ActiveScene;
        world.Plim.ActOnItem("restart-menu-item");
        Assert.Equal("Restart", world.Plim.State);
        Assert.True(world.Plim.loading!.ActiveSelf);
        // A static emblem would outlive the scene, so loading the level again is not enough to
        // clear it.
        Assert.Equal(EmblemType.NONE, PlimController.emblemType);
        Assert.Equal(1f, world.Host.Runtime.TimeScale);
        // The two steps stop at 0.9 s and 1.1 s, one on each side of the one-second delay.
        world.Host.StepSeconds(0.9f);
        Assert.Same(scene, world.Host.Runtime.ActiveScene);
        world.Host.StepSeconds(0.2f);
        Assert.NotSame(scene, world.Host.Runtime.ActiveScene);
        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);
    }

    /// <summary>
    /// Each case gives the menu item, the State it sets and the scene it loads. The state WordMap
    /// and the scene WorldMap are spelled differently, so neither can stand for the other.
    /// </summary>
    [Theory]
    [InlineData("wordmap-menu-item", "WordMap", "WorldMap")]
    [InlineData("mainmenu-menu-item", "MainMenu", "MainMenu")]
    public void LeavingThroughTheMenuLoadsItsSceneAfterASecond(string item, string state, string scene)
    {
        using var world = new PlayerWorld();
        world.Settle();
        Pause(world);
        world.Plim.ActOnItem(item);
        Assert.Equal(state, world.Plim.State);
        Assert.True(world.Plim.loading!.ActiveSelf);
        world.Host.StepSeconds(1.2f);
        Assert.Equal(scene, world.Host.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void TheLastIconLostOnATrapEndsTheGameAndTheIconsLeftAreSaved()
    {
        using var world = new PlayerWorld(before: () =>
        {
            var sd = new SaveData();
            sd.getData().health = 3;
            // A last refill one second ahead leaves no elapsed time to turn into health, so the
            // level starts with exactly the saved three icons.
            sd.getData().lastHealth = DateTime.Now.AddSeconds(1);
            sd.Save();
        });
        world.Settle();
        Assert.Equal(3, world.Plim.healths.Count);
        // Losing an icon shortens the healths list, so a copy is kept to reach the first icon
        // after the list has run out.
        var icons = world.Plim.healths.ToList();
        StartTrapped(world);
        StartTrapped(world);
        // Two of the three icons are gone and the game still runs; the third trap is the one that
        // ends it.
        Assert.Equal("", world.Plim.State);
        StartTrapped(world);
        Assert.Equal("GameOver", world.Plim.State);
        Assert.False(icons[0].ActiveSelf);
        Assert.True(world.Plim.gameOver!.ActiveSelf);
        Assert.False(PlimController.navigationActive);
        world.Host.StepSeconds(2.2f);
        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);
        Assert.Equal(0, new SaveData().getData().health);
    }

    /// <summary>
    /// Traps take icons from the running level only: five saved points become three icons, and
    /// after the win the save still holds five.
    /// </summary>
    [Fact]
    public void AWinAfterTrapsLeavesTheSavedHealthAlone()
    {
        using var world = new PlayerWorld(before: () =>
        {
            var sd = new SaveData();
            sd.getData().health = 5;
            sd.getData().lastHealth = DateTime.Now.AddSeconds(1);
            sd.Save();
        });
        world.Settle();
        StartTrapped(world);
        StartTrapped(world);
        Assert.Equal(3, world.Plim.healths.Count);
        // The sequence is started directly, without touching a goal, so the state is set by hand.
        world.Plim.SetStateForTest("Success");
        world.Plim.StartSequence(world.Plim.Success());
        world.Host.StepSeconds(2.2f);
        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);
        Assert.Equal(5, new SaveData().getData().health);
    }

    [Fact]
    public void TrappedFiresUntrappedASecondLater()
    {
        using var world = new PlayerWorld();
        world.Settle();
        StartTrapped(world);
        Assert.StartsWith("ice_trapped", world.Blob.GetComponent<Plim.Engine.Animation.AnimationStateMachine>()!.CurrentStateName);
        // Together with the two frames in StartTrapped this passes the one-second mark.
        world.Host.StepSeconds(1.2f);
        Assert.DoesNotContain("trapped", world.Blob.GetComponent<Plim.Engine.Animation.AnimationStateMachine>()!.CurrentStateName);
    }

    // The level-complete panel shows the blob as it won, not always the ICE cube of the panel's picture.
    [Theory]
    [InlineData(PlimType.ICE, "plim_ice_idle_0")]
    [InlineData(PlimType.FLUID, "plim_fluid_idle_0")]
    [InlineData(PlimType.GAS, "plim_gas_idle_0")]
    public void TheLevelCompletePanelShowsTheBlobInItsState(PlimType type, string picture)
    {
        using var world = new PlayerWorld();
        world.Settle();
        // The state has to change before Success starts, since the panel's picture follows it. ICE
        // needs no call because the blob begins that way.
        if (type == PlimType.FLUID) world.Plim.Melt();
        if (type == PlimType.GAS) world.Plim.Vapour();
        world.Plim.StartSequence(world.Plim.Success());
        world.Host.Step(2);
        var face = world.Plim.successScreen!.FindChild("success-face")!.GetComponent<Plim.Engine.Drawing.SpriteRenderer>()!;
        Assert.Equal(picture, face.Sprite!.Name);
    }

    /// <summary>
    /// Starts the sequence without a trap in the level. Two frames let it take effect but do not
    /// wait for the blob to come free, so repeated calls overlap.
    /// </summary>
    private static void StartTrapped(PlayerWorld world)
    {
        world.Plim.StartSequence(world.Plim.Trapped());
        world.Host.Step(2);
    }
}
