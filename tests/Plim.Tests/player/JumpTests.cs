/*
 * Covers when the blob may jump and what a jump does to the ground and boxes around it. The tests
 * call Jump directly; the counter, the platforms, the boxes and the push flag are checked straight
 * after the call, while height and landing need stepped frames. Platforms and boxes count only
 * once they are in the Game lists, which are class-wide: PlayerWorld empties them, and a test
 * refills them in its build callback. Most rules depend on the blob's state and on the class-wide
 * emblem, so tests set both before jumping.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Player;
using Game = Plim.Level.Game;

namespace Plim.Tests.player;

public class JumpTests
{
    /// <summary>
    /// Expects a settled blob. Six frames are enough for a real jump to pass 0.3 above the floor, a
    /// height that a resting blob does not reach.
    /// </summary>
    private static bool Jumps(PlayerWorld world)
    {
        world.Plim.Jump();
        world.Host.Step(6);
        return world.Blob.Position.Y > PlayerWorld.FloorTop + 0.3f;
    }

    // State, emblem, slippery → does a grounded blob jump?
    [Theory]
    [InlineData(PlimType.ICE, EmblemType.NONE, false, true)]
    [InlineData(PlimType.GAS, EmblemType.NONE, false, true)]
    [InlineData(PlimType.FLUID, EmblemType.NONE, false, false)]
    [InlineData(PlimType.FLUID, EmblemType.SOLID, false, false)]
    [InlineData(PlimType.FLUID, EmblemType.FLUID, false, true)]
    [InlineData(PlimType.FLUID, EmblemType.FLUID, true, false)]
    public void WhoJumpsFromTheGround(PlimType type, EmblemType emblem, bool slippery, bool jumps)
    {
        using var world = new PlayerWorld();
        world.Settle();
        PlimController.emblemType = emblem;
        // A new world starts with an ICE blob, so only the other two states need a call.
        if (type == PlimType.FLUID) world.Plim.Melt();
        if (type == PlimType.GAS) world.Plim.Vapour();
        if (slippery) world.Plim.Slippery();
        Assert.Equal(jumps, Jumps(world));
    }

    [Theory]
    [InlineData(PlimType.ICE, EmblemType.GAS, false)]
    [InlineData(PlimType.GAS, EmblemType.NONE, false)]
    [InlineData(PlimType.GAS, EmblemType.GAS, true)]
    public void OnlyAGasBlobWithTheGasEmblemJumpsInTheAir(PlimType type, EmblemType emblem, bool jumps)
    {
        // Walking off a ledge with the counter at 0.
        using var world = new PlayerWorld(start: new Vector3(40, 3, 0));
        // The floor is 60 wide around 0 and ends at x = 30, so at 40 there is nothing below and
        // the blob stays in the air.
        world.Host.Step();
        PlimController.emblemType = emblem;
        if (type == PlimType.GAS) world.Plim.Vapour();
        // Waits for a clear fall. From here a blob that does not jump can only be lower six frames
        // later, so being above y proves the jump.
        world.Host.StepUntil(() => world.Plim.Body!.Velocity.Y < -1f);
        var y = world.Blob.Position.Y;
        world.Plim.Jump();
        world.Host.Step(6);
        Assert.Equal(jumps, world.Blob.Position.Y > y);
    }

    [Fact]
    public void ABlobStillRisingFastCannotJumpAgain()
    {
        using var world = new PlayerWorld();
        world.Settle();
        // No frame is stepped after this, so the blob still counts as standing and only its upward
        // speed of 0.2 can refuse the jump.
        world.Plim.Body!.Velocity = new Vector2(0, 0.2f);
        world.Plim.Jump();
        Assert.Equal(0, world.Plim.JumpCounter);
    }

    [Fact]
    public void TheCounterAlternatesSoAGasBlobGetsItsAirJumpAfterEverySecondGroundJump()
    {
        using var world = new PlayerWorld();
        world.Settle();
        PlimController.emblemType = EmblemType.GAS;
        world.Plim.Vapour();
        var counts = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Each ground jump flips the counter, 0 to 1, then 0, then 1. Settling in between
            // makes sure the next jump starts from the ground again.
            world.Plim.Jump();
            counts.Add(world.Plim.JumpCounter);
            world.Host.Step(2);
            world.Settle();
        }
        Assert.Equal(new[] { 1, 0, 1 }, counts);

        // An air jump at 0 sets the counter to 1, and then no second air jump comes.
        world.Plim.Jump();
        // The loop left the counter at 1, so the ground jump just made brings it to 0, the value
        // an air jump needs.
        world.Host.Step(3);
        // Waits until the rise has nearly ended, since a blob still moving up fast is refused
        // whatever the counter says.
        world.Host.StepUntil(() => world.Plim.Body!.Velocity.Y < 0.1f);
        Assert.False(world.Plim.grounded);
        Assert.Equal(0, world.Plim.JumpCounter);
        world.Plim.Jump();
        Assert.Equal(1, world.Plim.JumpCounter);
        world.Host.StepUntil(() => world.Plim.Body!.Velocity.Y < 0);
        // The blob is falling now, so its speed no longer stands in the way; the counter at 1 is
        // what refuses this jump.
        world.Plim.Jump();
        Assert.Equal(1, world.Plim.JumpCounter);
    }

    [Fact]
    public void AJumpPassesUpThroughOneWayPlatformsAndLandsOnThemFalling()
    {
        SceneObject? platform = null;
        using var world = new PlayerWorld((s, _) =>
        {
            // Centred at 0.6 and 0.2 high, so its top is at 0.7, the height that the last check
            // uses.
            platform = PlayerWorld.Ground(s, "8", new Vector2(0, 0.6f), new Vector2(1.08f, 0.2f));
            Game.flyGround.Add(platform);
        });
        world.Settle();
        world.Plim.Jump();
        // The shape is switched off within the Jump call, before any frame, so the rising blob
        // cannot hit it from below.
        Assert.False(platform!.GetComponent<BoxShape>()!.Enabled);
        world.Host.StepUntil(() => world.Plim.Body!.Velocity.Y < 0);
        // One more frame after the speed turns negative lets the controller notice the fall and
        // switch the platform on again.
        world.Host.Step();
        Assert.True(platform.GetComponent<BoxShape>()!.Enabled);
        world.Settle();
        Assert.True(world.Blob.Position.Y > 0.7f, $"the blob stands at {world.Blob.Position.Y}");
    }

    [Fact]
    public void AJumpFixesTheBoxesAndAFallingIceBlobFreesWoodenOnesAndIronOnesOnlyWithSolid()
    {
        RigidBody? wood = null, iron = null;
        using var world = new PlayerWorld((s, _) =>
        {
            wood = Box(s, "16", 2f, Game.woodBox);
            iron = Box(s, "17", 3f, Game.ironBox);
            // Starts as not dynamic, so that a later Dynamic can only mean the controller freed
            // it.
            iron.BodyType = BodyType.Kinematic;
        });
        world.Settle();
        world.Plim.Jump();
        Assert.Equal(BodyType.Static, wood!.BodyType);
        Assert.NotEqual(BodyType.Dynamic, iron!.BodyType);
        world.Host.StepUntil(() => world.Plim.Body!.Velocity.Y < 0);
        world.Host.Step();
        Assert.Equal(BodyType.Dynamic, wood.BodyType);
        Assert.NotEqual(BodyType.Dynamic, iron.BodyType);

        world.Settle();
        // The emblem is set once the blob has landed, so the iron box is freed by the second fall
        // and not by the first.
        PlimController.emblemType = EmblemType.SOLID;
        world.Plim.Jump();
        world.Host.StepUntil(() => world.Plim.Body!.Velocity.Y < 0);
        world.Host.Step();
        Assert.Equal(BodyType.Dynamic, iron.BodyType);
    }

    [Fact]
    public void AFallingFluidBlobLeavesTheBoxesAsTheyAre()
    {
        RigidBody? wood = null;
        using var world = new PlayerWorld((s, _) => wood = Box(s, "16", 2f, Game.woodBox));
        world.Settle();
        world.Plim.Melt();
        // Confirms that the box is fixed before the fall; without this the last check could not
        // show that the fall left it alone.
        Assert.NotEqual(BodyType.Dynamic, wood!.BodyType);
        // A FLUID blob without its emblem cannot jump, so it is lifted by hand to get a fall.
        world.Blob.Position = new Vector3(0, 2, 0);
        world.Host.StepUntil(() => world.Plim.Body!.Velocity.Y < -0.5f);
        world.Host.Step(3);
        Assert.NotEqual(BodyType.Dynamic, wood.BodyType);
    }

    [Fact]
    public void TouchingABoxSetsPushAndAJumpClearsIt()
    {
        using var world = new PlayerWorld((s, _) =>
        {
            // Both blocks are plain ground of equal size, without a body or a place in the Game
            // lists. They differ only in name and side, and only touching "17" may set push.
            var box = PlayerWorld.Ground(s, "17", new Vector2(0.4f, 0.22f), new Vector2(0.3f, 0.44f));
            var other = PlayerWorld.Ground(s, "20", new Vector2(-0.4f, 0.22f), new Vector2(0.3f, 0.44f));
        });
        world.Settle();
        world.Plim.walkLeft();
        world.Host.StepSeconds(0.4f);
        Assert.False(world.Plim.push);
        world.Plim.walkRight();
        world.Host.StepSeconds(0.5f);
        Assert.True(world.Plim.push);
        // Push is checked with no frame stepped, so Jump itself must clear it.
        world.Plim.Jump();
        Assert.False(world.Plim.push);
    }

    /// <summary>
    /// Makes a box that rests on the floor, 0.44 high and centred at 0.22, and adds its body to the
    /// given list, through which the controller finds it. FreezeRotation keeps it upright.
    /// </summary>
    private static RigidBody Box(Scene s, string name, float x, List<RigidBody> registry)
    {
        var box = PlayerWorld.Ground(s, name, new Vector2(x, 0.22f), new Vector2(0.3f, 0.44f));
        var body = box.AddComponent<RigidBody>();
        body.Mass = 1;
        body.FreezeRotation = true;
        registry.Add(body);
        return body;
    }
}
