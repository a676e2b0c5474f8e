/*
 * Checks what a change between ice, fluid and gas does to the blob and to the ground around it.
 * The tests change the state through Converting or by calling Melt, Freezes and Vapour directly,
 * then read the controller, the animation machine, the avatar and the boxes. Boxes are made in the
 * build callback and entered in the lists of Game. The speed factor and the emblem are class-wide
 * values of PlimController, so they can outlast a scene, and the last test covers that.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Level;
using Plim.Player;
using Game = Plim.Level.Game;

namespace Plim.Tests.player;

public class StateTests
{
    // Converter, blob before → blob after, changed.
    [Theory]
    [InlineData(ConverterType.ICE, PlimType.ICE, PlimType.ICE, false)]
    [InlineData(ConverterType.ICE, PlimType.FLUID, PlimType.ICE, true)]
    [InlineData(ConverterType.ICE, PlimType.GAS, PlimType.FLUID, true)]
    [InlineData(ConverterType.FIRE, PlimType.ICE, PlimType.FLUID, true)]
    [InlineData(ConverterType.FIRE, PlimType.FLUID, PlimType.GAS, true)]
    [InlineData(ConverterType.FIRE, PlimType.GAS, PlimType.GAS, false)]
    [InlineData(ConverterType.WATER, PlimType.FLUID, PlimType.FLUID, false)]
    public void ConvertersChangeTheStateOneStep(ConverterType converter, PlimType before, PlimType after, bool changed)
    {
        using var world = new PlayerWorld();
        world.Host.Step();
        // A new blob is ice, so the ice rows need no preparation. For FIRE on FLUID, Melt runs
        // first, then Converting must return true and leave GAS; FIRE on GAS is already at the end
        // of the chain and returns false.
        if (before == PlimType.FLUID) world.Plim.Melt();
        if (before == PlimType.GAS) world.Plim.Vapour();
        Assert.Equal(changed, world.Plim.Converting(converter));
        Assert.Equal(after, world.Plim.plimType);
    }

    // Change → state value, avatar picture, jump force, walk factor, slippery boxes shallow, wooden boxes free.
    [Theory]
    [InlineData("Melt", 1, 1, 14.0f, 0.09f, true, false)]
    [InlineData("Freezes", 0, 0, 14.0f, 0.09f, false, true)]
    [InlineData("Vapour", 2, 2, 17.5f, 0.13f, false, false)]
    public void EachChangeSetsItsForcesPicturesAndGround(string change, int type, int avatar, float force, float factor, bool shallow, bool woodFree)
    {
        // Both are filled in by the build callback, which runs when the scene is built, so they
        // may be read only after that.
        BoxShape? slipBox = null;
        RigidBody? wood = null;
        using var world = new PlayerWorld((s, _) =>
        {
            // The box starts 0.6 high, above the 0.5 limit checked below, so only a real shrink
            // passes as shallow.
            slipBox = PlayerWorld.Ground(s, "10", new Vector2(3, 0.3f), new Vector2(0.36f, 0.6f)).GetComponent<BoxShape>();
            Game.slipGround.Add(slipBox!);
            var box = PlayerWorld.Ground(s, "16", new Vector2(5, 0.22f), new Vector2(0.3f, 0.44f));
            wood = box.AddComponent<RigidBody>();
            // Starting as Static means that a Dynamic body afterwards can only come from the
            // change under test.
            wood.BodyType = BodyType.Static;
            Game.woodBox.Add(wood);
        });
        world.Host.Step();
        // The change is called by name because attribute data cannot hold a method; GetMethod
        // finds public methods only and gives null after a rename. In the "Freezes" row the blob
        // is already ice, and the call must still set everything.
        typeof(PlimController).GetMethod(change)!.Invoke(world.Plim, null);
        var machine = world.Blob.GetComponent<AnimationStateMachine>()!;
        Assert.Equal(type, (int)world.Plim.plimType);
        // The animation machine receives the same number as the enum, so reordering PlimType would
        // break the animations as well.
        Assert.Equal(type, machine.GetInteger("plimType"));
        Assert.Same(world.Plim.avatars[avatar], world.Plim.avatar!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(force, world.Plim.jumpForce);
        Assert.Equal(factor, PlimController.CurrentSpeedFactor);
        Assert.Equal(shallow, slipBox!.Size.Y < 0.5f);
        Assert.Equal(woodFree, wood!.BodyType == BodyType.Dynamic);
        // A walk already under way keeps its speed; the next one uses the new factor.
        world.Plim.walkRight();
        Assert.Equal(factor, world.Plim.speed);
    }

    [Fact]
    public void AStartingStateGivenBeforeTheStartUpShowsItsPictureAndAnimation()
    {
        // The callback uses w because world is not assigned until the constructor returns. Rig is
        // already set by then, and no frame has been stepped yet.
        using var world = new PlayerWorld((s, w) => w.Rig.Controller.Melt());
        world.Host.StepSeconds(1);
        Assert.Equal(PlimType.FLUID, world.Plim.plimType);
        Assert.Same(world.Plim.avatars[1], world.Plim.avatar!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.StartsWith("fluid_", world.Blob.GetComponent<AnimationStateMachine>()!.CurrentStateName);
    }

    [Fact]
    public void IronBoxesFreedByFreezingOnlyWithTheSolidEmblem()
    {
        RigidBody? iron = null;
        using var world = new PlayerWorld((s, _) =>
        {
            iron = PlayerWorld.Ground(s, "17", new Vector2(5, 0.22f), new Vector2(0.3f, 0.44f)).AddComponent<RigidBody>();
            iron.BodyType = BodyType.Kinematic;
            Game.ironBox.Add(iron);
        });
        world.Host.Step();
        // Melting first makes the following Freezes a real change from fluid to ice. This first
        // round, without the emblem, is the control: the box must stay Kinematic.
        world.Plim.Melt();
        world.Plim.Freezes();
        Assert.Equal(BodyType.Kinematic, iron!.BodyType);
        // The emblem is set with the level already running, so Freezes has to look at it when
        // called, not only at start-up.
        PlimController.emblemType = EmblemType.SOLID;
        world.Plim.Melt();
        world.Plim.Freezes();
        Assert.Equal(BodyType.Dynamic, iron.BodyType);
    }

    [Fact]
    public void ANewLevelWalksAtTheIceSpeedAfterALevelThatEndedInGas()
    {
        using var world = new PlayerWorld();
        world.Host.Step();
        world.Plim.Vapour();
        Assert.Equal(0.13f, PlimController.CurrentSpeedFactor);

        // The class-wide value survives the scene; the new blob's creation step puts it back.
        PlimController.emblemType = EmblemType.GAS;
        // Kept to prove that the reload made a new scene, so that the values below are not read
        // from the old one.
        var first = world.Host.Runtime.ActiveScene!;
        world.Host.Runtime.ReloadScene(first.Index);
        // The scene builder assigns Rig again on a reload, so world.Plim now gives the new blob.
        // The factor must fall from 0.13 back to 0.09 even with the gas emblem on.
        world.Host.Step(2);
        Assert.NotSame(first, world.Host.Runtime.ActiveScene);
        Assert.Equal(0.09f, PlimController.CurrentSpeedFactor);
        Assert.Equal(0f, world.Plim.speed);
        Assert.Equal(PlimType.ICE, world.Plim.plimType);
    }
}
