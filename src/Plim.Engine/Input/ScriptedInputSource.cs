using Microsoft.Xna.Framework;
using Plim.Engine.Core;

namespace Plim.Engine.Input;

/// <summary>
/// Input written by a test or read from a replay. What is set stays held until it is released;
/// <see cref="At"/> schedules changes for a given frame number (the runtime's FrameCount of that frame).
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputSnapshot _state = new();
    private readonly InputSnapshot _withQuick = new();
    private readonly QuickPresses _quick = new();
    private readonly SortedDictionary<long, List<Action<ScriptedInputSource>>> _schedule = new();
    private readonly Dictionary<long, InputSnapshot> _frames = new();
    private readonly HashSet<int> _cancelReported = new();
    private long _polls;

    public InputSnapshot State => _state;

    public InputSnapshot Poll()
    {
        var frame = GameRuntime.Current?.FrameCount ?? ++_polls;
        // A cancelled touch is reported in one frame and gone in the next.
        if (_cancelReported.Count > 0)
        {
            _state.Touches.RemoveAll(t => t.Cancelled && _cancelReported.Contains(t.Id));
            _cancelReported.Clear();
        }
        if (_frames.TryGetValue(frame, out var recorded))
        {
            _state.CopyFrom(recorded);
        }
        while (_schedule.Count > 0)
        {
            using var e = _schedule.GetEnumerator();
            e.MoveNext();
            if (e.Current.Key > frame) break;
            var actions = e.Current.Value;
            _schedule.Remove(e.Current.Key);
            foreach (var a in actions) a(this);
        }
        foreach (var t in _state.Touches)
            if (t.Cancelled) _cancelReported.Add(t.Id);
        if (_quick.IsEmpty) return _state;
        _withQuick.CopyFrom(_state);
        _quick.MergeInto(_withQuick);
        return _withQuick;
    }

    /// <summary>Runs the change when the given frame polls its input (or the next poll, if it is past).</summary>
    public ScriptedInputSource At(long frame, Action<ScriptedInputSource> change)
    {
        if (!_schedule.TryGetValue(frame, out var list)) _schedule[frame] = list = new List<Action<ScriptedInputSource>>();
        list.Add(change);
        return this;
    }

    /// <summary>Sets the whole state of one frame (replays); later frames keep it until changed.</summary>
    public void SetFrame(long frame, InputSnapshot snapshot)
    {
        var copy = new InputSnapshot();
        copy.CopyFrom(snapshot);
        _frames[frame] = copy;
    }

    // ---------------------------------------------------------------- keys

    public ScriptedInputSource Press(Key key) { _state.Keys.Set(key, true); return this; }
    public ScriptedInputSource Release(Key key) { _state.Keys.Set(key, false); return this; }
    public ScriptedInputSource ReleaseAll() { _state.ClearInput(); return this; }

    /// <summary>A key that goes down and up again before the given frame polls (a very short tap).</summary>
    public ScriptedInputSource QuickKey(long frame, Key key) => At(frame, s => s._quick.Key(key));

    /// <summary>A primary click shorter than a frame, at a position, before the given frame polls.</summary>
    public ScriptedInputSource QuickClick(long frame, Vector2 position) =>
        At(frame, s => { s.MoveMouse(position); s._quick.MouseButton(MouseButtons.Primary); });

    /// <summary>A touch that begins and ends before the given frame polls (a touchpad tap).</summary>
    public ScriptedInputSource QuickTouch(long frame, int id, Vector2 position) => At(frame, s => s._quick.Touch(id, position));

    /// <summary>Key down in the given frame, up in the next one.</summary>
    public ScriptedInputSource TapKey(long frame, Key key) => At(frame, s => s.Press(key)).At(frame + 1, s => s.Release(key));

    // ---------------------------------------------------------------- mouse (bottom-left origin)

    public ScriptedInputSource MoveMouse(Vector2 position) { _state.MousePosition = position; return this; }

    public ScriptedInputSource MouseDown(int button = 0) { _state.MouseButtons |= Mask(button); return this; }
    public ScriptedInputSource MouseUp(int button = 0) { _state.MouseButtons &= ~Mask(button); return this; }

    /// <summary>A primary click at a position: down in the given frame, up in the next one.</summary>
    public ScriptedInputSource Click(long frame, Vector2 position) =>
        At(frame, s => s.MoveMouse(position).MouseDown()).At(frame + 1, s => s.MouseUp());

    private static MouseButtons Mask(int button) => button switch
    {
        0 => MouseButtons.Primary,
        1 => MouseButtons.Secondary,
        2 => MouseButtons.Middle,
        _ => throw new ArgumentOutOfRangeException(nameof(button)),
    };

    // ---------------------------------------------------------------- touches

    public ScriptedInputSource TouchDown(int id, Vector2 position)
    {
        var i = IndexOf(id);
        if (i >= 0) _state.Touches[i] = new TouchContact(id, position);
        else _state.Touches.Add(new TouchContact(id, position));
        return this;
    }

    public ScriptedInputSource TouchMove(int id, Vector2 position) => TouchDown(id, position);

    public ScriptedInputSource TouchUp(int id)
    {
        var i = IndexOf(id);
        if (i >= 0) _state.Touches.RemoveAt(i);
        return this;
    }

    /// <summary>The system took the touch away (a call came in): cancelled this frame, gone after.</summary>
    public ScriptedInputSource TouchCancel(int id)
    {
        var i = IndexOf(id);
        if (i < 0) return this;
        _state.Touches[i] = _state.Touches[i] with { Cancelled = true };
        return this;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _state.Touches.Count; i++)
            if (_state.Touches[i].Id == id) return i;
        return -1;
    }

    // ---------------------------------------------------------------- gamepad

    public ScriptedInputSource GamePad(GamePadButtons buttons, Vector2 leftStick = default)
    {
        _state.GamePadConnected = true;
        _state.GamePadButtons = buttons;
        _state.LeftStick = leftStick;
        return this;
    }

    public ScriptedInputSource DisconnectGamePad()
    {
        _state.GamePadConnected = false;
        _state.GamePadButtons = GamePadButtons.None;
        _state.LeftStick = Vector2.Zero;
        return this;
    }

    // ---------------------------------------------------------------- window

    /// <summary>The window gains or loses the system's focus.</summary>
    public ScriptedInputSource Focus(bool focused)
    {
        _state.HasFocus = focused;
        return this;
    }

    public ScriptedInputSource WindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A window has a positive size.");
        _state.WindowWidth = width;
        _state.WindowHeight = height;
        return this;
    }
}
