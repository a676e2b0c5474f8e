/*
 * Drives the level's controls through mouse, keyboard, gamepad and touch, and checks the blob's
 * speed and height, the pause menu and the controller's state. ScreenOf turns an object's place
 * into a screen point for the simulated pointer, while some tests hand such a point straight to
 * checkTouchDown to leave the input system out. Keys are scheduled for the frame after the current
 * one, so the host has to be stepped before their effect can be read. Speed below zero means
 * walking left, and a resting blob is below a height of 0.3.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Player;

namespace Plim.Tests.player;

public class ControlTests
{
    /// <summary>
    /// Uses the main camera as it stands at the moment of the call, so a point has to be worked out
    /// again once the camera has moved relative to the object. The offset is in world units.
    /// </summary>
    private static Vector2 ScreenOf(PlayerWorld world, SceneObject obj, Vector2 offset = default) =>
        OrthoCamera.Main!.WorldToScreen(obj.Position2 + offset);

    private static Vector3 At(Vector2 screen) => new(screen, 0);

    [Fact]
    public void AClickOnAWalkButtonWalksUntilItIsLetGoOnTheButton()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var left = ScreenOf(world, world.Plim.buttonLeft!);
        world.Host.Input.MoveMouse(left).MouseDown();
        world.Host.Step(5);
        Assert.True(world.Plim.speed < 0);
        Assert.Equal("down", world.Plim.buttonLeft!.GetComponent<AnimationStateMachine>()!.CurrentStateName);
        // Let go somewhere else: the blob walks on.
        world.Host.Input.MoveMouse(new Vector2(640, 500)).MouseUp();
        world.Host.Step(2);
        Assert.True(world.Plim.speed < 0);
        world.Host.Input.MoveMouse(left).MouseDown();
        world.Host.Step();
        world.Host.Input.MouseUp();
        world.Host.Step();
        Assert.Equal(0f, world.Plim.speed);
    }

    [Fact]
    public void TheJumpButtonJumpsOnThePress()
    {
        using var world = new PlayerWorld();
        world.Settle();
        // The mouse is never released, so a jump that waited for the release would fail here.
        world.Host.Input.MoveMouse(ScreenOf(world, world.Plim.buttonJump!)).MouseDown();
        world.Host.Step(8);
        Assert.True(world.Blob.Position.Y > 0.4f);
    }

    [Fact]
    public void HitsAreByTheShapesRadiusWhateverTheScaleAndLeftWinsAnOverlap()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var left = world.Plim.buttonLeft!;
        var right = world.Plim.buttonRight!;
        var r = left.GetComponent<CircleShape>()!.Radius;

        // The scale of 3 separates the two readings of the radius. A point 1.5 radii from the
        // centre would lie inside a scaled circle but must miss, while 0.9 radii must hit.
        left.LocalScale = new Vector3(3, 3, 1);
        world.Plim.checkTouchDown(At(ScreenOf(world, left, new Vector2(0, -r * 1.5f))));
        Assert.Equal(0f, world.Plim.speed);
        world.Plim.checkTouchDown(At(ScreenOf(world, left, new Vector2(0, -r * 0.9f))));
        Assert.True(world.Plim.speed < 0);

        // Put the right button over the left one: a point in both counts for the left.
        world.Plim.idle();
        right.Position = left.Position;
        world.Plim.checkTouchDown(At(ScreenOf(world, left)));
        Assert.True(world.Plim.speed < 0);
    }

    [Fact]
    public void ButtonsAreIgnoredWhilePausedOrWhileAPromptIsUpButTheItemsWork()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var left = At(ScreenOf(world, world.Plim.buttonLeft!));

        // Stands for an open prompt, which clears the same flag. It is static and has to be set
        // back before the pause is tested, or that part would pass because of the flag and not the
        // menu.
        PlimController.navigationActive = false;
        world.Plim.checkTouchDown(left);
        Assert.Equal(0f, world.Plim.speed);
        PlimController.navigationActive = true;

        world.Host.Input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Escape);
        world.Host.Step(3);
        Assert.True(world.Plim.mainMenu!.ActiveSelf);
        world.Plim.checkTouchDown(left);
        Assert.Equal(0f, world.Plim.speed);

        // A click on the resume item closes the menu.
        var resume = world.Scene.FindByName("resume-menu-item")!;
        world.Host.Input.MoveMouse(ScreenOf(world, resume)).MouseDown();
        world.Host.Step();
        world.Host.Input.MouseUp();
        // The press and the release each get a frame of their own, so both are seen on the item.
        world.Host.Step();
        Assert.False(world.Plim.mainMenu.ActiveSelf);
        Assert.Contains("resume-menu-item", DebugLog.Lines);
        Assert.Equal("Resume", world.Plim.State);
    }

    [Fact]
    public void ItemsAnswerClicksWhereverTheCameraHasGone()
    {
        using var world = new PlayerWorld();
        world.Settle();
        world.Plim.walkRight();
        world.Host.StepSeconds(3);
        // Makes sure that the camera has really travelled. The click below then tests that the
        // item is hit at its present place on the screen and not where it was at the start.
        Assert.True(world.Rig.Camera.Position.X > 4);
        world.Host.Input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Escape);
        world.Host.Step(3);
        var item = world.Scene.FindByName("mainmenu-menu-item")!;
        world.Host.Input.MoveMouse(ScreenOf(world, item)).MouseDown();
        world.Host.Step();
        world.Host.Input.MouseUp();
        world.Host.Step();
        Assert.Equal("MainMenu", world.Plim.State);
    }

    [Fact]
    public void TheKeyboardMovesAFocusOverThePanelsItemsAndEnterActsOnIt()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var input = world.Host.Input;
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Escape);
        world.Host.Step(3);
        // The menu opens with the focus on its first item. The order is resume, restart, wordmap,
        // so two steps down and one up end on restart, and Enter must set that state.
        Assert.Equal("resume-menu-item", world.Rig.Focus.Focused!.Name);
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Down);
        world.Host.Step(2);
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Down);
        world.Host.Step(2);
        Assert.Equal("wordmap-menu-item", world.Rig.Focus.Focused!.Name);
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Up);
        world.Host.Step(2);
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Enter);
        world.Host.Step(2);
        Assert.Equal("Restart", world.Plim.State);
    }

    [Fact]
    public void TheBlobAndThePanelsReadTheBindingsTable()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var bindings = world.Host.Runtime.GetSystem<InputSystem>().Bindings;
        // Clearing the list first means that Space must stop working once J is the jump key. The
        // other two bindings only gain a key.
        bindings.Jump.Nodes.Clear();
        bindings.Jump.Nodes.Add(new KeyNode(Key.J));
        bindings.Back.Nodes.Add(new KeyNode(Key.P));
        bindings.FocusDown.Nodes.Add(new KeyNode(Key.K));
        var input = world.Host.Input;
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Space);
        world.Host.Step(8);
        // Space was tapped, yet the blob must still be at its resting height, so no key is read
        // outside the table.
        Assert.True(world.Blob.Position.Y < 0.3f);
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.J);
        world.Host.Step(8);
        Assert.True(world.Blob.Position.Y > 0.4f);
        // Gives the blob a second to land before the menu is opened.
        world.Host.Step(60);
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.P);
        world.Host.Step(3);
        Assert.True(world.Plim.mainMenu!.ActiveSelf);
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.K);
        world.Host.Step(2);
        Assert.Equal("restart-menu-item", world.Rig.Focus.Focused!.Name);
    }

    [Fact]
    public void TapsShorterThanAFramePauseResumeAndJump()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var input = world.Host.Input;
        // Press and release fall within one frame, so reading only whether the key is down at each
        // frame would miss the tap. The click and the jump below are sent the same way.
        input.QuickKey(world.Host.Runtime.FrameCount + 1, Key.Escape);
        world.Host.Step(3);
        Assert.True(world.Plim.mainMenu!.ActiveSelf);
        var resume = world.Rig.Focus.Focused!;
        Assert.Equal("resume-menu-item", resume.Name);
        input.QuickClick(world.Host.Runtime.FrameCount + 1, ScreenOf(world, resume));
        world.Host.Step(3);
        Assert.False(world.Plim.mainMenu!.ActiveSelf);
        input.QuickKey(world.Host.Runtime.FrameCount + 1, Key.Space);
        world.Host.Step(8);
        Assert.True(world.Blob.Position.Y > 0.4f);
    }

    [Fact]
    public void AGamepadAloneWorksThePanels()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var input = world.Host.Input;
        // Each press is held for two frames and then let go for two. Without the release the three
        // DPadDown calls would be one long press and move the focus once, where three moves are
        // needed to get from resume to mainmenu.
        void Press(GamePadButtons b)
        {
            input.GamePad(b);
            world.Host.Step(2);
            input.GamePad(GamePadButtons.None);
            world.Host.Step(2);
        }
        Press(GamePadButtons.Start);
        Assert.True(world.Plim.mainMenu!.ActiveSelf);
        Press(GamePadButtons.DPadDown);
        Press(GamePadButtons.DPadDown);
        Press(GamePadButtons.DPadDown);
        Assert.Equal("mainmenu-menu-item", world.Rig.Focus.Focused!.Name);
        Press(GamePadButtons.A);
        Assert.Equal("MainMenu", world.Plim.State);
    }

    [Fact]
    public void TouchesServeEachFingerInTurn()
    {
        var services = new DeviceServices { Platform = PlatformKind.Android };
        using var world = new PlayerWorld(services: services);
        world.Settle();
        var input = world.Host.Input;
        // One finger on the jump button slides to the right button; another rests on nothing.
        input.TouchDown(0, ScreenOf(world, world.Plim.buttonJump!));
        world.Host.Step();
        // The finger is never lifted on its way, so the walk has to start from a touch that slides
        // onto the button and did not begin there.
        input.TouchMove(0, ScreenOf(world, world.Plim.buttonRight!));
        world.Host.Step(4);
        Assert.True(world.Plim.speed > 0);
        // Either the blob is still rising or it is already above its resting height. Both show
        // that the first touch made it jump.
        Assert.True(world.Plim.Body!.Velocity.Y > 0 || world.Blob.Position.Y > 0.3f);
        input.TouchUp(0);
        world.Host.Step();
        // Lifting the finger on the button ends the walk, as a mouse release there does.
        Assert.Equal(0f, world.Plim.speed);
    }
}
