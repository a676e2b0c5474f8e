/*
 * Checks that an input which goes down and up between two polls still shows as a press in one
 * frame and a release in the next. Three tests queue a quick key, click or touch on a headless
 * host for frame 2, step it, and compare one string per frame from the probe's lambda. The last
 * test drives QuickPresses by hand, merging it into a snapshot that already holds some of the same
 * inputs.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using InputState = Plim.Engine.Input.Input;

namespace Plim.Engine.Tests.Input;

// A press and its release between two frames: down in the first frame, up in the next.
public class QuickPressTests
{
    private static string F(bool b, char c) => b ? c.ToString() : "-";

    [Fact]
    public void AKeyTappedBetweenFramesIsDownInOneFrameAndUpInTheNext()
    {
        // One letter per query, so each frame reads as a fixed four-character string. In "DH-J"
        // the key is down and held, not up, and the Jump binding went down with it.
        var (host, probe) = InputProbe.Host(() =>
            F(InputState.GetKeyDown(Key.Space), 'D') + F(InputState.GetKey(Key.Space), 'H') + F(InputState.GetKeyUp(Key.Space), 'U')
            + F(InputState.WentDown(InputState.Bindings.Jump), 'J'));
        host.Input.QuickKey(2, Key.Space);
        host.Step(4);
        Assert.Equal(new[] { "----", "DH-J", "--U-", "----" }, probe.Seen);
    }

    [Fact]
    public void AClickShorterThanAFrameIsATap()
    {
        var (host, probe) = InputProbe.Host(() =>
            F(InputState.GetMouseButtonDown(0), 'D') + F(InputState.GetMouseButtonUp(0), 'U')
            + F(InputState.TryGetTap(PlatformKind.DesktopDevelopment, out var at) && at == new Vector2(30, 40), 'T'));
        host.Input.QuickClick(2, new Vector2(30, 40));
        host.Step(3);
        Assert.Equal(new[] { "---", "D-T", "-U-" }, probe.Seen);
    }

    [Fact]
    public void ATouchpadTapBeginsInOneFrameAndEndsInTheNext()
    {
        // With no touches the join gives an empty string, so a quiet frame is just "-", the
        // missing tap.
        var (host, probe) = InputProbe.Host(() =>
            string.Join(",", InputState.Touches.Select(t => $"{t.FingerId}{t.Phase}"))
            + F(InputState.TryGetTap(PlatformKind.Android, out _), 'T'));
        host.Input.QuickTouch(2, 7, new Vector2(5, 5));
        host.Step(3);
        Assert.Equal(new[] { "-", "7BeganT", "7Ended-" }, probe.Seen);
    }

    [Fact]
    public void APressStillHeldAtThePollIsOnePressAndIsForgottenOnceMerged()
    {
        var quick = new QuickPresses();
        var snap = new InputSnapshot();
        snap.Keys.Set(Key.A, true);
        snap.Touches.Add(new TouchContact(1, new Vector2(9, 9)));
        quick.Key(Key.A);
        // Finger 1 is already in the snapshot at (9, 9), so this press at (0, 0) must neither add
        // a second contact nor move the first. The secondary button is only in the quick presses,
        // so the merge has to add it.
        quick.Touch(1, new Vector2(0, 0));
        quick.MouseButton(MouseButtons.Secondary);
        quick.MergeInto(snap);
        Assert.True(snap.Keys.Contains(Key.A));
        Assert.Equal(new[] { new TouchContact(1, new Vector2(9, 9)) }, snap.Touches);
        Assert.Equal(MouseButtons.Secondary, snap.MouseButtons);
        Assert.True(quick.IsEmpty);
    }
}
