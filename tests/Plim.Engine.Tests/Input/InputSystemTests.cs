/*
 * Checks how the InputSystem turns device snapshots into held keys, one-frame edges, axes, touches
 * and taps. Device states are set on host.Input, at once or for a given frame, and Step runs the
 * frames. Results are read in two ways: an InputProbe records a string in each frame's update
 * through the static input class, or the test asks the InputSystem after the last step. Frames
 * count from 1, so the n-th entry of an expected array belongs to frame n. The alias InputState is
 * needed because inside this namespace the plain name Input means the namespace.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using InputState = Plim.Engine.Input.Input;

namespace Plim.Engine.Tests.Input;

public class InputSystemTests
{
    private static (HeadlessHost host, InputProbe probe) Host(Func<string> read) => InputProbe.Host(read);

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    [InlineData(Key.LeftCommand)]
    [InlineData(Key.RightCommand)]
    [InlineData(Key.Left)]
    [InlineData(Key.A)]
    [InlineData(Key.F11)]
    [InlineData(Key.PageDown)]
    public void KeyCountsAsDownAndUpOnlyInItsOwnFrame(Key key)
    {
        // Three columns: pressed in this frame, held, released in this frame. In frame 5 the key
        // is released and no longer held, so the entry is --U.
        var (host, probe) = Host(() => $"{(InputState.GetKeyDown(key) ? "D" : "-")}{(InputState.GetKey(key) ? "H" : "-")}{(InputState.GetKeyUp(key) ? "U" : "-")}");
        host.Input.At(2, s => s.Press(key)).At(5, s => s.Release(key));
        host.Step(7);
        // Frames 1..7: down/held/up.
        Assert.Equal(new[] { "---", "DH-", "-H-", "-H-", "--U", "---", "---" }, probe.Seen);
    }

    [Fact]
    public void OtherKeysAreNotDisturbedByOneKeyChanging()
    {
        var (host, probe) = Host(() => $"{F(InputState.GetKeyDown(Key.LeftCommand), 'D')}{F(InputState.GetKeyUp(Key.RightCommand), 'U')}");
        // Pressed before the first step, so it is already held when the other key changes; the
        // probe reads only its release, in frame 4.
        host.Input.Press(Key.RightCommand);
        host.Input.At(3, s => s.Press(Key.LeftCommand)).At(4, s => s.Release(Key.RightCommand));
        host.Step(5);
        Assert.Equal(new[] { "--", "--", "D-", "-U", "--" }, probe.Seen);
    }

    [Fact]
    public void PrimaryMouseButtonCountsAsDownAndUpOnlyInItsOwnFrame()
    {
        var (host, probe) = Host(() =>
            $"{F(InputState.GetMouseButtonDown(0), 'D')}{F(InputState.GetMouseButton(0), 'H')}{F(InputState.GetMouseButtonUp(0), 'U')}{F(InputState.GetMouseButton(1), 'H')}");
        host.Input.At(2, s => s.MoveMouse(new Vector2(10, 700)).MouseDown()).At(4, s => s.MouseUp()).At(5, s => s.MouseDown(1));
        host.Step(5);
        Assert.Equal(new[] { "----", "DH--", "-H--", "--U-", "---H" }, probe.Seen);
        Assert.Equal(new Vector2(10, 700), host.Runtime.GetSystem<InputSystem>().MousePosition);
    }

    [Fact]
    public void GamepadAAndStartCountAsSpaceAndEscape()
    {
        var (host, probe) = Host(() => $"{F(InputState.GetKeyDown(Key.Space), 'D')}{F(InputState.GetKeyDown(Key.Escape), 'D')}{F(InputState.GetKey(Key.Space), 'H')}");
        host.Input
            .At(2, s => s.GamePad(GamePadButtons.A))
            .At(3, s => s.GamePad(GamePadButtons.A | GamePadButtons.Start))
            .At(4, s => s.GamePad(GamePadButtons.None).Press(Key.Space))  // the key takes over: no second edge
            .At(5, s => s.Release(Key.Space));
        host.Step(5);
        // Edges come from the combined state of key and pad. In frame 4 the pad's A goes up as the
        // Space key goes down, so Space counts as held throughout and gets no new down edge.
        Assert.Equal(new[] { "---", "D-H", "-DH", "--H", "---" }, probe.Seen);
    }

    [Fact]
    public void DisconnectedGamepadCountsForNothing()
    {
        var (host, _) = Host(() => "");
        // The buttons and stick stay filled in the state; the connected flag alone tells the
        // system to ignore them.
        host.Input.GamePad(GamePadButtons.A | GamePadButtons.DPadLeft, new Vector2(1, 0)).State.GamePadConnected = false;
        host.Step();
        var input = host.Runtime.GetSystem<InputSystem>();
        Assert.False(input.GetKey(Key.Space));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// The stick values fit a dead zone of 0.2 with the rest stretched to the full range: (0.6 -
    /// 0.2) / (1 - 0.2) = 0.5, while 1.4 is cut to 1. Sources are compared by strength and not
    /// summed, so the Right key at 1 beats a stick at -0.5.
    /// </summary>
    public static TheoryData<Key[], GamePadButtons, float, float> AxisCases => new()
    {
        { Array.Empty<Key>(), GamePadButtons.None, 0f, 0f },
        { new[] { Key.Left }, GamePadButtons.None, 0f, -1f },
        { new[] { Key.D }, GamePadButtons.None, 0f, 1f },
        { new[] { Key.A, Key.Right }, GamePadButtons.None, 0f, 0f },   // both ways cancel
        { new[] { Key.Left, Key.A }, GamePadButtons.None, 0f, -1f },   // same way does not add up
        { Array.Empty<Key>(), GamePadButtons.DPadRight, 0f, 1f },
        { Array.Empty<Key>(), GamePadButtons.None, 0.1f, 0f },          // inside the dead zone
        { Array.Empty<Key>(), GamePadButtons.None, -0.6f, -0.5f },
        { Array.Empty<Key>(), GamePadButtons.None, 1.4f, 1f },
        { new[] { Key.Right }, GamePadButtons.None, -0.6f, 1f },        // the strongest wins
        { Array.Empty<Key>(), GamePadButtons.DPadLeft, 0.6f, -1f },
        { new[] { Key.Up, Key.W }, GamePadButtons.DPadUp, 0f, 0f },     // vertical input leaves it alone
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void HorizontalAxisTakesTheStrongestOfKeysDPadAndStick(Key[] keys, GamePadButtons pad, float stickX, float expected)
    {
        var (host, _) = Host(() => "");
        foreach (var k in keys) host.Input.Press(k);
        host.Input.GamePad(pad, new Vector2(stickX, 0));
        host.Step();
        Assert.Equal(expected, host.Runtime.GetSystem<InputSystem>().GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void UnknownAxisNameIsAClearError()
    {
        var (host, _) = Host(() => "");
        // Axis names are case-sensitive: this differs from the valid name only in its first
        // letter, and the message must quote what was asked for.
        var ex = Assert.Throws<ArgumentException>(() => host.Runtime.GetSystem<InputSystem>().GetAxis("horizontal"));
        Assert.Contains("'horizontal'", ex.Message);
    }

    [Fact]
    public void TouchesGoThroughTheirPhasesAndKeepTheirOrder()
    {
        var (host, probe) = Host(() => string.Join(" ", InputState.Touches.Select(t => $"{t.FingerId}{t.Phase.ToString()[0]}{t.Phase.ToString()[1]}")));
        host.Input
            .At(1, s => s.TouchDown(7, new Vector2(1, 1)))
            .At(2, s => s.TouchDown(3, new Vector2(5, 5)))
            .At(3, s => s.TouchMove(7, new Vector2(2, 1)))
            .At(4, s => s.TouchUp(7))
            .At(5, s => s.TouchCancel(3))
            .At(7, s => s.TouchDown(7, new Vector2(9, 9)));
        host.Step(7);
        // Touches are listed in order of arrival, not by finger id, so 7 stands before 3. An ended
        // or cancelled touch is listed for that one frame and then dropped, which leaves frame 6
        // empty, and its id can come back as a new touch.
        Assert.Equal(new[]
        {
            "7Be",
            "7St 3Be",
            "7Mo 3St",
            "7En 3St",
            "3Ca",
            "",
            "7Be",
        }, probe.Seen);
        var input = host.Runtime.GetSystem<InputSystem>();
        // The argument is a place in the list, not a finger id: finger 7 is the only touch, at
        // index 0.
        Assert.Equal(new Vector2(9, 9), input.GetTouch(0).Position);
    }

    [Fact]
    public void MovedTouchCarriesItsDelta()
    {
        var (host, _) = Host(() => "");
        host.Input.At(1, s => s.TouchDown(0, new Vector2(10, 10))).At(2, s => s.TouchMove(0, new Vector2(13, 6)));
        host.Step(2);
        var t = host.Runtime.GetSystem<InputSystem>().GetTouch(0);
        // The delta runs from the last frame's position to this one: 13 - 10 = 3 and 6 - 10 = -4.
        Assert.Equal((TouchPhase.Moved, new Vector2(3, -4)), (t.Phase, t.DeltaPosition));
    }

    [Theory]
    [InlineData(PlatformKind.DesktopDevelopment, "- M - - -")]
    [InlineData(PlatformKind.Android, "- - - T -")]
    [InlineData(PlatformKind.IPhone, "- - - T -")]
    [InlineData(PlatformKind.Other, "- - - - -")]
    public void TapComesFromTheMouseOnDesktopAndFromTouchZeroOnPhones(PlatformKind platform, string expected)
    {
        // Mouse and touch use different positions, so the letter shows which device the tap came
        // from, and a question mark would expose any other position.
        var (host, probe) = Host(() => InputState.TryGetTap(platform, out var p) ? (p == new Vector2(5, 6) ? "M" : p == new Vector2(50, 60) ? "T" : "?") : "-");
        host.Input
            .At(2, s => s.MoveMouse(new Vector2(5, 6)).MouseDown())   // held in frame 3: no second tap
            .At(4, s => s.MouseUp().TouchDown(0, new Vector2(50, 60)))
            .At(5, s => s.TouchDown(1, new Vector2(70, 70)));         // a second finger is no tap
        host.Step(5);
        Assert.Equal(expected, string.Join(" ", probe.Seen));
    }

    [Fact]
    public void TapOnTheRunningPlatformReadsTheDeviceService()
    {
        // TryGetTap without a platform argument asks this service. The using scope disposes the
        // override when the test ends, so Android does not carry over into other tests.
        using var scope = Device.Use(new DeviceServices { Platform = PlatformKind.Android });
        var (host, probe) = Host(() => InputState.TryGetTap(out _) ? "T" : "-");
        // The mouse press in frame 1 must give no tap, since the platform is a phone.
        host.Input.At(1, s => s.MouseDown()).At(2, s => s.TouchDown(0, Vector2.One));
        host.Step(2);
        Assert.Equal(new[] { "-", "T" }, probe.Seen);
    }

    [Fact]
    public void ScreenSizeReachesTheInputSystemFromTheNextFrame()
    {
        var (host, _) = Host(() => "");
        host.Step();
        Assert.Equal((1280, 720), (host.ScreenWidth, host.ScreenHeight));
        host.SetScreenSize(768, 1024);
        host.Step();
        var input = host.Runtime.GetSystem<InputSystem>();
        Assert.Equal((768, 1024), (input.WindowWidth, input.WindowHeight));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.SetScreenSize(0, 10));
    }

    [Fact]
    public void ASourceThatThrowsCountsAsNothingPressed()
    {
        var (host, _) = Host(() => "");
        host.Input.Press(Key.Space);
        host.Step();
        var input = host.Runtime.GetSystem<InputSystem>();
        input.Source = new Throwing();
        host.Step();
        // The failed poll is taken as nothing pressed, so Space, held in frame 1, gets its up edge
        // in frame 2; the frame still completes and is counted.
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.Equal(2, host.Runtime.FrameCount);
    }

    private sealed class Throwing : IInputSource
    {
        public InputSnapshot Poll() => throw new InvalidOperationException("device gone");
    }

    private static char F(bool v, char letter) => v ? letter : '-';
}
