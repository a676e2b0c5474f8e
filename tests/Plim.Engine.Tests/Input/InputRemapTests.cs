using Plim.Engine.Input;

namespace Plim.Engine.Tests.Input;

public class InputRemapTests
{
    private static (Hosting.HeadlessHost Host, InputSystem Input) Game()
    {
        var (host, _) = InputProbe.Host(() => "");
        return (host, host.Runtime.GetSystem<InputSystem>());
    }

    [Fact]
    public void ARebindChangesWhatTheInputLayerReports()
    {
        var (host, input) = Game();
        var b = input.Bindings;
        Assert.Null(b.Rebind(b.Jump, Key.K, GamePadButtons.Y));
        host.Input.Press(Key.Space).GamePad(GamePadButtons.A);
        host.Step();
        Assert.False(input.IsHeld(b.Jump));
        host.Input.ReleaseAll().Press(Key.K);
        host.Step();
        Assert.True(input.WentDown(b.Jump));
        host.Input.ReleaseAll().GamePad(GamePadButtons.Y);
        host.Step();
        Assert.True(input.WentDown(b.Jump));
        // The old alternates went with the old binding; a walk keeps its stick.
        Assert.Null(b.Rebind(b.WalkLeft, Key.J, GamePadButtons.X));
        Assert.Contains(b.WalkLeft.Nodes, n => n is StickNode);
        Assert.DoesNotContain(b.WalkLeft.Nodes, n => n == new KeyNode(Key.A));
    }

    public static TheoryData<string, Key, GamePadButtons, string> Refusals => new()
    {
        // Read together in a level: one key on two of them would press both.
        { "jump", Key.Left, GamePadButtons.Y, "walk left" },
        { "jump", Key.A, GamePadButtons.Y, "walk left" },          // an alternate counts too
        { "walk right", Key.K, GamePadButtons.Start, "back" },
        // Read together on a menu screen.
        { "confirm", Key.Escape, GamePadButtons.Y, "back" },
        { "confirm", Key.Down, GamePadButtons.Y, "focus down" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AConflictIsRefusedAndChangesNothing(string action, Key key, GamePadButtons pad, string other)
    {
        var b = new InputBindings();
        var a = b.Find(action)!;
        var before = a.Nodes.ToList();
        Assert.Equal(other, b.ConflictWith(a, key, pad)?.Name);
        Assert.Contains(other, b.Rebind(a, key, pad));
        Assert.Equal(before, a.Nodes);
    }

    [Fact]
    public void ActionsReadApartMayShareAndTheWindowKeyIsKept()
    {
        var b = new InputBindings();
        // Jump (a level) and confirm (a menu) share pad A by default; confirm may take Space.
        Assert.Null(b.Rebind(b.Confirm, Key.Space, GamePadButtons.A));
        Assert.NotNull(b.Rebind(b.Jump, Key.F11, GamePadButtons.A));
    }

    [Fact]
    public void ResetAndTheDefaultBindingGiveTheDefaultsBack()
    {
        var b = new InputBindings();
        b.Rebind(b.Jump, Key.K, GamePadButtons.Y);
        b.Rebind(b.WalkLeft, Key.H, GamePadButtons.X);
        Assert.False(b.Jump.IsDefault);
        b.ResetRemaps();
        Assert.All(b.Remappable, a => Assert.True(a.IsDefault, a.Name));

        // Giving an action its default key and button again brings its alternates too.
        b.Rebind(b.Jump, Key.K, GamePadButtons.Y);
        Assert.Null(b.Rebind(b.Jump, Key.Space, GamePadButtons.A));
        Assert.True(b.Jump.IsDefault);
    }

    [Fact]
    public void FocusLossAndAnUnpluggedPadShowInTheFrameTheyHappen()
    {
        var (host, input) = Game();
        host.Input.GamePad(GamePadButtons.None);
        host.Step();
        Assert.False(input.FocusLost || input.PadUnplugged);
        host.Input.Focus(false).DisconnectGamePad();
        host.Step();
        Assert.True(input.FocusLost);
        Assert.True(input.PadUnplugged);
        host.Step();
        Assert.False(input.FocusLost || input.PadUnplugged);
        // Plugged in again: no unplug.
        host.Input.Focus(true).GamePad(GamePadButtons.A);
        host.Step();
        Assert.False(input.PadUnplugged);
    }
}
