using Microsoft.Xna.Framework;
using Plim.Engine.Platform;

namespace Plim.Engine.Input;

/// <summary>
/// Input as one reader sees it, frame by frame: this frame's and the previous frame's state, so a key or
/// button counts as down or up in exactly the frame it changed. Gamepad A and Start count as Space and
/// Escape; the "Horizontal" axis combines arrows, A/D, the left stick and the d-pad.
/// </summary>
public sealed class InputView
{
    /// <summary>Stick values below this are treated as rest.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly InputSnapshot _current = new();
    private KeySet _keys, _previousKeys;
    private MouseButtons _buttons, _previousButtons;
    private GamePadButtons _pad, _previousPad;
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _live = new();
    private readonly List<Touch> _scratch = new();

    /// <summary>The snapshot this view last took in.</summary>
    public InputSnapshot Current => _current;

    internal void Apply(InputSnapshot snap)
    {
        if (!ReferenceEquals(snap, _current)) _current.CopyFrom(snap);

        _previousKeys = _keys;
        _keys = _current.Keys;
        _previousPad = _pad;
        _pad = _current.GamePadConnected ? _current.GamePadButtons : GamePadButtons.None;
        if ((_pad & GamePadButtons.A) != 0) _keys.Set(Key.Space, true);
        if ((_pad & GamePadButtons.Start) != 0) _keys.Set(Key.Escape, true);

        _previousButtons = _buttons;
        _buttons = _current.MouseButtons;

        UpdateTouches(_current.Touches);
    }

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

    /// <summary>
    /// "Horizontal" (left -1, right +1) or "Vertical" (down -1, up +1): the strongest of the keys, the
    /// d-pad and the left stick.
    /// </summary>
    public float GetAxis(string axis)
    {
        bool horizontal;
        if (axis == "Horizontal") horizontal = true;
        else if (axis == "Vertical") horizontal = false;
        else throw new ArgumentException($"There is no input axis '{axis}' (known: Horizontal, Vertical).", nameof(axis));

        float keys = 0;
        if (horizontal)
        {
            if (_keys.Contains(Key.Left) || _keys.Contains(Key.A)) keys -= 1;
            if (_keys.Contains(Key.Right) || _keys.Contains(Key.D)) keys += 1;
        }
        else
        {
            if (_keys.Contains(Key.Down) || _keys.Contains(Key.S)) keys -= 1;
            if (_keys.Contains(Key.Up) || _keys.Contains(Key.W)) keys += 1;
        }

        float pad = 0, stick = 0;
        if (_current.GamePadConnected)
        {
            var b = _pad;
            if (horizontal)
            {
                if ((b & GamePadButtons.DPadLeft) != 0) pad -= 1;
                if ((b & GamePadButtons.DPadRight) != 0) pad += 1;
            }
            else
            {
                if ((b & GamePadButtons.DPadDown) != 0) pad -= 1;
                if ((b & GamePadButtons.DPadUp) != 0) pad += 1;
            }
            stick = DeadZone(horizontal ? _current.LeftStick.X : _current.LeftStick.Y);
        }

        var v = keys;
        if (MathF.Abs(pad) > MathF.Abs(v)) v = pad;
        if (MathF.Abs(stick) > MathF.Abs(v)) v = stick;
        return Math.Clamp(v, -1f, 1f);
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
