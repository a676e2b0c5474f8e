using Microsoft.Xna.Framework;
using Plim.Engine.Platform;

namespace Plim.Engine.Input;

/// <summary>
/// Input as one reader sees it, frame by frame: this frame's and the previous frame's state, so a key or
/// button counts as down or up in exactly the frame it changed. Game code asks for actions of the
/// bindings table (<see cref="IsHeld"/>, <see cref="WentDown"/>, <see cref="GetAxis"/>); for readers that
/// still ask for keys, gamepad A and Start also count as Space and Escape.
/// </summary>
public sealed class InputView
{
    /// <summary>Stick values below this are treated as rest.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly InputSnapshot _current = new();
    private KeySet _keys, _previousKeys;
    private KeySet _deviceKeys, _previousDeviceKeys;
    private Vector2 _stick, _previousStick;
    private MouseButtons _buttons, _previousButtons;
    private GamePadButtons _pad, _previousPad;
    private bool _focused = true, _previousFocused = true;
    private bool _padConnected, _previousPadConnected;
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _live = new();
    private readonly List<Touch> _scratch = new();

    /// <summary>The snapshot this view last took in.</summary>
    public InputSnapshot Current => _current;

    /// <summary>What presses each action (the runtime's table; a view of its own has the defaults).</summary>
    public InputBindings Bindings
    {
        get => _bindings;
        internal set
        {
            _bindings = value;
            ForgetAxes();
        }
    }

    private InputBindings _bindings = new();

    // A view's state changes only when a frame is taken in, and behaviours ask for the axes many times a
    // frame: each axis is worked out once a frame (NaN: not yet this frame).
    private float _horizontal = float.NaN, _vertical = float.NaN;

    private void ForgetAxes() => _horizontal = _vertical = float.NaN;

    internal void Apply(InputSnapshot snap)
    {
        if (!ReferenceEquals(snap, _current)) _current.CopyFrom(snap);
        ForgetAxes();

        _previousKeys = _keys;
        _previousDeviceKeys = _deviceKeys;
        _keys = _deviceKeys = _current.Keys;
        _previousPad = _pad;
        _previousFocused = _focused;
        _focused = _current.HasFocus;
        _previousPadConnected = _padConnected;
        _padConnected = _current.GamePadConnected;
        _pad = _current.GamePadConnected ? _current.GamePadButtons : GamePadButtons.None;
        _previousStick = _stick;
        _stick = _current.GamePadConnected
            ? new Vector2(DeadZone(_current.LeftStick.X), DeadZone(_current.LeftStick.Y))
            : Vector2.Zero;
        if ((_pad & GamePadButtons.A) != 0) _keys.Set(Key.Space, true);
        if ((_pad & GamePadButtons.Start) != 0) _keys.Set(Key.Escape, true);

        _previousButtons = _buttons;
        _buttons = _current.MouseButtons;

        UpdateTouches(_current.Touches);
    }

    /// <summary>True in the frame the window lost the focus.</summary>
    public bool FocusLost => _previousFocused && !_focused;

    /// <summary>True in the frame the gamepad in use went away (unplugged, out of battery).</summary>
    public bool PadUnplugged => _previousPadConnected && !_padConnected;

    /// <summary>Whether a finger is down in this view (it has begun and not yet ended).</summary>
    internal bool IsLive(int fingerId)
    {
        foreach (var t in _live)
            if (t.FingerId == fingerId) return true;
        return false;
    }

    internal List<Touch> LiveTouches => _live;

    private void UpdateTouches(List<TouchContact> contacts)
    {
        _touches.Clear();
        _scratch.Clear();
        // Fingers already down keep their place in the order; new ones follow.
        foreach (var prev in _live)
        {
            var found = -1;
            for (var i = 0; i < contacts.Count; i++)
                if (contacts[i].Id == prev.FingerId) { found = i; break; }
            if (found < 0)
            {
                _touches.Add(new Touch(prev.FingerId, prev.Position, Vector2.Zero, TouchPhase.Ended));
                continue;
            }
            var c = contacts[found];
            var delta = c.Position - prev.Position;
            var phase = c.Cancelled ? TouchPhase.Cancelled : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            var t = new Touch(c.Id, c.Position, delta, phase);
            _touches.Add(t);
            if (!c.Cancelled) _scratch.Add(t);
        }
        foreach (var c in contacts)
        {
            if (IsLive(c.Id)) continue;
            var t = new Touch(c.Id, c.Position, Vector2.Zero, c.Cancelled ? TouchPhase.Cancelled : TouchPhase.Began);
            _touches.Add(t);
            if (!c.Cancelled) _scratch.Add(t);
        }
        _live.Clear();
        _live.AddRange(_scratch);
    }

    // ---------------------------------------------------------------- keys

    public bool GetKey(Key key) => _keys.Contains(key);
    public bool GetKeyDown(Key key) => _keys.Contains(key) && !_previousKeys.Contains(key);
    public bool GetKeyUp(Key key) => !_keys.Contains(key) && _previousKeys.Contains(key);
    public bool AnyKeyDown => !_keys.Except(_previousKeys).IsEmpty;

    // ---------------------------------------------------------------- gamepad buttons

