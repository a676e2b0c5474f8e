/*
 * Decides whether a jump may start and launches it, and keeps the contact flags. Jump relies on
 * grounded, which OnPhysicsStep sets from a ray at the feet. That step also passes push to the
 * state machine, while the slippery flag is kept only in the state machine, where Jump reads it
 * back.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Level;

using Game = Plim.Level.Game;

namespace Plim.Player;

// The jump rule and the contact flags: push (touching a box) and "plimSlipery" (on slippery ground).
public partial class PlimController
{
    /// <summary>
    /// Fluid jumps only with the FLUID emblem and off slippery ground; without a state machine the
    /// ground counts as not slippery. Gas with the GAS emblem may also jump in mid-air while
    /// jumpCounter is 0 or less.
    /// </summary>
    public void Jump()
    {
        body ??= Object.GetComponent<RigidBody>();
        EnsureStateMachine();
        if (body == null) return;

        // 1. state
        if (plimType == PlimType.FLUID && !(emblemType == EmblemType.FLUID && !(stateMachine?.GetBool("plimSlipery") ?? false)))
            return;

        // 2. air
        if (!grounded && !(plimType == PlimType.GAS && emblemType == EmblemType.GAS && jumpCounter <= 0)) return;

        // 3. still rising
        if (!(body.Velocity.Y < 0.2f)) return;

        stateMachine?.SetBool("ground", false);

        var n = jumpCounter + 1;
        if (n <= 1) jumpCounter = n;
        else jumpCounter = grounded ? 0 : n;

        // A force over the next step, not an impulse: the gain is jumpForce × step ÷ mass.
        body.AddForce(new Vector2(0, jumpForce));
        push = false;
        // Platforms stay off during the rise; OnPhysicsStep enables them again once vertical
        // velocity drops below zero.
        updateFlyingGround(false);
        Game.updateWoodBox(false);
        Game.updateIronBox(false);

        switch (plimType)
        {
            case PlimType.GAS: gasJumpSound?.Play(); break;
            case PlimType.FLUID: waterJumpSound?.Play(); break;
            default: solidJumpSound?.Play(); break;
        }
    }

    public void Slippery() => stateMachine?.SetBool("plimSlipery", true);

    private static bool IsBox(SceneObject other) => other.Name == "16" || other.Name == "17";

    private static bool IsSlipperyCapsule(Contact c) =>
        c.OtherShape is CapsuleShape && c.OtherObject.GetComponent<Map>() is { type: GroundType.SLIPERY };

    protected override void OnContactBegin(Contact contact)
    {
        if (IsBox(contact.OtherObject)) push = true;
    }

    protected override void OnContactContinue(Contact contact)
    {
        // Restores push while touching lasts, after Jump or the end of another box's contact
        // cleared it.
        if (IsBox(contact.OtherObject)) push = true;
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (IsBox(contact.OtherObject)) push = false;
    }

    protected override void OnTriggerContinue(Contact contact)
    {
        if (IsSlipperyCapsule(contact)) Slippery();
    }

    protected override void OnTriggerEnd(Contact contact)
    {
        EnsureStateMachine();
        if (IsSlipperyCapsule(contact)) stateMachine?.SetBool("plimSlipery", false);
        if (contact.OtherObject.Tag == "trap") speed = 0;
    }
}
