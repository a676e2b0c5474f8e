/*
 * Checks who receives a key, button, touch or mouse press when a panel is open, the controls are
 * off or the level is already won. Most tests send input through the host and step frames, while
 * the on-screen button tests call the touch methods with a position from ScreenOf.
 * WithRewardNotice sets up the case where a panel and the blob could both claim a key. The outcome
 * is read from speed, whose sign is the walking direction, and from JumpCounter.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Player;

namespace Plim.Tests.player;

// Keys and buttons while panels are up: a panel's keys go to the panel alone, and the keyboard and
// gamepad stand in for the on-screen buttons, so they follow the same rules.
public class PanelKeysTests
{
    /// <summary>
    /// Gives the screen point of an object through the main camera, so a world must exist first.
    /// The offset is in world units, as it is added before the conversion.
    /// </summary>
    private static Vector2 ScreenOf(SceneObject obj, Vector2 offset = default) => OrthoCamera.Main!.WorldToScreen(obj.Position2 + offset);

    // The notice after a rewarded video: an info box with items while the controls stay on.
    private static PlayerWorld WithRewardNotice()
    {
        var world = new PlayerWorld();
        world.Settle();
        world.Plim.StartSequence(world.Plim.ProcessAwarded());
        // The notice comes up after a delay, which this steps past. The two assertions hold the
        // precondition the callers rely on: panel open, controls still on.
        world.Host.StepSeconds(1.1f);
        Assert.True(world.Plim.infoBox!.ActiveSelf);
        Assert.True(PlimController.navigationActive);
        return world;
    }

    /// <summary>
    /// Sends the key if there is one, otherwise the pad button; with both given, the pad is
    /// ignored. With frames = 1 the press falls on the next frame and the release on the one after,
    /// and the two steps cover both.
    /// </summary>
    private static void Tap(PlayerWorld world, Key key, GamePadButtons pad, int frames = 1)
    {
        var input = world.Host.Input;
        var next = world.Host.Runtime.FrameCount + 1;
        if (key != Key.None) input.At(next, s => s.Press(key)).At(next + frames, s => s.Release(key));
        else input.At(next, s => s.GamePad(pad)).At(next + frames, s => s.GamePad(GamePadButtons.None));
        world.Host.Step(frames + 1);
    }

    [Theory]
    [InlineData(Key.Up, GamePadButtons.None)]
    [InlineData(Key.Left, GamePadButtons.None)]
    [InlineData(Key.Right, GamePadButtons.None)]
    [InlineData(Key.None, GamePadButtons.DPadLeft)]
    [InlineData(Key.None, GamePadButtons.DPadRight)]
    [InlineData(Key.None, GamePadButtons.DPadUp)]
    public void AKeyThatMovesThePanelsFocusNeitherJumpsNorWalksTheBlob(Key key, GamePadButtons pad)
    {
        using var world = WithRewardNotice();
        var start = world.Blob.Position;
        var before = world.Rig.Focus.Focused;
        var speeds = new List<float>();
        var input = world.Host.Input;
        if (key != Key.None) input.Press(key); else input.GamePad(pad);
        for (var i = 0; i < 10; i++)
        {
            world.Host.Step();
            // Speed is recorded on each frame, because a walk that began and stopped within the
            // ten frames would be missed by a check at the end.
            speeds.Add(world.Plim.speed);
        }
        // The focus must have moved, or the checks below would also pass for input that reached
        // nobody.
        Assert.NotEqual(before, world.Rig.Focus.Focused);
        Assert.All(speeds, v => Assert.Equal(0f, v));
        Assert.Equal(0, world.Plim.JumpCounter);
        Assert.Equal(start.X, world.Blob.Position.X, 3);
        Assert.Equal(start.Y, world.Blob.Position.Y, 2);
    }

    [Fact]
    public void GamepadAActsOnTheFocusedItemWithoutAJumpAndAKeyThePanelDoesNotUseStillJumps()
    {
        using var world = WithRewardNotice();
        Tap(world, Key.None, GamePadButtons.A);
        // The extra frames give a late jump time to show before the counter is read.
        world.Host.Step(10);
        Assert.False(world.Plim.infoBox!.ActiveSelf);
        Assert.Equal(0, world.Plim.JumpCounter);

        // The first notice is closed by now, so a second world supplies an open one. Space does
        // nothing in the panel and therefore still reaches the blob.
        using var other = WithRewardNotice();
        Tap(other, Key.Space, GamePadButtons.None);
        Assert.Equal(1, other.Plim.JumpCounter);
    }

    [Fact]
    public void AKeyHeldWhenAPanelClosesDoesNotReachTheBlobUntilPressedAgain()
    {
        using var world = WithRewardNotice();
        var input = world.Host.Input;
        // Right moves the focus to the cancel item and stays down while Enter closes the box. The
        // blob must ignore that held key until it has been released and pressed anew.
        input.Press(Key.Right);
        world.Host.Step(2);
        input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Enter);   // the focus is on the cancel item now
        world.Host.Step(5);
        Assert.False(world.Plim.infoBox!.ActiveSelf);
        Assert.Equal(0f, world.Plim.speed);
        input.Release(Key.Right);
        world.Host.Step(2);
        input.Press(Key.Right);
        world.Host.Step(2);
        Assert.True(world.Plim.speed > 0);
    }

    // ---------------------------------------------------------------- keys follow navigationActive

    [Theory]
    [InlineData(Key.Right)]
    [InlineData(Key.D)]
    [InlineData(Key.Space)]
    [InlineData(Key.W)]
    public void WithTheControlsOffKeysNeitherWalkNorJump(Key key)
    {
        // Right and D stand for walking, Space and W for jumping. The key goes down after the
        // controls are off, so no earlier walk is involved.
        using var world = new PlayerWorld();
        world.Settle();
        PlimController.navigationActive = false;
        world.Host.Input.Press(key);
        world.Host.Step(10);
        Assert.Equal(0f, world.Plim.speed);
        Assert.Equal(0, world.Plim.JumpCounter);
    }

    [Fact]
    public void WithTheControlsOffLettingGoOfAStopKeyDoesNotStopAWalkThatIsNotTheKeysOwn()
    {
        using var world = new PlayerWorld();
        world.Settle();
        // The stop key goes down before the walk starts, so only its release could end the walk.
        // Calling walkRight directly makes it a walk that no key began.
        world.Host.Input.Press(Key.LeftCommand);
        world.Host.Step();
        world.Plim.walkRight();
        PlimController.navigationActive = false;
        world.Host.Input.Release(Key.LeftCommand);
        world.Host.Step(2);
        Assert.True(world.Plim.speed > 0);
    }

    /// <summary>
    /// Puts a goal just to the right of the blob's start. As a trigger it reports the touch without
    /// blocking the way.
    /// </summary>
    private static SceneObject Goal(Scene s)
    {
        var goal = s.CreateObject("20", localPosition: new Vector3(0.8f, 0.15f, 0));
        var c = goal.AddComponent<CircleShape>();
        c.Radius = 0.12f;
        c.IsTrigger = true;
        return goal;
    }

    [Fact]
    public void AfterTheGoalAHeldWalkKeyLeavesTheBlobStandingAndAFallCannotLoseTheWin()
    {
        using var world = new PlayerWorld((s, _) => Goal(s));
        world.Settle();
        world.Host.Input.Press(Key.Right);
        world.Host.StepUntil(() => world.Plim.State == "Success", 200);
        var x = world.Blob.Position.X;
        // Right is still held during this second, so a blob that obeyed it would leave x.
        world.Host.StepSeconds(1f);
        Assert.Equal(0f, world.Plim.speed);
        Assert.Equal(x, world.Blob.Position.X, 2);

        // Drops the blob far below the level during the win, when a fall must no longer start a
        // game over.
        world.Blob.Position = new Vector3(x, -11, 0);
        world.Host.Step(3);
        Assert.Equal(0, world.Plim.GameOversStarted);
        Assert.False(world.Plim.gameOver!.ActiveSelf);
        // With the second stepped above, more than 2.2 s have passed since the win, enough for the
        // world map to load.
        world.Host.StepSeconds(1.2f);
        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);
    }

    // ---------------------------------------------------------------- the on-screen buttons' rules

    [Theory]
    [InlineData(true, false)]   // the pause menu is up
    [InlineData(false, true)]   // a prompt turned the controls off
    public void TheJumpButtonIsDeadWhileThePauseMenuIsUpOrTheControlsAreOff(bool menu, bool controlsOff)
    {
        using var world = new PlayerWorld();
        world.Settle();
        // The menu is shown directly, without a pause, so the first case tests the open menu alone
        // with the controls still on.
        world.Plim.mainMenu!.SetActive(menu);
        if (controlsOff) PlimController.navigationActive = false;
        // The touch is on the middle of the button, so a refused jump cannot be put down to a
        // miss.
        world.Plim.checkTouchJump(new Vector3(ScreenOf(world.Plim.buttonJump!), 0));
        Assert.Equal(0, world.Plim.JumpCounter);
        Assert.NotEqual("down", world.Plim.buttonJump!.GetComponent<AnimationStateMachine>()!.CurrentStateName);
    }

    [Fact]
    public void WithTheControlsOffALetGoOnAWalkButtonLeavesTheWalkAlone()
    {
        using var world = new PlayerWorld();
        world.Settle();
        // The walk starts by a direct call, and the later touch-up over the left button must not
        // end it once the controls are off.
        world.Plim.walkLeft();
        PlimController.navigationActive = false;
        world.Plim.checkTouchUp(new Vector3(ScreenOf(world.Plim.buttonLeft!), 0));
        Assert.True(world.Plim.speed < 0);
    }

    [Fact]
    public void AMouseHeldDownAndMovedOntoAWalkButtonWalks()
    {
        using var world = new PlayerWorld();
        world.Settle();
        var input = world.Host.Input;
        // The button goes down away from the walk buttons and is not pressed again, so the walk
        // must come from the pointer moving while held.
        input.MoveMouse(new Vector2(640, 400)).MouseDown();
        world.Host.Step(2);
        Assert.Equal(0f, world.Plim.speed);
        input.MoveMouse(ScreenOf(world.Plim.buttonRight!));
        world.Host.Step(2);
        Assert.True(world.Plim.speed > 0);
    }
}
