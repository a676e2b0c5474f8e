/*
 * Checks how keys, pad buttons and the stick turn into actions through the bindings table of a
 * headless host's runtime. Input is scripted by frame number or set directly, and takes effect
 * with the next Step. Some tests log what a behaviour sees in its update through InputProbe, one
 * string per frame; others ask the runtime's InputSystem after the step.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using InputState = Plim.Engine.Input.Input;

namespace Plim.Engine.Tests.Input;

public class InputBindingsTests
{
    private static string F(bool b, char c) => b ? c.ToString() : "-";

    public static TheoryData<string, Key, GamePadButtons> DefaultCases => new()
    {
        { "jump", Key.Space, GamePadButtons.None },
        { "jump", Key.W, GamePadButtons.None },
        { "jump", Key.Up, GamePadButtons.None },
        { "jump", Key.None, GamePadButtons.A },
        { "back", Key.Escape, GamePadButtons.None },
        { "back", Key.None, GamePadButtons.Start },
        { "back", Key.None, GamePadButtons.B },
        { "confirm", Key.Enter, GamePadButtons.None },
        { "confirm", Key.None, GamePadButtons.A },
        { "focus right", Key.Tab, GamePadButtons.None },
        { "focus down", Key.S, GamePadButtons.None },
        { "focus up", Key.None, GamePadButtons.DPadUp },
    };

    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void EachDefaultNodePressesItsAction(string action, Key key, GamePadButtons pad)
    {
        var (host, probe) = InputProbe.Host(() =>
        {
            var a = InputState.Bindings.All.Single(x => x.Name == action);
            return $"{F(InputState.WentDown(a), 'D')}{F(InputState.IsHeld(a), 'H')}{F(InputState.WentUp(a), 'U')}";
        });
        // Pressed at frame 2 and let go at 4, so the four strings show idle, the press edge, a
        // plain hold and the release edge. Key.None marks a pad-only case and is not pressed.
        host.Input.At(2, s => { if (key != Key.None) s.Press(key); s.GamePad(pad); })
            .At(4, s => s.ReleaseAll());
        host.Step(4);
        Assert.Equal(new[] { "---", "DH-", "-H-", "--U" }, probe.Seen);
    }

    [Fact]
    public void EveryNodeOfAnActionCountsOnItsOwn()
    {
        var (host, probe) = InputProbe.Host(() => F(InputState.WentDown(InputState.Bindings.Jump), 'D') + F(InputState.WentUp(InputState.Bindings.Jump), 'U'));
        // W while Space is held is a second press; letting go of one of two is a release of that one.
        host.Input.At(2, s => s.Press(Key.Space)).At(3, s => s.Press(Key.W)).At(4, s => s.Release(Key.Space));
        host.Step(4);
        Assert.Equal(new[] { "--", "D-", "D-", "-U" }, probe.Seen);
    }

    [Fact]
    public void ARemappedActionFollowsItsNewNodesAndTheAxisFollowsItsActions()
    {
        var (host, _) = InputProbe.Host(() => "");
        var input = host.Runtime.GetSystem<InputSystem>();
        var b = input.Bindings;
        // Jump loses all its default nodes, so the Space pressed below must no longer reach it.
        // WalkLeft only gains H, and the Horizontal axis must give -1 from that key, which it can
        // only do by following the action's nodes.
        b.Jump.Nodes.Clear();
        b.Jump.Nodes.Add(new KeyNode(Key.J));
        b.WalkLeft.Nodes.Add(new KeyNode(Key.H));
        host.Input.Press(Key.Space).Press(Key.H);
        host.Step();
        Assert.False(input.IsHeld(b.Jump));
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        host.Input.Press(Key.J);
        host.Step();
        Assert.True(input.WentDown(b.Jump));
    }

    [Fact]
    public void AStickDirectionIsHeldPastTheDeadZoneOnly()
    {
        var (host, _) = InputProbe.Host(() => "");
        var input = host.Runtime.GetSystem<InputSystem>();
        // x = -0.1 lies inside the dead zone and y = 0.9 past it, so up counts and left does not;
        // positive y is up.
        host.Input.GamePad(GamePadButtons.None, new Vector2(-0.1f, 0.9f));
        host.Step();
        Assert.False(input.IsHeld(input.Bindings.WalkLeft));
        Assert.True(input.IsHeld(input.Bindings.LookUp));
        Assert.True(input.WentDown(input.Bindings.LookUp));
    }

    [Fact]
    public void EachRuntimeHasItsOwnTable()
    {
        var (a, _) = InputProbe.Host(() => "");
        var (b, _) = InputProbe.Host(() => "");
        // Clearing one runtime's list would empty the other's too if the default nodes were
        // shared.
        a.Runtime.GetSystem<InputSystem>().Bindings.Jump.Nodes.Clear();
        Assert.NotEmpty(b.Runtime.GetSystem<InputSystem>().Bindings.Jump.Nodes);
    }
}
