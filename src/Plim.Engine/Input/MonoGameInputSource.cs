using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaButtons = Microsoft.Xna.Framework.Input.Buttons;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Plim.Engine.Input;

/// <summary>
/// Reads the window's keyboard, mouse, gamepad and touch screen. Any connected pad works: the one in use
/// is the last that was pressed (or the first connected); pads may come and go at any time. The mouse and touch y are
/// turned to a bottom-left origin with the window's height. Presses shorter than a frame are caught
/// from the window's events (see <see cref="QuickPresses"/>), so a quick tap is never lost.
/// </summary>
public sealed class MonoGameInputSource : IInputSource
{
    private static readonly (XnaKeys From, Key To)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<XnaKeys, Key> KeyOf = KeyMap.ToDictionary(m => m.From, m => m.To);

    private static readonly (XnaButtons From, GamePadButtons To)[] ButtonMap =
    {
        (XnaButtons.A, GamePadButtons.A), (XnaButtons.B, GamePadButtons.B),
        (XnaButtons.X, GamePadButtons.X), (XnaButtons.Y, GamePadButtons.Y),
        (XnaButtons.Start, GamePadButtons.Start), (XnaButtons.Back, GamePadButtons.Back),
        (XnaButtons.DPadLeft, GamePadButtons.DPadLeft), (XnaButtons.DPadRight, GamePadButtons.DPadRight),
        (XnaButtons.DPadUp, GamePadButtons.DPadUp), (XnaButtons.DPadDown, GamePadButtons.DPadDown),
        (XnaButtons.LeftShoulder, GamePadButtons.LeftShoulder), (XnaButtons.RightShoulder, GamePadButtons.RightShoulder),
    };

    private readonly GameWindow _window;
    private readonly InputSnapshot _state = new();
    private readonly QuickPresses _quick = new();
    private readonly HashSet<int> _reportedTouches = new();
    private readonly SdlMouseWatch? _mouseWatch;

    public MonoGameInputSource(GameWindow window)
    {
        _window = window;
        _window.KeyDown += (_, e) =>
        {
            if (KeyOf.TryGetValue(e.Key, out var key)) _quick.Key(key);
        };
        _mouseWatch = SdlMouseWatch.TryStart(typeof(Game).Assembly, _quick.MouseButton, out var why);
        if (_mouseWatch == null) Platform.DebugLog.Log($"Clicks shorter than a frame may be missed: {why}.");
    }

    /// <summary>The host says whether the window is focused: without the focus nothing counts as held.</summary>
    public bool HasFocus { get; set; } = true;

    // The pad in use; -1 while none is connected.
    private int _pad = -1;

    public InputSnapshot Poll()
    {
        var bounds = _window.ClientBounds;
        _state.WindowWidth = Math.Max(1, bounds.Width);
        _state.WindowHeight = Math.Max(1, bounds.Height);
        _state.ClearInput();
        _state.HasFocus = HasFocus;
        if (!HasFocus)
        {
            _quick.Clear();
            _reportedTouches.Clear();
            return _state;
        }

        var kb = Keyboard.GetState();
        foreach (var (from, to) in KeyMap)
            if (kb.IsKeyDown(from)) _state.Keys.Set(to, true);

        var mouse = Mouse.GetState(_window);
        _state.MousePosition = new Vector2(mouse.X, _state.WindowHeight - mouse.Y);
        if (mouse.LeftButton == ButtonState.Pressed) _state.MouseButtons |= MouseButtons.Primary;
        if (mouse.RightButton == ButtonState.Pressed) _state.MouseButtons |= MouseButtons.Secondary;
        if (mouse.MiddleButton == ButtonState.Pressed) _state.MouseButtons |= MouseButtons.Middle;

        ReadPad();

        var touches = TouchPanel.GetState();
        foreach (var t in touches)
        {
            var at = new Vector2(t.Position.X, _state.WindowHeight - t.Position.Y);
            if (t.State is TouchLocationState.Pressed or TouchLocationState.Moved) _state.Touches.Add(new TouchContact(t.Id, at));
            // Lifted before this frame ever saw it: a tap of its own.
            else if (t.State == TouchLocationState.Released && !_reportedTouches.Contains(t.Id)) _quick.Touch(t.Id, at);
        }
        _quick.MergeInto(_state);
        _reportedTouches.Clear();
        foreach (var t in _state.Touches) _reportedTouches.Add(t.Id);
        return _state;
    }

    private void ReadPad()
    {
        var max = Math.Min(GamePad.MaximumGamePadCount, 8);
        if (_pad >= 0 && !GamePad.GetState(_pad).IsConnected)
        {
            // The pad in use went away: this frame says so (a level pauses), the next one takes another.
            _pad = -1;
            _state.GamePadConnected = false;
            return;
        }
        for (var i = 0; i < max; i++)
        {
            if (i == _pad) continue;
            var other = GamePad.GetState(i);
            if (!other.IsConnected) continue;
            // The first pad plugged in, or another one that is being pressed, becomes the pad in use.
            if (_pad < 0 || Pressed(other)) { _pad = i; break; }
        }
        if (_pad < 0) return;
        var pad = GamePad.GetState(_pad);
        _state.GamePadConnected = pad.IsConnected;
        if (!pad.IsConnected) return;
        _state.LeftStick = pad.ThumbSticks.Left;
        foreach (var (from, to) in ButtonMap)
            if (pad.IsButtonDown(from)) _state.GamePadButtons |= to;
    }

    private static bool Pressed(GamePadState pad)
    {
        foreach (var (from, _) in ButtonMap)
            if (pad.IsButtonDown(from)) return true;
        return pad.ThumbSticks.Left.LengthSquared() > InputView.StickDeadZone * InputView.StickDeadZone;
    }

    private static (XnaKeys, Key)[] BuildKeyMap()
    {
        var map = new List<(XnaKeys, Key)>
        {
            (XnaKeys.Space, Key.Space), (XnaKeys.Escape, Key.Escape), (XnaKeys.Enter, Key.Enter),
            (XnaKeys.Tab, Key.Tab), (XnaKeys.Back, Key.Backspace), (XnaKeys.Delete, Key.Delete),
            (XnaKeys.LeftWindows, Key.LeftCommand), (XnaKeys.RightWindows, Key.RightCommand),
            (XnaKeys.LeftShift, Key.LeftShift), (XnaKeys.RightShift, Key.RightShift),
            (XnaKeys.LeftControl, Key.LeftControl), (XnaKeys.RightControl, Key.RightControl),
            (XnaKeys.LeftAlt, Key.LeftAlt), (XnaKeys.RightAlt, Key.RightAlt),
            (XnaKeys.Left, Key.Left), (XnaKeys.Right, Key.Right), (XnaKeys.Up, Key.Up), (XnaKeys.Down, Key.Down),
            (XnaKeys.PageUp, Key.PageUp), (XnaKeys.PageDown, Key.PageDown), (XnaKeys.Home, Key.Home), (XnaKeys.End, Key.End),
        };
        // Relies on both enums listing A to Z without gaps: i = 2 pairs C with C. The digit and
        // function key loops need the same of their runs, so a value inserted inside one would
        // mismatch the keys after it.
        for (var i = 0; i < 26; i++) map.Add((XnaKeys.A + i, (Key)((int)Key.A + i)));
        for (var i = 0; i < 10; i++) map.Add((XnaKeys.D0 + i, (Key)((int)Key.D0 + i)));
        for (var i = 0; i < 12; i++) map.Add((XnaKeys.F1 + i, (Key)((int)Key.F1 + i)));
        return map.ToArray();
    }
}
