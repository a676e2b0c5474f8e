using Microsoft.Xna.Framework;

namespace Plim.Engine.Input;

/// <summary>
/// A hold on the keys and buttons of some actions (see <see cref="InputSystem.Claim"/>): while
/// <see cref="Holds"/> says so, they reach only the claim's own reader, <see cref="Input"/>. What was
/// held under the claim stays hidden from the game until it is let go, so the key that closes a panel
/// never reaches the game behind it. Dispose it to give the keys back for good.
/// </summary>
public sealed class InputClaim : IDisposable
{
    private InputSystem? _system;

    internal InputClaim(InputSystem system, Func<bool> holds, InputView input)
    {
        _system = system;
        Holds = holds;
        Input = input;
    }

    /// <summary>Whether the claim is in force; asked when each frame's input is polled.</summary>
    public Func<bool> Holds { get; }

    /// <summary>The actions whose keys, pad buttons and stick directions are claimed.</summary>
    public List<InputAction> Actions { get; } = new();

    /// <summary>The input as the game would see it without any claim, for the one that holds this.</summary>
    public InputView Input { get; }

    public bool IsHeld => _system != null;

    public void Dispose()
    {
        _system?.Release(this);
        _system = null;
    }
}

/// <summary>Hides claimed keys and buttons from the game's view of a frame (see <see cref="InputClaim"/>).</summary>
internal sealed class ClaimFilter
{
    private readonly InputSnapshot _filtered = new();
    private KeySet _hiddenKeys;
    private GamePadButtons _hiddenPad;
    private bool _hiddenStick;

    public InputSnapshot Apply(InputSnapshot s, List<InputClaim> claims)
    {
        var mask = new NodeMask();
        foreach (var claim in claims)
        {
            bool holds;
            try { holds = claim.Holds(); }
            catch (Exception ex)
            {
                Platform.DebugLog.Log($"Input claim failed: {ex.Message}");
                holds = false;
            }
            if (!holds) continue;
            foreach (var a in claim.Actions) mask.Add(a);
        }

        var pad = s.GamePadConnected ? s.GamePadButtons : GamePadButtons.None;
        var stickOut = s.GamePadConnected && (MathF.Abs(s.LeftStick.X) >= InputView.StickDeadZone || MathF.Abs(s.LeftStick.Y) >= InputView.StickDeadZone);
        _hiddenKeys = _hiddenKeys.Intersect(s.Keys).Union(s.Keys.Intersect(mask.Keys));
        _hiddenPad = (_hiddenPad & pad) | (pad & mask.Pad);
        _hiddenStick = stickOut && (_hiddenStick || mask.Stick);
        if (_hiddenKeys.IsEmpty && _hiddenPad == GamePadButtons.None && !_hiddenStick) return s;

        _filtered.CopyFrom(s);
        _filtered.Keys = s.Keys.Except(_hiddenKeys);
        _filtered.GamePadButtons &= ~_hiddenPad;
        if (_hiddenStick) _filtered.LeftStick = Vector2.Zero;
        return _filtered;
    }
}

/// <summary>The keys, pad buttons and stick that a set of actions is pressed by.</summary>
internal struct NodeMask
{
    public KeySet Keys;
    public GamePadButtons Pad;
    public bool Stick;

    public void Add(InputAction action)
    {
        foreach (var n in action.Nodes)
        {
            switch (n)
            {
                case KeyNode k: Keys.Set(k.Key, true); break;
                case PadButtonNode p: Pad |= p.Button; break;
                case StickNode: Stick = true; break;
            }
        }
    }

    public readonly bool IsEmpty => Keys.IsEmpty && Pad == GamePadButtons.None && !Stick;
}
