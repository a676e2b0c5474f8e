using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Platform;
using Plim.Engine.Ui;

namespace Plim.Engine.Input;

/// <summary>
/// Polls the input source at the start of every frame and hands the game its view of it (see
/// <see cref="InputView"/>). An overlay that covers the game (an advertisement, a system dialog) can
/// <see cref="Block"/> the input: from the next frame the game sees nothing held, and what the player
/// held while it was blocked stays unseen until it is let go, so closing the overlay with a key or a
/// press never reaches the game behind it. The overlay reads the devices through its block.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>Stick values below this are treated as rest.</summary>
    public const float StickDeadZone = InputView.StickDeadZone;

    private readonly InputSnapshot _empty = new();
    private readonly InputView _raw = new();
    private readonly InputView _blocked = new();
    private readonly InputView _game = new();
    private readonly List<InputClaim> _claims = new();
    private readonly ClaimFilter _claimFilter = new();
    private readonly InputSnapshot _filtered = new();
    private readonly List<InputBlock> _blocks = new();

    public InputSystem()
    {
        _raw.Bindings = _blocked.Bindings = _game.Bindings = _bindings;
    }

    // Held through a block: hidden from the game until released.
    private KeySet _hiddenKeys;
    private MouseButtons _hiddenButtons;
    private GamePadButtons _hiddenPad;
    private readonly HashSet<int> _hiddenTouches = new();
    private readonly List<int> _liftedTouches = new();

    public override int Order => 0;

    /// <summary>Where input comes from; null means nothing is pressed.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>What presses each game action; the game's readers and the blocking overlay share it.</summary>
    public InputBindings Bindings
    {
        get => _bindings;
        set
        {
            _bindings = value ?? throw new ArgumentNullException(nameof(value));
            _raw.Bindings = _blocked.Bindings = _game.Bindings = value;
        }
    }

    private InputBindings _bindings = new();

    /// <summary>Called with each polled snapshot (recording a replay).</summary>
    public Action<long, InputSnapshot>? Polled { get; set; }

    /// <summary>The devices' snapshot of this frame (after polling), blocked or not.</summary>
    public InputSnapshot Current => _raw.Current;

    public int WindowWidth => _raw.Current.WindowWidth;
    public int WindowHeight => _raw.Current.WindowHeight;

    /// <summary>The devices as they are, whatever blocks are held: for the pointer dispatch and the blocking overlay.</summary>
    public InputView Unblocked => _raw;

    /// <summary>True in the frame the window lost the focus (the host tells the source).</summary>
    public bool FocusLost => _raw.FocusLost;

    /// <summary>True in the frame the gamepad in use went away.</summary>
    public bool PadUnplugged => _raw.PadUnplugged;

    /// <summary>True while any block is held.</summary>
    public bool IsBlocked => _blocks.Count > 0;

    /// <summary>The most recent block still held, or null.</summary>
    public InputBlock? TopBlock => _blocks.Count > 0 ? _blocks[^1] : null;

    /// <summary>
    /// Hides the input from the game from the next frame until the block is disposed. Pointer presses go
    /// only to the UI under <paramref name="ui"/> (none at all without one).
    /// </summary>
    public InputBlock Block(UiCanvas? ui = null)
    {
        var block = new InputBlock(this, ui);
        _blocks.Add(block);
        return block;
    }

    internal void Release(InputBlock block) => _blocks.Remove(block);

    /// <summary>
    /// Claims the keys and buttons of the claim's actions for one reader (a menu's focus): from the next
    /// frame, while <paramref name="holds"/> says so, the game does not see them; the claim's
    /// <see cref="InputClaim.Input"/> does (blocks still apply to it).
    /// </summary>
    public InputClaim Claim(Func<bool> holds, params InputAction[] actions)
    {
        var claim = new InputClaim(this, holds, _blocked);
        claim.Actions.AddRange(actions);
        _claims.Add(claim);
        return claim;
    }

    internal void Release(InputClaim claim) => _claims.Remove(claim);

    internal int ClaimCount => _claims.Count;

    public override void OnFrameStart()
    {
        InputSnapshot snap;
        try
        {
            snap = Source?.Poll() ?? _empty;
        }
        catch (Exception ex)
        {
            DebugLog.Log($"Input source failed: {ex.Message}");
            snap = _empty;
        }
        Apply(snap);
        Polled?.Invoke(Runtime.FrameCount, _raw.Current);
    }

    internal void Apply(InputSnapshot snap)
    {
        _raw.Apply(snap);
        _blocked.Apply(Filter(_raw.Current));
        _game.Apply(_claimFilter.Apply(_blocked.Current, _claims));
    }

    private InputSnapshot Filter(InputSnapshot raw)
    {
        if (_blocks.Count > 0)
        {
            _hiddenKeys = raw.Keys;
            _hiddenButtons = raw.MouseButtons;
            _hiddenPad = raw.GamePadConnected ? raw.GamePadButtons : GamePadButtons.None;
            foreach (var t in raw.Touches) _hiddenTouches.Add(t.Id);
            _filtered.CopyFrom(raw);
            _filtered.ClearInput();
            // Fingers the game saw down are taken away from it once, as the system would on an interruption.
            foreach (var t in _blocked.LiveTouches) _filtered.Touches.Add(new TouchContact(t.FingerId, t.Position, Cancelled: true));
            return _filtered;
        }
        if (_hiddenKeys.IsEmpty && _hiddenButtons == MouseButtons.None && _hiddenPad == GamePadButtons.None && _hiddenTouches.Count == 0)
            return raw;

        _hiddenKeys = _hiddenKeys.Intersect(raw.Keys);
        _hiddenButtons &= raw.MouseButtons;
        _hiddenPad &= raw.GamePadConnected ? raw.GamePadButtons : GamePadButtons.None;
        // Loops, not lambdas: a lambda over raw would allocate its closure on every frame.
        _liftedTouches.Clear();
        foreach (var id in _hiddenTouches)
            if (!Contains(raw.Touches, id)) _liftedTouches.Add(id);
        foreach (var id in _liftedTouches) _hiddenTouches.Remove(id);
        _filtered.CopyFrom(raw);
        _filtered.Keys = raw.Keys.Except(_hiddenKeys);
        _filtered.MouseButtons &= ~_hiddenButtons;
        _filtered.GamePadButtons &= ~_hiddenPad;
        for (var i = _filtered.Touches.Count - 1; i >= 0; i--)
            if (_hiddenTouches.Contains(_filtered.Touches[i].Id)) _filtered.Touches.RemoveAt(i);
        return _filtered;
    }

    private static bool Contains(List<TouchContact> touches, int id)
    {
        foreach (var t in touches)
            if (t.Id == id) return true;
        return false;
    }

    // ---------------------------------------------------------------- the game's view

    public bool GetKey(Key key) => _game.GetKey(key);
    public bool GetKeyDown(Key key) => _game.GetKeyDown(key);
    public bool GetKeyUp(Key key) => _game.GetKeyUp(key);
    public bool AnyKeyDown => _game.AnyKeyDown;

    public bool IsHeld(InputAction action) => _game.IsHeld(action);
    public bool WentDown(InputAction action) => _game.WentDown(action);
    public bool WentUp(InputAction action) => _game.WentUp(action);

    public bool GetGamePadButton(GamePadButtons buttons) => _game.GetGamePadButton(buttons);
    public bool GetGamePadButtonDown(GamePadButtons buttons) => _game.GetGamePadButtonDown(buttons);

    /// <summary>"Horizontal" or "Vertical", -1..1 (see <see cref="InputView.GetAxis"/>).</summary>
    public float GetAxis(string axis) => _game.GetAxis(axis);

    public Vector2 MousePosition => _game.MousePosition;
    public bool GetMouseButton(int button) => _game.GetMouseButton(button);
    public bool GetMouseButtonDown(int button) => _game.GetMouseButtonDown(button);
    public bool GetMouseButtonUp(int button) => _game.GetMouseButtonUp(button);

    /// <summary>This frame's touches, fingers already down first; ended and cancelled ones appear once.</summary>
    public IReadOnlyList<Touch> Touches => _game.Touches;
    public int TouchCount => _game.TouchCount;
    public Touch GetTouch(int index) => _game.GetTouch(index);

    /// <summary>
    /// At most one tap per frame. Touch platforms: touch 0 when it has just begun. The desktop
    /// development platform: the mouse position when the primary button has just gone down. Others: none.
    /// </summary>
    public bool TryGetTap(PlatformKind platform, out Vector2 screenPosition) => _game.TryGetTap(platform, out screenPosition);
}

/// <summary>A hold on the input (see <see cref="InputSystem.Block"/>); dispose it to give the input back.</summary>
public sealed class InputBlock : IDisposable
{
    private InputSystem? _system;

    internal InputBlock(InputSystem system, UiCanvas? ui)
    {
        _system = system;
        Ui = ui;
        Input = system.Unblocked;
    }

    /// <summary>The UI that still takes pointer presses while the block is held.</summary>
    public UiCanvas? Ui { get; }

    /// <summary>The devices as they are, for the one that holds the block.</summary>
    public InputView Input { get; }

    public bool IsHeld => _system != null;

    public void Dispose()
    {
        _system?.Release(this);
        _system = null;
    }
}
