/*
 * Checks walking, facing, falling out of the level and pausing with Escape. Walks start either
 * from the controller's own commands, as the on-screen buttons do, or from simulated keys, and the
 * two are stopped by different rules. A command sets speed, and the body's velocity and the blob's
 * facing are checked after stepped frames.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Player;

namespace Plim.Tests.player;

public class MovementTests
{
    [Fact]
    public void WalkingTurnsTheBlobAndStandingKeepsItsFacing()
    {
        using var world = new PlayerWorld();
        world.Settle();
        Assert.True(world.Plim.facingRight);

        world.Plim.walkLeft();
        world.Host.Step(3);
        Assert.False(world.Plim.facingRight);
        // Facing is shown by mirroring: the sign of the X scale has to agree with facingRight.
        Assert.True(world.Blob.LocalScale.X < 0);
        Assert.Contains("walk left", DebugLog.Lines);
        // A full walk is 0.09 times maxSpeed, negative to the left; the wall test expects the same
        // value.
        Assert.Equal(-0.09f * world.Plim.maxSpeed, world.Plim.Body!.Velocity.X, 3);

        // With no speed there is no direction to take a facing from, so the last one must stay.
        world.Plim.idle();
        world.Host.Step(3);
        Assert.False(world.Plim.facingRight);
        Assert.Equal(0f, world.Plim.Body.Velocity.X, 3);

        world.Plim.walkRight();
        world.Host.Step(2);
        Assert.True(world.Plim.facingRight);
        Assert.True(world.Blob.LocalScale.X > 0);
    }

    [Fact]
    public void TheAxisSetsTheWalkAndACommandKeyReleaseStopsEvenAButtonWalk()
    {
        using var world = new PlayerWorld();
        world.Settle();
        // A walk from the on-screen button is not stopped by the axis resting at 0.
        world.Plim.walkRight();
        world.Host.Step(10);
        Assert.True(world.Plim.speed > 0);

        // Pressing the key changes nothing; only its release sets the speed to 0, even for a walk
        // that no key started.
        world.Host.Input.Press(Key.LeftCommand);
        world.Host.Step();
        Assert.True(world.Plim.speed > 0);
        world.Host.Input.Release(Key.LeftCommand);
        world.Host.Step();
        Assert.Equal(0f, world.Plim.speed);

        world.Host.Input.Press(Key.A);
        world.Host.Step(2);
        Assert.True(world.Plim.speed < 0);
    }

    [Fact]
    public void LettingGoOfAWalkKeyStopsTheBlob()
    {
        using var world = new PlayerWorld();
        world.Settle();
        world.Host.Input.Press(Key.Right);
        world.Host.Step(10);
        Assert.True(world.Plim.speed > 0);
        // Here the axis goes back to 0 after having driven the walk, and that stops the blob. An
        // axis that was at rest all along leaves a button walk alone.
        world.Host.Input.Release(Key.Right);
        world.Host.Step(2);
        Assert.Equal(0f, world.Plim.speed);
        Assert.Equal(0f, world.Plim.Body!.Velocity.X, 3);
    }

    [Fact]
    public void TheHorizontalVelocityFollowsTheWalkCommandAgainstAWall()
    {
        // The wall's near face is at 1.0 - 0.18 = 0.82, and it reaches 1.2 above the floor.
        using var world = new PlayerWorld((s, _) => PlayerWorld.Ground(s, "wall", new Vector2(1.0f, 0.6f), new Vector2(0.36f, 1.2f)));
        world.Settle();
        world.Plim.walkRight();
        world.Host.StepSeconds(1.5f);
        // Pressed against the wall: no speed builds up, and it walks away at once.
        world.Plim.walkLeft();
        // Two frames must be enough for the full speed to the left. Any speed stored up against
        // the wall would still show here.
        world.Host.Step(2);
        Assert.Equal(-0.09f * world.Plim.maxSpeed, world.Plim.Body!.Velocity.X, 3);
    }

    [Fact]
    public void FallingOutStartsOneGameOver()
    {
        // Starts beyond the end of the floor at x = 30, so nothing can catch the blob.
        using var world = new PlayerWorld(start: new Vector3(40, 5, 0));
        world.Host.Step();
        // Puts the blob straight below the level instead of waiting for it to fall that far.
        world.Blob.Position = new Vector3(40, -11, 0);
        world.Host.Step(3);
        Assert.Equal("GameOver", world.Plim.State);
        Assert.True(world.Plim.gameOver!.ActiveSelf);
        // A second fall while the panel shows starts nothing more.
        world.Blob.Position = new Vector3(40, -12, 0);
        world.Host.Step(3);
        // State would read "GameOver" after one start or two, so the starts themselves are
        // counted.
        Assert.Equal(1, world.Plim.GameOversStarted);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("Success", true)]
    [InlineData("GameOver", false)]
    [InlineData("Restart", false)]
    public void EscapePausesExceptDuringAGameOverOrARestart(string state, bool pauses)
    {
        using var world = new PlayerWorld();
        world.Settle();
        // Sets only the state, without running the sequence that goes with it, so Escape is judged
        // by that value alone.
        world.Plim.SetStateForTest(state);
        world.Host.Input.TapKey(world.Host.Runtime.FrameCount + 1, Key.Escape);
        world.Host.Step(3);
        Assert.Equal(pauses, world.Plim.mainMenu!.ActiveSelf);
        // The time scale is checked as well as the menu, so a refused Escape must leave the game
        // running at normal speed.
        Assert.Equal(pauses ? 0f : 1f, world.Host.Runtime.TimeScale);
    }
}
