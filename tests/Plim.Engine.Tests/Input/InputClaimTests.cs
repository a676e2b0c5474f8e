/*
 * Checks who sees input when part of it is claimed or blocked. A claim names actions and a
 * condition; while that is true, their keys and buttons are hidden from the game but can be read
 * through claim.Input. A block hides input from claims as well and reads it through its own Input.
 * The tests drive a headless host frame by frame and compare these views.
 */
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using InputState = Plim.Engine.Input.Input;

namespace Plim.Engine.Tests.Input;

public class InputClaimTests
{
    [Fact]
    public void ClaimedKeysReachOnlyTheClaimWhileItHoldsAndStayHiddenUntilLetGo()
    {
        var holds = false;
        var claimSaw = new List<string>();
        // Filled in after the host has started but before the first Step, when the probe's update
        // first reads it.
        InputClaim? claim = null;
        var (host, probe) = InputProbe.Host(() =>
        {
            var b = InputState.Bindings;
            claimSaw.Add((claim!.Input.IsHeld(b.FocusUp) ? "U" : "-") + (claim.Input.IsHeld(b.Jump) ? "J" : "-"));
            return (InputState.IsHeld(b.FocusUp) ? "U" : "-") + (InputState.IsHeld(b.Jump) ? "J" : "-")
                + (InputState.GetKey(Key.Space) ? "S" : "-");
        });
        var input = host.Runtime.GetSystem<InputSystem>();
        claim = input.Claim(() => holds, input.Bindings.FocusUp);
        host.BeforeFrame += f =>
        {
            if (f == 3) holds = true;
            if (f == 5) holds = false;
        };
        host.Input
            .At(2, s => s.Press(Key.Up))          // held before the claim: hidden once it holds
            .At(4, s => s.Press(Key.Space))       // not claimed: the game sees it
            .At(6, s => s.Release(Key.Space))
            .At(7, s => s.Release(Key.Up))
            .At(8, s => s.Press(Key.Up));         // a fresh press after the claim reaches the game
        host.Step(8);
        // Up is bound to both FocusUp and Jump, so the claim hides both. At frame 5 the condition
        // is false again, yet Up stays hidden since it is still down; J shows there only because
        // of Space.
        Assert.Equal(new[] { "---", "UJ-", "---", "-JS", "-JS", "---", "---", "UJ-" }, probe.Seen);
        Assert.Equal(new[] { "--", "UJ", "UJ", "UJ", "UJ", "UJ", "--", "UJ" }, claimSaw);
    }

    [Fact]
    public void AClaimedPadButtonIsNoLongerTheSpaceKeyToTheGameAndADisposedClaimTakesNothing()
    {
        var (host, _) = InputProbe.Host(() => "");
        var input = host.Runtime.GetSystem<InputSystem>();
        var claim = input.Claim(() => true, input.Bindings.Confirm);
        host.Input.GamePad(GamePadButtons.A);
        host.Step(2);
        // After two steps the press edge may be over, so a held button counts too.
        Assert.True(claim.Input.WentDown(input.Bindings.Confirm) || claim.Input.IsHeld(input.Bindings.Confirm));
        Assert.False(input.IsHeld(input.Bindings.Jump));
        Assert.False(input.GetKey(Key.Space));

        claim.Dispose();
        // A step with the button up comes first, so that the next A is a new press.
        host.Input.GamePad(GamePadButtons.None);
        host.Step();
        host.Input.GamePad(GamePadButtons.A);
        host.Step();
        Assert.True(input.WentDown(input.Bindings.Jump));
    }

    [Fact]
    public void ABlockHidesInputFromTheClaimToo()
    {
        var (host, _) = InputProbe.Host(() => "");
        var input = host.Runtime.GetSystem<InputSystem>();
        var claim = input.Claim(() => true, input.Bindings.Back);
        using var block = input.Block();
        host.Input.Press(Key.Escape);
        host.Step(2);
        Assert.False(claim.Input.IsHeld(input.Bindings.Back));
        Assert.True(block.Input.IsHeld(input.Bindings.Back));
    }
}
