using Microsoft.Xna.Framework;
using Plim.Engine.Input;
using Plim.Player;
using Plim.scenes;

namespace Plim.Tests.player;

/// <summary>The numbers level designers build on: how far the blob walks and how high each state jumps.</summary>
public class FeelTests
{
    private static float JumpHeight(PlimType type, EmblemType emblem = EmblemType.NONE)
    {
        using var world = new PlayerWorld();
        world.Settle();
        PlimController.emblemType = emblem;
        if (type == PlimType.GAS) world.Plim.Vapour();
        if (type == PlimType.FLUID) world.Plim.Melt();
        var ground = world.Blob.Position.Y;
        world.Plim.Jump();
        var top = ground;
        for (var i = 0; i < 120; i++)
        {
            world.Host.Step();
            top = Math.Max(top, world.Blob.Position.Y);
        }
        return top - ground;
    }

    [Fact]
    public void AnIceJumpClearsOneCellRowButNotTwoAndAGasJumpClearsTwo()
    {
        // A step up of n rows is cleared when the blob's bottom gets above n × 0.6.
        var ice = JumpHeight(PlimType.ICE);
        var gas = JumpHeight(PlimType.GAS);
        Assert.InRange(ice, 0.6f + 0.2f, 1.2f - 0.1f);
        Assert.InRange(gas, 1.2f + 0.1f, 1.8f - 0.1f);
        Assert.Equal(0f, JumpHeight(PlimType.FLUID), 3);
        Assert.InRange(JumpHeight(PlimType.FLUID, EmblemType.FLUID), 0.8f, 1.1f);
    }

    [Fact]
    public void WalkingCrossesAScreenInAFewSeconds()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var x0 = world.Blob.Position.X;
        world.Host.Input.Press(Key.Right);
        world.Host.StepSeconds(1);
        var perSecond = world.Blob.Position.X - x0;
        // The view is 9.6 units wide at 16:9.
        var screen = 2 * LevelRig.CameraHalfHeight * 16 / 9;
        Assert.InRange(screen / perSecond, 2f, 4f);
    }
}
