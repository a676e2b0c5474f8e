/*
 * Records the input system's polled snapshots, keeps those that differ from the one before, and
 * turns them into text and back. RecordFrom hooks into the input system and fills Frames and
 * LastFrame; frame time, seed, scene, level and With values are left for the caller to set before
 * Write or Save. Load passes a file's text to Parse, which checks each value's range as it
 * rebuilds the same state, and PlayInto then schedules the frames on a scripted source. Write and
 * Parse must agree on the order and form of the fields, so a change to one needs the same change
 * in the other.
 */
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;

namespace Plim.Engine.Input;

/// <summary>
/// A session's input frame by frame, as a small text file: a header with the frame time, the random seed
/// and the start scene, then one line for every frame whose input differs from the frame before.
/// With the fixed frame time and the seed, playing it back reproduces the session exactly.
/// </summary>
public sealed class InputReplay
{
    /// <summary>
    /// Parse compares the whole first line with this, so changing it makes replays already saved
    /// unreadable.
    /// </summary>
    public const string Magic = "plim-replay 1";

    /// <summary>The longest replay: about four and a half hours at 60 frames a second.</summary>
    public const long MaxFrames = 1_000_000;

    // Limits a frame's values keep to; anything outside is not a recorded session.
    private const float MaxCoordinate = 100_000;
    private const int MaxWindowSide = 16_384;
    private const int MaxTouches = 20;
    private const MouseButtons AllMouseButtons = MouseButtons.Primary | MouseButtons.Secondary | MouseButtons.Middle;
    /// <summary>
    /// The ten lowest bits, 1023: Parse takes 1023 but refuses 1024, whose only bit lies outside
    /// the mask.
    /// </summary>
    private const int AllPadButtons = (1 << 10) - 1;

    public float FrameTime { get; set; } = 1f / 60f;
    public int Seed { get; set; }
    public string StartScene { get; set; } = "";

    /// <summary>The game's level number when the session started in a level (its scene plays several).</summary>
    public int? Level { get; set; }

    /// <summary>
    /// What else the session started with, as names and values the game reads (for a level, say, the
    /// emblem it was started with). Written as "with NAME VALUE" lines.
    /// </summary>
    public SortedDictionary<string, string> With { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts distinct names: with 16 present, a line repeating one of them still replaces its
    /// value, while a new name is refused.
    /// </summary>
    private const int MaxWith = 16;

    /// <summary>Frames with changed input, in frame order.</summary>
    public SortedDictionary<long, InputSnapshot> Frames { get; } = new();

    /// <summary>The last frame the recording saw (a replay runs at least this long).</summary>
    public long LastFrame { get; set; }

    /// <summary>Starts recording the input system's frames into this replay.</summary>
    public void RecordFrom(InputSystem input)
    {
        // Both locals live on in the handler below. As previous starts null, the first frame
        // polled is stored even if nothing is pressed.
        InputSnapshot? previous = null;
        var full = false;
        // Assigning replaces a handler set earlier, so one recording at a time listens. The
        // snapshot is the devices' own, before blocks and claims hide anything, so those filters
        // can act again on playback.
        input.Polled = (frame, snapshot) =>
        {
            if (frame > MaxFrames)
            {
                // The handler keeps being called after the limit; the flag keeps the message to
                // one.
                if (!full) Platform.DebugLog.Log($"Recording stopped at frame {MaxFrames}: a replay holds at most {MaxFrames} frames.");
                full = true;
                return;
            }
            // Set before the comparison, so a quiet stretch at the end still counts towards the
            // length. If input last changes at frame 25 and polling ends at 90, Frames ends at 25
            // and LastFrame is 90.
            LastFrame = frame;
            if (previous != null && SameInput(previous, snapshot)) return;
            // Sources reuse one snapshot instance. Storing it directly would make the entries
            // share one object, and the comparison would then find no change.
            var copy = new InputSnapshot();
            copy.CopyFrom(snapshot);
            Frames[frame] = copy;
            previous = copy;
        };
    }

    /// <summary>Schedules this replay's frames on a scripted source (a new one, or a headless host's).</summary>
    public ScriptedInputSource PlayInto(ScriptedInputSource? source = null)
    {
        // Only the changed frames are scheduled, and LastFrame is not passed on: a caller that
        // needs the full length reads it from the replay.
        source ??= new ScriptedInputSource();
        foreach (var (frame, snapshot) in Frames) source.SetFrame(frame, snapshot);
        return source;
    }

    public void Save(string path)
    {
        // Made absolute first, so that a bare file name gives the current directory rather than an
        // empty string.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // No byte-order mark: the file's first bytes are its magic line.
        File.WriteAllText(path, Write(), new UTF8Encoding(false));
    }

    /// <summary>
    /// Numbers use the invariant culture and floats the round-trip format, so Parse gets the same
    /// values back on a machine with any locale. A frame line reads: frame, keys, mouse x and y,
    /// mouse buttons, pad, stick x and y, window size, then touches. Space held with one finger
    /// down and no pad could give "120 Space 640 360 0 - 0 0 1280x720 t3:100,200".
    /// </summary>
    public string Write()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        sb.Append("frametime ").Append(FrameTime.ToString("R", ci)).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(ci)).Append('\n');
        sb.Append("scene ").Append(StartScene).Append('\n');
        if (Level is { } level) sb.Append("level ").Append(level.ToString(ci)).Append('\n');
        foreach (var (name, value) in With) sb.Append("with ").Append(name).Append(' ').Append(value).Append('\n');
        sb.Append("last ").Append(LastFrame.ToString(ci)).Append('\n');
        foreach (var (frame, s) in Frames)
        {
            sb.Append(frame.ToString(ci)).Append(' ');
            var keys = new List<string>();
            foreach (var k in Enum.GetValues<Key>())
                if (k != Key.None && s.Keys.Contains(k)) keys.Add(k.ToString());
            // The dash holds the field's place when no key is down; an empty field would be read
            // as an unknown key.
            sb.Append(keys.Count == 0 ? "-" : string.Join('+', keys)).Append(' ');
            sb.Append(F(s.MousePosition.X)).Append(' ').Append(F(s.MousePosition.Y)).Append(' ');
            sb.Append(((int)s.MouseButtons).ToString(ci)).Append(' ');
            // A dash means no gamepad, while 0 means one is connected with no button held.
            sb.Append(s.GamePadConnected ? ((int)s.GamePadButtons).ToString(ci) : "-").Append(' ');
            sb.Append(F(s.LeftStick.X)).Append(' ').Append(F(s.LeftStick.Y)).Append(' ');
            sb.Append(s.WindowWidth.ToString(ci)).Append('x').Append(s.WindowHeight.ToString(ci));
            foreach (var t in s.Touches)
                sb.Append(" t").Append(t.Id.ToString(ci)).Append(':').Append(F(t.Position.X)).Append(',').Append(F(t.Position.Y))
                    .Append(t.Cancelled ? ",c" : "");
            sb.Append('\n');
        }
        return sb.ToString();

