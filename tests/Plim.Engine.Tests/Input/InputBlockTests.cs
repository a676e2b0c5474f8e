/*
 * Checks what the game sees while an InputBlock is held and just after it is disposed. A block
 * hides keys, touches and pointer presses from the InputSystem and the static input class, while
 * the block's own Input still reads the devices. Input queued with At or Click names absolute
 * frame numbers, and BeforeFrame handlers take or drop the block before that frame's input is
 * read, so a block taken for frame 3 already hides frame 3. InputProbe records one string per
 * frame, so the expected arrays hold one entry per frame.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Ui;
using InputState = Plim.Engine.Input.Input;

namespace Plim.Engine.Tests.Input;

public class InputBlockTests
{
    /// <summary>
    /// Counts the presses that reach a world object, so a press leaking past the block shows up as
    /// a number.
    /// </summary>
    private sealed class Pressable : Behaviour
    {
        public int Presses;
        protected internal override void OnPointerPressed(PointerEvent e) => Presses++;
    }

    private static (HeadlessHost host, InputProbe probe, InputSystem input) Host(Func<string> read)
    {
        var (host, probe) = InputProbe.Host(read);
        return (host, probe, host.Runtime.GetSystem<InputSystem>());
    }

    [Fact]
    public void KeysHeldThroughABlockStayHiddenUntilLetGo()
    {
        var (host, probe, input) = Host(() =>
            $"{(InputState.GetKeyDown(Key.Escape) ? "D" : "-")}{(InputState.GetKey(Key.Escape) ? "H" : "-")}{(InputState.GetKey(Key.Right) ? "R" : "-")}");
        InputBlock? block = null;
        var blockSaw = new List<bool>();
        host.BeforeFrame += f =>
        {
            if (f == 3) block = input.Block();
            if (f == 6) block!.Dispose();
        };
        host.Input
            .At(2, s => s.Press(Key.Right))         // walking when the overlay comes
            .At(5, s => s.Press(Key.Escape))        // the key that closes the overlay
            .At(8, s => s.Release(Key.Escape))
            .At(9, s => s.Press(Key.Escape));       // a fresh press reaches the game again
        // Added after the handler above, so it runs once the block is already disposed; frame 6
        // has not been read yet, and the block's Input still shows the Escape edge of frame 5.
        host.BeforeFrame += f => { if (f == 6) blockSaw.Add(block!.Input.GetKeyDown(Key.Escape)); };
        host.Step(9);
        // Blocked in frames 3 to 5; Escape and Right, held when it ends, stay unseen until released.
        Assert.Equal(new[] { "---", "--R", "---", "---", "---", "---", "---", "---", "DH-" }, probe.Seen);
        Assert.Equal(new[] { true }, blockSaw);
        Assert.False(input.IsBlocked);
    }

    [Fact]
    public void TheBlockerStillReadsTheDevices()
    {
        var (host, _, input) = Host(() => "");
        using var block = input.Block();
        host.Input.At(2, s => s.Press(Key.Escape).GamePad(GamePadButtons.B));
        host.Step(2);
        Assert.True(block.Input.GetKeyDown(Key.Escape));
        Assert.True(block.Input.GetGamePadButtonDown(GamePadButtons.B));
        Assert.False(input.GetKey(Key.Escape));
        Assert.False(input.GetGamePadButton(GamePadButtons.B));
    }

    [Fact]
    public void TouchesAreCancelledForTheGameAndTapsDoNotPassABlock()
    {
        var (host, probe, input) = Host(() =>
            string.Join(" ", InputState.Touches.Select(t => $"{t.FingerId}{t.Phase.ToString()[..2]}"))
            + (InputState.TryGetTap(Plim.Engine.Platform.PlatformKind.DesktopDevelopment, out _) ? " tap" : ""));
        InputBlock? block = null;
        host.BeforeFrame += f =>
        {
            if (f == 2) block = input.Block();
            if (f == 5) block!.Dispose();
        };
        // Finger 2 and the mouse go down inside the block and stay down past its end in frame 5,
        // so they remain hidden until their release in frame 7. Only the new press of finger 2 in
        // frame 8 is seen.
        host.Input
            .At(1, s => s.TouchDown(1, new Vector2(5, 5)))
            .At(4, s => s.TouchDown(2, new Vector2(9, 9)).MoveMouse(new Vector2(3, 3)).MouseDown())
            .At(7, s => s.TouchUp(2).TouchUp(1).MouseUp())
            .At(8, s => s.TouchDown(2, new Vector2(1, 1)));
        host.Step(8);
        // Finger 1 was already known to the game, so the block reports it once as cancelled before
        // hiding it.
        Assert.Equal(new[] { "1Be", "1Ca", "", "", "", "", "", "2Be" }, probe.Seen);
    }

    [Fact]
    public void BlockedPointerReachesOnlyTheBlockingUi()
    {
        UiButton? close = null, behind = null;
        Pressable? shape = null;
        UiCanvas? overlay = null;
        var host = new HeadlessHost(new SceneList().Add("S", s =>
        {
            var back = s.CreateObject("level-ui");
            back.AddComponent<UiCanvas>();
            var b = s.CreateObject("behind", back);
            b.AddComponent<LayoutRect>().Stretch();
            behind = b.AddComponent<UiButton>();

            var o = s.CreateObject("overlay");
            overlay = o.AddComponent<UiCanvas>();
            overlay.SortingOrder = 100;
            var c = s.CreateObject("close", o);
            c.AddComponent<LayoutRect>().Size = new Vector2(100, 100);
            close = c.AddComponent<UiButton>();

            shape = s.CreateObject("shape").AddComponent<Pressable>();
        }));
        host.Start("S");
        var pointer = host.Runtime.GetSystem<PointerSystem>();
        // Answers with the shape for every position, so any press the UI lets through lands on it.
        pointer.ShapeQuery = _ => shape!.Object;
        var input = host.Runtime.GetSystem<InputSystem>();
        int closes = 0, behinds = 0;
        close!.OnPress = () => closes++;
        behind!.OnPress = () => behinds++;

        // Unblocked, the overlay canvas hides nothing outside its close button: the level UI takes the corner.
        host.Input.Click(2, new Vector2(10, 10));
        host.Step(3);
        Assert.Equal((0, 1), (closes, behinds));

        // With the level button gone, only the block can keep the corner press from the shape.
        behind.Object.SetActive(false);
        using (input.Block(overlay))
        {
            // The first click misses the overlay's button and must be dropped; the second, at the
            // centre of a 1280 × 720 screen, hits it.
            host.Input.Click(5, new Vector2(10, 10)).Click(7, new Vector2(640, 360));
            host.Step(5);
        }
        Assert.Equal((1, 1, 0), (closes, behinds, shape!.Presses));

        // Without blocking, the same corner press goes to the world's shape.
        host.Input.Click(10, new Vector2(10, 10));
        host.Step(3);
        Assert.Equal(1, shape.Presses);
    }
}
