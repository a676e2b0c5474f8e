namespace Plim.Engine.Input;

/// <summary>
/// Keys the game and the engine read. The Command keys are the Super/Windows keys on Linux and
/// Windows. Values stay below 128 so a frame's key state fits in two machine words.
/// </summary>
public enum Key : byte
{
    None = 0,
    Space, Escape, Enter, Tab, Backspace, Delete,
    LeftCommand, RightCommand, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown, Home, End,
}

/// <summary>Gamepad buttons the engine maps (A counts as Space, Start as Escape).</summary>
[Flags]
public enum GamePadButtons : ushort
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
    DPadLeft = 1 << 6,
    DPadRight = 1 << 7,
    DPadUp = 1 << 8,
    DPadDown = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,
}

/// <summary>Mouse buttons: index 0 primary, 1 secondary, 2 middle.</summary>
[Flags]
public enum MouseButtons : byte
{
    None = 0,
    Primary = 1 << 0,
    Secondary = 1 << 1,
    Middle = 1 << 2,
}

/// <summary>A set of held keys as a 128-bit mask (no allocation per frame).</summary>
public struct KeySet : IEquatable<KeySet>
{
    private ulong _lo, _hi;

    public readonly bool Contains(Key key)
    {
        var k = (int)key;
        return k < 64 ? (_lo & (1UL << k)) != 0 : (_hi & (1UL << (k - 64))) != 0;
    }

    public void Set(Key key, bool held)
    {
        var k = (int)key;
        if (k == 0) return;
        if (k < 64)
        {
            if (held) _lo |= 1UL << k; else _lo &= ~(1UL << k);
        }
        else
        {
            if (held) _hi |= 1UL << (k - 64); else _hi &= ~(1UL << (k - 64));
        }
    }

    public void Clear() => _lo = _hi = 0;

    public readonly bool IsEmpty => _lo == 0 && _hi == 0;

    /// <summary>Keys in this set and not in the other.</summary>
    public readonly KeySet Except(KeySet other) => new() { _lo = _lo & ~other._lo, _hi = _hi & ~other._hi };

    public readonly KeySet Union(KeySet other) => new() { _lo = _lo | other._lo, _hi = _hi | other._hi };

    /// <summary>Keys in both sets.</summary>
    public readonly KeySet Intersect(KeySet other) => new() { _lo = _lo & other._lo, _hi = _hi & other._hi };

    public readonly bool Equals(KeySet other) => _lo == other._lo && _hi == other._hi;
    public override readonly bool Equals(object? obj) => obj is KeySet k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(_lo, _hi);
    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);
    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);

    public override readonly string ToString()
    {
        var names = new List<string>();
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && Contains(k)) names.Add(k.ToString());
        return string.Join("+", names);
    }
}