        string F(float v) => v.ToString("R", ci);
    }

    public static InputReplay Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a replay; a malformed file is an <see cref="InvalidDataException"/> naming the line.</summary>
    public static InputReplay Parse(string text, string name = "replay")
    {
        var ci = CultureInfo.InvariantCulture;
        // Dropping carriage returns lets files with Windows line endings pass the exact first-line
        // test. The empty piece after the last newline is skipped in the loop.
        var lines = text.Replace("\r", "").Split('\n');
        if (lines.Length == 0 || lines[0] != Magic) throw new InvalidDataException($"{name}: not a Plim replay (first line must be '{Magic}').");
        var replay = new InputReplay();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            try
            {
                // Tried on each line, so headers may stand anywhere, and a repeated single-value
                // header takes the later value. Lines with an unknown first word go on to be read
                // as frames and fail there.
                if (ParseHeader(replay, line)) continue;
                var parts = line.Split(' ');
                if (parts.Length < 9) throw new FormatException("too few fields");
                var s = new InputSnapshot();
                var frame = Frame(long.Parse(parts[0], ci), "frame");
                if (parts[1] != "-")
                    foreach (var k in parts[1].Split('+'))
                    {
                        // Names only: a number would reach keys the game does not have.
                        if (!Enum.IsDefined(typeof(Key), k)) throw new FormatException($"unknown key '{k}'");
                        s.Keys.Set(Enum.Parse<Key>(k), true);
                    }
                s.MousePosition = new Vector2(Coordinate(parts[2]), Coordinate(parts[3]));
                var mouse = int.Parse(parts[4], ci);
                if (mouse < 0 || (mouse & ~(int)AllMouseButtons) != 0) throw new FormatException($"mouse buttons {parts[4]} out of range (0 to {(int)AllMouseButtons})");
                s.MouseButtons = (MouseButtons)mouse;
                s.GamePadConnected = parts[5] != "-";
                if (s.GamePadConnected)
                {
                    var pad = int.Parse(parts[5], ci);
                    if (pad < 0 || (pad & ~AllPadButtons) != 0) throw new FormatException($"gamepad buttons {parts[5]} out of range (0 to {AllPadButtons})");
                    s.GamePadButtons = (GamePadButtons)pad;
                }
                s.LeftStick = new Vector2(StickValue(parts[6]), StickValue(parts[7]));
                var size = parts[8].Split('x');
                if (size.Length != 2) throw new FormatException($"window size '{parts[8]}' is not WIDTHxHEIGHT");
                s.WindowWidth = WindowSide(size[0]);
                s.WindowHeight = WindowSide(size[1]);
                // The first nine fields are fixed; what follows is one field per touch.
                if (parts.Length - 9 > MaxTouches) throw new FormatException($"{parts.Length - 9} touches out of range (at most {MaxTouches})");
                for (var p = 9; p < parts.Length; p++)
                {
                    var t = parts[p];
                    if (!t.StartsWith('t')) throw new FormatException($"unknown field '{t}'");
                    // For "t3:100,200,c" the colon is at 2, giving id 3 and the pieces 100, 200
                    // and c. Without a colon the index is -1 and the id slice throws; a missing y
                    // throws on xy[1]. The catch below reports both with the line number.
                    var colon = t.IndexOf(':');
                    var xy = t[(colon + 1)..].Split(',');
                    var id = int.Parse(t[1..colon], ci);
                    foreach (var other in s.Touches)
                        if (other.Id == id) throw new FormatException($"touch {id} twice in one frame");
                    s.Touches.Add(new TouchContact(id, new Vector2(Coordinate(xy[0]), Coordinate(xy[1])), xy.Length > 2 && xy[2] == "c"));
                }
                // A frame number that comes twice keeps the later line. The dictionary sorts, so
                // lines need not be in order.
                replay.Frames[frame] = s;
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
            {
                throw new InvalidDataException($"{name}, line {i + 1}: {ex.Message}", ex);
            }
        }
        return replay;
    }

    /// <summary>
    /// Returns false for a line that is no header, leaving it to the frame reader; a known header
    /// with a bad value throws instead.
    /// </summary>
    private static bool ParseHeader(InputReplay replay, string line)
    {
        var ci = CultureInfo.InvariantCulture;
        // Only the first space splits, so a scene name may contain spaces: "scene World 1" gives
        // "World 1".
        var space = line.IndexOf(' ');
        var key = space < 0 ? line : line[..space];
        var value = space < 0 ? "" : line[(space + 1)..];
        switch (key)
        {
            case "frametime":
                var ft = float.Parse(value, ci);
                // Written as a negated range so that NaN, which fails both comparisons, is refused
                // too.
                if (!(ft > 0 && ft <= 1)) throw new FormatException($"frame time {value} out of range");
                replay.FrameTime = ft;
                return true;
            case "seed": replay.Seed = int.Parse(value, ci); return true;
            case "scene": replay.StartScene = value; return true;
            case "level": replay.Level = int.Parse(value, ci); return true;
            case "last": replay.LastFrame = Frame(long.Parse(value, ci), "last frame"); return true;
            case "with":
            {
                var parts = value.Split(' ');
                if (parts.Length != 2 || !Word(parts[0]) || !Word(parts[1])) throw new FormatException($"'with {value}' is not a name and a value (letters and digits)");
                if (replay.With.Count >= MaxWith && !replay.With.ContainsKey(parts[0])) throw new FormatException($"more than {MaxWith} 'with' lines");
                replay.With[parts[0]] = parts[1];
                return true;
            }
            default: return false;
        }
    }

    /// <summary>
    /// Without spaces or line breaks in either word, a "with" line splits into exactly two parts.
    /// </summary>
    private static bool Word(string s) => s.Length is > 0 and <= 32 && s.All(char.IsAsciiLetterOrDigit);

    private static long Frame(long frame, string what) => frame is >= 0 and <= MaxFrames
        ? frame
        : throw new FormatException($"{what} {frame} out of range (0 to {MaxFrames})");

    /// <summary>
    /// Both ends of the range are allowed; NaN and the infinities, which float.Parse can return,
    /// are refused.
    /// </summary>
    private static float Coordinate(string text)
    {
        var v = float.Parse(text, CultureInfo.InvariantCulture);
        return float.IsFinite(v) && MathF.Abs(v) <= MaxCoordinate
            ? v
            : throw new FormatException($"position {text} out of range (-{MaxCoordinate} to {MaxCoordinate})");
    }

    /// <summary>
    /// NaN matches neither bound, so it is refused along with values beyond them.
    /// </summary>
    private static float StickValue(string text)
    {
        var v = float.Parse(text, CultureInfo.InvariantCulture);
        return v is >= -1 and <= 1 ? v : throw new FormatException($"stick value {text} out of range (-1 to 1)");
    }

    private static int WindowSide(string text)
    {
        var v = int.Parse(text, CultureInfo.InvariantCulture);
        return v is >= 1 and <= MaxWindowSide ? v : throw new FormatException($"window side {text} out of range (1 to {MaxWindowSide})");
    }

    /// <summary>
    /// Compares exactly, with no tolerance, so the smallest mouse or stick movement makes a new
    /// line.
    /// </summary>
    private static bool SameInput(InputSnapshot a, InputSnapshot b)
    {
        if (a.Keys != b.Keys || a.MousePosition != b.MousePosition || a.MouseButtons != b.MouseButtons
            || a.GamePadConnected != b.GamePadConnected || a.GamePadButtons != b.GamePadButtons || a.LeftStick != b.LeftStick
            || a.WindowWidth != b.WindowWidth || a.WindowHeight != b.WindowHeight || a.Touches.Count != b.Touches.Count)
            return false;
        // The counts are equal by now, so one index serves both lists. Touches are compared by
        // position in the list: the same fingers in another order count as a change, as does a
        // changed cancelled flag.
        for (var i = 0; i < a.Touches.Count; i++)
            if (a.Touches[i] != b.Touches[i]) return false;
        return true;
    }
}