    /// <summary>True while all the given gamepad buttons are held (a disconnected pad holds none).</summary>
    public bool GetGamePadButton(GamePadButtons buttons) => buttons != 0 && (_pad & buttons) == buttons;

    /// <summary>True in the frame the given gamepad buttons went down.</summary>
    public bool GetGamePadButtonDown(GamePadButtons buttons) => GetGamePadButton(buttons) && (_previousPad & buttons) != buttons;

    // ---------------------------------------------------------------- actions

    internal KeySet DeviceKeys(bool previous) => previous ? _previousDeviceKeys : _deviceKeys;
    internal GamePadButtons PadButtons(bool previous) => previous ? _previousPad : _pad;
    internal Vector2 Stick(bool previous) => previous ? _previousStick : _stick;

    /// <summary>True while any node of the action is pressed.</summary>
    public bool IsHeld(InputAction action)
    {
        foreach (var n in action.Nodes)
            if (n.Value(this, false) > 0) return true;
        return false;
    }

    /// <summary>True in the frame any node of the action went down.</summary>
    public bool WentDown(InputAction action)
    {
        foreach (var n in action.Nodes)
            if (n.Value(this, false) > 0 && n.Value(this, true) <= 0) return true;
        return false;
    }

    /// <summary>True in the frame any node of the action came up.</summary>
    public bool WentUp(InputAction action)
    {
        foreach (var n in action.Nodes)
            if (n.Value(this, false) <= 0 && n.Value(this, true) > 0) return true;
        return false;
    }

    /// <summary>
    /// "Horizontal" (left -1, right +1) or "Vertical" (down -1, up +1), from the axis's two actions: the
    /// strongest of their keys, their pad buttons and their stick directions; opposite keys cancel.
    /// </summary>
    public float GetAxis(string axis)
    {
        switch (axis)
        {
            case "Horizontal": return float.IsNaN(_horizontal) ? _horizontal = ReadAxis(axis) : _horizontal;
            case "Vertical": return float.IsNaN(_vertical) ? _vertical = ReadAxis(axis) : _vertical;
            default: return ReadAxis(axis);
        }
    }

    private float ReadAxis(string axis)
    {
        var (negative, positive) = Bindings.Axis(axis);
        var up = Strongest(positive);
        var down = Strongest(negative);
        var keys = up.Keys - down.Keys;
        var pad = up.Pad - down.Pad;
        var stick = up.Stick - down.Stick;
        var v = keys;
        if (MathF.Abs(pad) > MathF.Abs(v)) v = pad;
        if (MathF.Abs(stick) > MathF.Abs(v)) v = stick;
        return Math.Clamp(v, -1f, 1f);
    }

    // The strongest press of each kind of node, in one pass over the action's nodes (behaviours ask for
    // the axis every physics step).
    private (float Keys, float Pad, float Stick) Strongest(InputAction action)
    {
        float keys = 0, pad = 0, stick = 0;
        foreach (var n in action.Nodes)
        {
            switch (n)
            {
                case KeyNode: keys = MathF.Max(keys, n.Value(this, false)); break;
                case PadButtonNode: pad = MathF.Max(pad, n.Value(this, false)); break;
                case StickNode: stick = MathF.Max(stick, n.Value(this, false)); break;
            }
        }
        return (keys, pad, stick);
    }

    private static float DeadZone(float v)
    {
        if (float.IsNaN(v)) return 0;
        var a = MathF.Abs(v);
        if (a < StickDeadZone) return 0;
        return MathF.Sign(v) * Math.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    // ---------------------------------------------------------------- mouse

    public Vector2 MousePosition => _current.MousePosition;

    public bool GetMouseButton(int button) => (_buttons & Mask(button)) != 0;
    public bool GetMouseButtonDown(int button) => (_buttons & Mask(button)) != 0 && (_previousButtons & Mask(button)) == 0;
    public bool GetMouseButtonUp(int button) => (_buttons & Mask(button)) == 0 && (_previousButtons & Mask(button)) != 0;

    private static MouseButtons Mask(int button) => button switch
    {
        0 => MouseButtons.Primary,
        1 => MouseButtons.Secondary,
        2 => MouseButtons.Middle,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (primary), 1 (secondary) and 2 (middle)."),
    };

    // ---------------------------------------------------------------- touches

    /// <summary>This frame's touches, fingers already down first; ended and cancelled ones appear once.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => index >= 0 && index < _touches.Count
        ? _touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");

    // ---------------------------------------------------------------- taps

    /// <summary>
    /// At most one tap per frame. Touch platforms: touch 0 when it has just begun. The desktop
    /// development platform: the mouse position when the primary button has just gone down. Others: none.
    /// </summary>
    public bool TryGetTap(PlatformKind platform, out Vector2 screenPosition)
    {
        switch (platform)
        {
            case PlatformKind.Android:
            case PlatformKind.IPhone:
                if (_touches.Count > 0 && _touches[0].Phase == TouchPhase.Began)
                {
                    screenPosition = _touches[0].Position;
                    return true;
                }
                break;
            case PlatformKind.DesktopDevelopment:
                if (GetMouseButtonDown(0))
                {
                    screenPosition = _current.MousePosition;
                    return true;
                }
                break;
        }
        screenPosition = default;
        return false;
    }
}
