/*
 * Turns input into the blob's walking, jumping, pausing and menu choices, once per frame. OnUpdate
 * handles the jump keys first, then hands mouse or touch positions, still in screen coordinates,
 * to PressPause and the checkTouch methods according to the platform. Those convert the point with
 * ToWorld and compare it with the buttons through Hits. A release also looks for a panel item
 * under the point and passes its name to ActOnItem. Walking carries over between frames: a press
 * starts it and a release over a walk button sets speed to 0.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Level;
using Plim.Progress;

using Game = Plim.Level.Game;

namespace Plim.Player;

// Per-frame controls: the jump keys, the pointer on the three on-screen buttons, the panels' items.
public partial class PlimController
{
    protected override void OnUpdate()
    {
        LatchKeyEdges();

        if (ButtonsLive && Input.WentDown(Input.Bindings.Jump)) Jump();

        switch (platform)
        {
            case PlatformKind.DesktopDevelopment:
            {
                var pos = new Vector3(Input.MousePosition, 0);
                if (Input.GetMouseButtonDown(0))
                {
                    PressPause(pos);
                    checkTouchDown(pos);
                    checkTouchJump(pos);
                }
                // A held button is tested again each frame, so dragging from one walk button to
                // the other turns the blob without a new press. The jump is tested only on the
                // press itself, so holding does not repeat it.
                if (Input.GetMouseButton(0)) checkTouchDown(pos);
                if (Input.GetMouseButtonUp(0)) checkTouchUp(pos);
                break;
            }
            case PlatformKind.Android:
            case PlatformKind.IPhone:
                foreach (var touch in Input.Touches)
                {
                    var pos = new Vector3(touch.Position, 0);
                    switch (touch.Phase)
                    {
                        case TouchPhase.Began:
                            PressPause(pos);
                            checkTouchJump(pos);
                            checkTouchDown(pos);
                            break;
                        case TouchPhase.Moved:
                            checkTouchDown(pos);
                            break;
                        case TouchPhase.Ended:
                            checkTouchUp(pos);
                            break;
                    }
                }
                break;
        }
    }

    private void PressPause(Vector3 pos)
    {
        // Pause does not ask ButtonsLive; it depends only on its button being active, so it can be
        // pressed while the walk and jump buttons are dead.
        if (buttonPause == null || !buttonPause.ActiveInHierarchy || !Hits(buttonPause, ToWorld(pos))) return;
        Fire(buttonPause, "touched");
        Fire(buttonPause, "untouched");
        // The press is recorded as an Escape edge instead of pausing here, so button and key share
        // one path.
        _latchedEscape = true;
    }

    /// <summary>A button is hit by distance from its centre, with the radius of its circle shape (scale ignored).</summary>
    private static bool Hits(SceneObject? button, Vector2 world)
    {
        if (button == null) return false;
        var circle = button.GetComponent<CircleShape>();
        if (circle == null) return false;
        var b = button.Position;
        var dx = b.X - world.X;
        var dy = b.Y - world.Y;
        var r = circle.Radius;
        // Squared lengths avoid a square root, and the rim counts as a hit. With radius 0.5, a
        // point 0.3 off on both axes hits (0.18 against 0.25) and one 0.4 off misses (0.32).
        return dx * dx + dy * dy <= r * r;
    }

    private static Vector2 ToWorld(Vector3 screen)
    {
        var cam = OrthoCamera.Main;
        // Comparisons with NaN are false, so without a camera Hits misses every button.
        if (cam == null) return new Vector2(float.NaN, float.NaN);
        var w = cam.ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector2(w.X, w.Y);
    }

    private static void Fire(SceneObject? button, string trigger) =>
        button?.GetComponent<AnimationStateMachine>()?.SetTrigger(trigger);

    /// <summary>
    /// Whether the on-screen walk and jump buttons take presses; the keyboard and gamepad stand in for
    /// them, so they follow the same rule.
    /// </summary>
    private bool ButtonsLive => !(mainMenu?.ActiveInHierarchy ?? false) && navigationActive;

    public void checkTouchJump(Vector3 pos)
    {
        if (!ButtonsLive) return;
        if (!Hits(buttonJump, ToWorld(pos))) return;
        Fire(buttonJump, "touched");
        Jump();
        Fire(buttonJump, "untouched");
    }

    public void checkTouchDown(Vector3 pos)
    {
        if (!ButtonsLive) return;
        var world = ToWorld(pos);
        if (Hits(buttonLeft, world))
        {
            // A finger that slides across never lifts over the button it left, so that button's
            // pressed look is cleared here.
            Fire(buttonRight, "untouched");
            Fire(buttonLeft, "touched");
            walkLeft();
        }
        else if (Hits(buttonRight, world))
        {
            Fire(buttonLeft, "untouched");
            Fire(buttonRight, "touched");
            walkRight();
        }
    }

    public void checkTouchUp(Vector3 pos)
    {
        var world = ToWorld(pos);
        // Unlike a press, a release is not blocked by the main menu, so a walk can still be
        // stopped while it shows.
        if (navigationActive)
        {
            if (Hits(buttonLeft, world))
            {
                Fire(buttonLeft, "untouched");
                speed = 0;
            }
            else if (Hits(buttonRight, world))
            {
                Fire(buttonRight, "untouched");
                speed = 0;
            }
        }

        // This lookup stands outside the navigationActive test because panel items must respond
        // while walking is switched off.
        var item = Physics.OverlapPoint(world, Layers.Physics.Navigation);
        if (item == null) return;
        var name = item.Object.Name;
        DebugLog.Log(name);
        ActOnItem(name);
    }

    /// <summary>What a released tap on a panel item does; keyboard focus uses the same path.</summary>
    internal void ActOnItem(string name)
    {
        // A blob that stepped aside (a broken level) has no attempt for an item to act on.
        if (!IsActive) return;
        // Plays before the switch, so it sounds even for a name that matches no case.
        itemSound?.Play();
        switch (name)
        {
            case "resume-menu-item":
                Resume();
                break;
            case "restart-menu-item":
                StartSequence(Restart());
                break;
            case "wordmap-menu-item":
                StartSequence(WorldMap());
                break;
            case "mainmenu-menu-item":
                StartSequence(MainMenu());
                break;
            case "show-emblem-ok":
                if (state == "question-mark") RequestRewardedVideo();
                infoBox?.SetActive(false);
                masking?.SetActive(false);
                break;
            case "show-emblem-cancel":
                infoBox?.SetActive(false);
                masking?.SetActive(false);
                navigationActive = true;
                break;
            case SaveFailedNotice.OK_ITEM:
                saveNotice?.Dismiss();
                break;
            case "generate-button":
                Game.GenerateMapXmlDocument();
                break;
        }
    }
}
