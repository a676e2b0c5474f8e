/*
 * Moves the blob between ice, fluid and gas, and answers the triggers it enters. Converting picks
 * the transition; Melt, Freezes and Vapour pass through ChangeState for type and animation, then
 * set the level's ground and boxes, the jump and walk values and the avatar. OnTriggerBegin
 * handles stars, awards, the goal and traps, starting the Success or Trapped sequence. Both sides
 * leave values such as `plimType`, `speed` and `state` for the physics step to read.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Level;

using Game = Plim.Level.Game;

namespace Plim.Player;

// Changes of the state of matter and the trigger-enter rules (stars, awards, goal, traps).
public partial class PlimController
{
    /// <summary>
    /// Returns true only if the state changed; ICE on ice or FIRE on gas changes nothing and gives
    /// false.
    /// </summary>
    public bool Converting(ConverterType type)
    {
        switch (type)
        {
            case ConverterType.ICE when plimType == PlimType.FLUID:
                Freezes();
                return true;
            // Cooling goes one step at a time, so gas needs two ICE conversions to become ice.
            case ConverterType.ICE when plimType == PlimType.GAS:
                Melt();
                return true;
            case ConverterType.FIRE when plimType == PlimType.ICE:
                Melt();
                return true;
            case ConverterType.FIRE when plimType == PlimType.FLUID:
                Vapour();
                return true;
            default:
                return false;
        }
    }

    public void Melt()
    {
        ChangeState(PlimType.FLUID, "convertFluid");
        Game.updateSlipGround(true);
        Game.updateWoodBox(false);
        Game.updateIronBox(false);
        jumpForce = DEFAULT_JUMP_FORCE;
        SPEED = DEFALUT_SPEED;
        ShowAvatar(1);
    }

    public void Freezes()
    {
        ChangeState(PlimType.ICE, "convertIce");
        Game.updateSlipGround(false);
        Game.updateWoodBox(true);
        // Without the SOLID emblem the iron boxes keep their setting here; the physics step passes
        // them false once the ice blob falls.
        if (emblemType == EmblemType.SOLID) Game.updateIronBox(true);
        jumpForce = DEFAULT_JUMP_FORCE;
        SPEED = DEFALUT_SPEED;
        ShowAvatar(0);
    }

    public void Vapour()
    {
        ChangeState(PlimType.GAS, "convertGas");
        Game.updateSlipGround(false);
        Game.updateWoodBox(false);
        Game.updateIronBox(false);
        jumpForce = GAS_JUMP_FORCE;
        // Feeds the next walk command only: a `speed` already set keeps its old value until a walk
        // method or the keyboard axis assigns it again.
        SPEED = GAS_SPEED;
        ShowAvatar(2);
    }

    private void ChangeState(PlimType type, string trigger)
    {
        plimType = type;
        // A conversion may come before OnStart has fetched the state machine.
        EnsureStateMachine();
        stateMachine?.SetTrigger(trigger);
        stateMachine?.SetInteger("plimType", (int)type);
    }

    private void ShowAvatar(int index)
    {
        var renderer = avatar?.GetComponent<SpriteRenderer>();
        // `avatars` must be ordered ice, fluid, gas; an index past its end keeps the current
        // picture.
        if (renderer != null && index < avatars.Count) renderer.Sprite = avatars[index];
    }

    protected override void OnTriggerBegin(Contact contact)
    {
        var other = contact.OtherObject;

        if (IsSlipperyCapsule(contact)) Slippery();

        if (other.Tag == "star" && other.GetComponent<Star>() is { } star)
        {
            if (scoreText != null) Game.UpdateScore(scoreText, star);
            SceneObject.Destroy(other);
            starSound?.Play();
        }

        if (other.Tag == "question-mark")
        {
            state = "question-mark";
            // Keeps the previous award, SOLID at first, when the object has no RewardController.
            awardedEmblem = other.GetComponent<RewardController>()?.emblemType ?? awardedEmblem;
            SceneObject.Destroy(other);
            ShowAwardedEmbem();
            navigationActive = false;
            // A walk command lasts until something replaces it, so it is cleared along with the
            // controls.
            speed = 0;
        }

        // One success per attempt: a pause during the success sequence clears the attempt state.
        if (other.Name == "20" && SuccessesStarted == 0)
        {
            state = "Success";
            StartSequence(Success());
            navigationActive = false;
            speed = 0;
        }

        if (other.Tag == "trap")
        {
            StartSequence(Trapped());
            var p = Object.Position;
            // Pushes the blob back against its facing: unmirrored at x = 2.00 it lands at 1.83,
            // mirrored at 2.17.
            var dx = Object.LocalScale.X < 0 ? 0.17f : -0.17f;
            Object.Position = new Vector3(p.X + dx, p.Y, p.Z);
        }
    }
}
