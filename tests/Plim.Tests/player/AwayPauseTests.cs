using Plim.Engine.Input;
using Plim.Progress;

namespace Plim.Tests.player;

/// <summary>The level pauses when the player is away: the window lost the focus or the pad in use went.</summary>
public class AwayPauseTests
{
    public static TheoryData<string, bool, bool> Cases => new()
    {
        { "focus", true, true },
        { "focus", false, false },   // the player turned the pause on focus loss off
        { "pad", true, true },
        { "pad", false, true },      // a pad gone always pauses: the blob would walk on unsteered
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BeingAwayDuringPlayOpensThePauseMenu(string away, bool pauseOnFocusLoss, bool pauses)
    {
        using var world = new PlayerWorld();
        File.WriteAllBytes(PlayerSettings.PathIn(world.DataDir), new PlayerSettings { PauseOnFocusLoss = pauseOnFocusLoss }.ToJson());
        world.Host.Input.GamePad(GamePadButtons.None);
        world.Settle();
        Assert.False(world.Plim.mainMenu!.ActiveSelf);
        if (away == "focus") world.Host.Input.Focus(false);
        else world.Host.Input.DisconnectGamePad();
        world.Host.Step(3);
        Assert.Equal(pauses, world.Plim.mainMenu!.ActiveSelf);
        Assert.Equal(pauses ? 0f : 1f, world.Host.Runtime.TimeScale);
    }

    [Fact]
    public void AWonLevelOrACoveredOneDoesNotPause()
    {
        using (var world = new PlayerWorld())
        {
            world.Settle();
            world.Plim.SetStateForTest("Success");
            world.Plim.StartSequence(world.Plim.Success());
            world.Host.Step();
            world.Host.Input.Focus(false);
            world.Host.Step(3);
            Assert.False(world.Plim.mainMenu!.ActiveSelf);
        }
        using (var world = new PlayerWorld())
        {
            world.Settle();
            // How to play, an advertisement: something holds the input over the level.
            using var block = world.Host.Runtime.GetSystem<InputSystem>().Block();
            world.Host.Input.Focus(false);
            world.Host.Step(3);
            Assert.False(world.Plim.mainMenu!.ActiveSelf);
        }
    }
}
