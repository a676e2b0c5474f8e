using Microsoft.Xna.Framework;

namespace Plim.Worldmap;

/// <summary>
/// An easing curve through key points (time, value), evaluated between neighbouring keys either in a
/// straight line or with a smooth start and end; before the first key and after the last it holds their
/// values. The default is the straight line from (0, 0) to (1, 1).
/// </summary>
public sealed class EasingCurve
{
    private readonly Vector2[] _keys;

    public EasingCurve(bool smooth, params Vector2[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("An easing curve needs at least one key.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
            if (keys[i].X <= keys[i - 1].X)
                throw new ArgumentException($"Key times must rise: {keys[i - 1].X} is followed by {keys[i].X}.", nameof(keys));
        _keys = keys;
        Smooth = smooth;
    }

    public EasingCurve() : this(false, Vector2.Zero, Vector2.One) { }

    /// <summary>Between keys: a smooth step (true) or a straight line (false).</summary>
    public bool Smooth { get; }

    public IReadOnlyList<Vector2> Keys => _keys;

    public float Evaluate(float time)
    {
        if (time <= _keys[0].X) return _keys[0].Y;
        for (var i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time > b.X) continue;
            var a = _keys[i - 1];
            var u = (time - a.X) / (b.X - a.X);
            if (Smooth) u = u * u * (3 - 2 * u);
            return a.Y + (b.Y - a.Y) * u;
        }
        return _keys[^1].Y;
    }
}
