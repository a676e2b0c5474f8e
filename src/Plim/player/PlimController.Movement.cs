using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Level;
using Plim.Progress;

using Game = Plim.Level.Game;

namespace Plim.Player;

// Physics step: ground test, animation feed, one-way platforms and boxes while falling, walking, facing,
// fall-out and the pause key.
public partial class PlimController
{
    public void walkLeft()
    {
        speed = -SPEED;
        DebugLog.Log("walk left");
    }

    public void walkRight() => speed = SPEED;

    public void idle() => speed = 0;

    public void Flip()
    {
        facingRight = !facingRight;
        var s = Object.LocalScale;
        Object.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    public void updateFlyingGround(bool enable)
    {
        foreach (var tile in Game.flyGround)
        {
            var box = tile.GetComponent<BoxShape>();
            if (box != null) box.Enabled = enable;
        }
    }

    protected override void OnPhysicsStep()
    {
        body ??= Object.GetComponent<RigidBody>();
        EnsureStateMachine();

        // 1–2. grounded test from the feet
        var from = groundCheck != null ? groundCheck.Position2 : Object.Position2;
        grounded = Physics.Raycast(from, new Vector2(0, -1), 0.1f, whatIsGround).Hit;
        stateMachine?.SetBool("ground", grounded);

        // 3–4. vertical speed; a falling blob lands on platforms and moves boxes
        var velocity = body?.Velocity ?? Vector2.Zero;
        stateMachine?.SetFloat("vSpeed", velocity.Y);
        if (velocity.Y < 0)
        {
            updateFlyingGround(true);
            if (plimType == PlimType.ICE)
            {
                Game.updateWoodBox(true);
                Game.updateIronBox(emblemType == EmblemType.SOLID);
            }
        }

        // 5. keyboard walk, while the on-screen buttons it stands in for take presses; 0 leaves the walk
        // command as it is
        var axis = ButtonsLive ? Input.GetAxis("Horizontal") : 0;
        if (axis > 0) speed = SPEED;
        else if (axis < 0) speed = -SPEED;

        // 6. stop key; letting go of the walk keys (or centring the stick) counts the same on a desktop
        // Frame edges count in the first step of their frame only (a frame may run two steps).
        var firstStepOfFrame = _lastStepFrame != Time.FrameCount;
        var walkReleased = _lastAxis != 0 && axis == 0;
        _lastAxis = axis;
        var stopKey = firstStepOfFrame && Input.WentUp(Input.Bindings.Stop);
        if (((stopKey || _latchedStop) && navigationActive) || walkReleased) speed = 0;

        // 7–8. animation and velocity: no acceleration, the horizontal velocity is replaced every step
        stateMachine?.SetFloat("speed", Math.Abs(speed));
        stateMachine?.SetBool("push", push);
        if (body != null) body.Velocity = new Vector2(speed * maxSpeed, body.Velocity.Y);

        // 9. facing
        if ((facingRight && speed < 0) || (!facingRight && speed > 0)) Flip();

        // 10. fall-out, once per fall: the game-over sequence shows its panel at once; a won level stays won
        if (Object.Position.Y < DEFAULT_BOTTOM && !(gameOver?.ActiveInHierarchy ?? false) && !Won)
        {
            state = "GameOver";
            StartSequence(GameOver());
        }

        // 11. pause key
        var escape = (firstStepOfFrame && Input.WentDown(Input.Bindings.Back)) || _latchedEscape;
        var away = (firstStepOfFrame && LeftThePlay()) || _latchedAway;
        _latchedStop = _latchedEscape = _latchedAway = false;
        _lastStepFrame = Time.FrameCount;
        if (escape && state != "GameOver" && state != "Restart") StartSequence(Pause());
        // The player is away (another window, the pad gone): the play waits, but a won or lost level stays as it is.
        else if (away && state != "GameOver" && state != "Restart" && !Won && !(gameOver?.ActiveInHierarchy ?? false)) StartSequence(Pause());
    }

    private bool Won => state == "Success" || (successScreen?.ActiveInHierarchy ?? false);

    // Key edges of a frame that ran no physics step (60 frames, 50 steps a second) wait for the next step.
    private float _lastAxis;
    private bool _latchedStop;
    private bool _latchedEscape;
    private bool _latchedAway;

    // The window lost the focus (when the player wants a pause for that) or the pad in use went away, while
    // nothing covers the level (how to play, an advertisement).
    private static bool LeftThePlay() =>
        !Input.System.IsBlocked && ((Input.System.FocusLost && PlayerSettings.Current.PauseOnFocusLoss) || Input.System.PadUnplugged);
    private long _lastStepFrame = -1;

    private void LatchKeyEdges()
    {
        if (Time.TimeScale <= 0)
        {
            // Keys pressed while paused are not handled when the game resumes.
            _latchedStop = _latchedEscape = _latchedAway = false;
            return;
        }
        if (_lastStepFrame == Time.FrameCount) return;
        _latchedStop |= Input.WentUp(Input.Bindings.Stop);
        _latchedEscape |= Input.WentDown(Input.Bindings.Back);
        _latchedAway |= LeftThePlay();
    }
}
