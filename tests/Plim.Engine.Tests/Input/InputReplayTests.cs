/*
 * Checks the text form of InputReplay: Parse must read back what Write produces, and must refuse a
 * damaged text with its file name and line. A replay is a header of settings followed by lines for
 * single frames, each holding keys, mouse, pad, stick, window size and touches. Refusal cases past
 * the first line append to a good Header. The last test also records from an InputSystem, calling
 * its Polled hook directly to reach the frame limit without running that many frames.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Input;

namespace Plim.Engine.Tests.Input;

public class InputReplayTests
{
    private const string Header = "plim-replay 1\nframetime 0.016666668\nseed 5\nscene level1\nlast 9\n";

    [Fact]
    public void Every_field_of_a_frame_survives_writing_and_reading()
    {
        var replay = new InputReplay { FrameTime = 0.02f, Seed = -17, StartScene = "level 3", Level = 23, LastFrame = 40 };
        replay.With["emblem"] = "AERO";
        var full = new InputSnapshot
        {
            MousePosition = new Vector2(10.25f, -0.1f),
            MouseButtons = MouseButtons.Primary | MouseButtons.Middle,
            GamePadConnected = true,
            GamePadButtons = GamePadButtons.A | GamePadButtons.Y,
            LeftStick = new Vector2(-0.333f, 1f),
            WindowWidth = 800,
            WindowHeight = 1200,
        };
        full.Keys.Set(Key.Space, true);
        full.Keys.Set(Key.Right, true);
        full.Touches.Add(new TouchContact(0, new Vector2(1.5f, 2.5f)));
        full.Touches.Add(new TouchContact(3, new Vector2(700, 9), Cancelled: true));
        replay.Frames[1] = full;
        // Frames 2 to 11 have no entry and must not gain one on reading; the default snapshot
        // checks that a missing pad stays missing.
        replay.Frames[12] = new InputSnapshot();

        var back = InputReplay.Parse(replay.Write());

        Assert.Equal((0.02f, -17, "level 3", (int?)23, 40L), (back.FrameTime, back.Seed, back.StartScene, back.Level, back.LastFrame));
        Assert.Null(InputReplay.Parse(Header).Level);
        Assert.Equal("AERO", back.With["emblem"]);
        Assert.Empty(InputReplay.Parse(Header).With);
        Assert.Equal([1L, 12], back.Frames.Keys);
        var f = back.Frames[1];
        Assert.Equal(full.Keys, f.Keys);
        Assert.Equal((full.MousePosition, full.MouseButtons, full.GamePadConnected, full.GamePadButtons, full.LeftStick),
            (f.MousePosition, f.MouseButtons, f.GamePadConnected, f.GamePadButtons, f.LeftStick));
        Assert.Equal((800, 1200), (f.WindowWidth, f.WindowHeight));
        Assert.Equal(full.Touches, f.Touches);
        Assert.False(back.Frames[12].GamePadConnected);
        // Writing the result again must give the same text, which also catches a difference in
        // something written but not compared above.
        Assert.Equal(replay.Write(), back.Write());
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("plim-replay 2\n", 1)]
    [InlineData(Header + "frametime 0\n", 6)]
    [InlineData(Header + "frametime 1.5\n", 6)]
    [InlineData(Header + "seed lots\n", 6)]
    [InlineData(Header + "3 Right 0 0 0 -\n", 6)]
    [InlineData(Header + "3 Jump 0 0 0 - 0 0 1280x720\n", 6)]
    [InlineData(Header + "3 200 0 0 0 - 0 0 1280x720\n", 6)]
    [InlineData(Header + "3 - 0 0 0 - 0 0 1280\n", 6)]
    [InlineData(Header + "1 - 0 0 0 - 0 0 1280x720\n3 - 0 0 0 - 0 0 1280x720 q1:2,3\n", 7)]
    [InlineData(Header + "3 - 0 0 0 - 0 0 1280x720 t1:2\n", 6)]
    public void A_damaged_file_is_refused_naming_its_line(string text, int line)
    {
        var ex = Assert.Throws<InvalidDataException>(() => InputReplay.Parse(text, "r.replay"));
        Assert.StartsWith(line == 1 ? "r.replay: not a Plim replay" : $"r.replay, line {line}:", ex.Message);
    }

    /// <summary>
    /// 4294967296 is 2^32 and 4294967297 one more: cut to 32 bits they would become 0 and 1, so the
    /// range must be checked on the wide value. NaN makes every less-than or greater-than test
    /// false, so a check for too small or too large alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("last 2000000000", "last frame 2000000000 out of range")]
    [InlineData("last 4294967296", "last frame 4294967296 out of range")]
    [InlineData("last -1", "last frame -1 out of range")]
    [InlineData("4294967297 - 0 0 0 - 0 0 1280x720", "frame 4294967297 out of range")]
    [InlineData("3 - NaN 0 0 - 0 0 1280x720", "position NaN out of range")]
    [InlineData("3 - 0 1e30 0 - 0 0 1280x720", "position 1e30 out of range")]
    [InlineData("3 - 0 0 8 - 0 0 1280x720", "mouse buttons 8 out of range")]
    [InlineData("3 - 0 0 -1 - 0 0 1280x720", "mouse buttons -1 out of range")]
    [InlineData("3 - 0 0 0 1024 0 0 1280x720", "gamepad buttons 1024 out of range")]
    [InlineData("3 - 0 0 0 1 1.5 0 1280x720", "stick value 1.5 out of range")]
    [InlineData("3 - 0 0 0 1 0 NaN 1280x720", "stick value NaN out of range")]
    [InlineData("3 - 0 0 0 - 0 0 0x720", "window side 0 out of range")]
    [InlineData("3 - 0 0 0 - 0 0 1280x99999", "window side 99999 out of range")]
    [InlineData("3 - 0 0 0 - 0 0 1280x720x5", "window size '1280x720x5'")]
    [InlineData("3 - 0 0 0 - 0 0 1280x720 t1:Infinity,2", "position Infinity out of range")]
    [InlineData("3 - 0 0 0 - 0 0 1280x720 t1:2,2 t1:3,3", "touch 1 twice in one frame")]
    [InlineData("3 - 0 0 0 - 0 0 1280x720 t0:1,1 t1:1,1 t2:1,1 t3:1,1 t4:1,1 t5:1,1 t6:1,1 t7:1,1 t8:1,1 t9:1,1 t10:1,1 t11:1,1 t12:1,1 t13:1,1 t14:1,1 t15:1,1 t16:1,1 t17:1,1 t18:1,1 t19:1,1 t20:1,1", "21 touches out of range")]
    [InlineData("with emblem", "'with emblem' is not a name and a value")]
    [InlineData("with emblem ../save", "'with emblem ../save' is not a name and a value")]
    [InlineData("with emblem AERO x", "'with emblem AERO x' is not a name and a value")]
    public void A_value_out_of_range_is_refused_with_one_line_naming_it(string line, string says)
    {
        var ex = Assert.Throws<InvalidDataException>(() => InputReplay.Parse(Header + line + "\n", "r.replay"));
        Assert.StartsWith($"r.replay, line 6: {says}", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void The_longest_replay_still_reads_and_a_recording_stops_there()
    {
        // The limit itself is allowed, both as the last frame and as a frame's own number.
        var longest = InputReplay.Parse(Header.Replace("last 9", $"last {InputReplay.MaxFrames}") + $"{InputReplay.MaxFrames} Space 0 0 0 - 0 0 1280x720\n");
        Assert.Equal(InputReplay.MaxFrames, longest.LastFrame);

        var input = new InputSystem();
        var recording = new InputReplay();
        recording.RecordFrom(input);
        var snap = new InputSnapshot();
        input.Polled!(InputReplay.MaxFrames, snap);
        // The snapshot changes here, so the frame past the limit cannot be left out merely for
        // repeating the one before.
        snap.Keys.Set(Key.Space, true);
        input.Polled!(InputReplay.MaxFrames + 1, snap);
        Assert.Equal(InputReplay.MaxFrames, recording.LastFrame);
        Assert.Equal([InputReplay.MaxFrames], recording.Frames.Keys);
        Assert.NotNull(InputReplay.Parse(recording.Write()));
    }
}
