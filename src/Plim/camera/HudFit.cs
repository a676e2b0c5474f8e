using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.Camera;

/// <summary>
/// Keeps the HUD whole on narrow views. The HUD is laid out for a wide screen; where its rows would run
/// into each other or past the view's edges (4:3, square, portrait), the groups are scaled down evenly,
/// never stretched, and on the narrowest views the star counter goes below the avatar's row.
/// </summary>
internal sealed class HudFit
{
    /// <summary>Space kept between two HUD groups of a row.</summary>
    public const float GAP = 0.15f;

    /// <summary>Below this the top row would be too small to read; the counter moves to a second row.</summary>
    public const float MIN_ROW_SCALE = 0.8f;

    private readonly Dictionary<SceneObject, Vector3> _built = new();

    /// <summary>Keeps the scales the HUD objects were built with, the first time it sees them.</summary>
    public void Remember(params SceneObject?[] objects)
    {
        foreach (var o in objects)
            if (o != null) _built.TryAdd(o, o.LocalScale);
    }

    /// <summary>Puts every HUD object back to its built scale before a layout.</summary>
    public void Reset()
    {
        foreach (var (o, scale) in _built) o.LocalScale = scale;
    }

    /// <summary>The avatar with its health row on the left, the star counter with its badge and pause button on the right.</summary>
    public void FitTopRow(SceneObject camera, SceneObject? avatar, SceneObject? score, float left, float right, float top,
        float padLeft, float padRight, float padTop)
    {
        if (Extent(camera, avatar) is not { } a || Extent(camera, score) is not { } c) return;
        if (a.Max.X + GAP <= c.Min.X && a.Min.X >= left && c.Max.X <= right) return;
        var width = right - left - padLeft - padRight;
        var oneRow = width / (a.Size.X + GAP + c.Size.X);
        if (oneRow >= MIN_ROW_SCALE)
        {
            Place(avatar!, a, oneRow, left + padLeft, null, top - padTop);
            Place(score!, c, oneRow, null, right - padRight, top - padTop);
            return;
        }
        var k = MathF.Min(1, width / MathF.Max(a.Size.X, c.Size.X));
        Place(avatar!, a, k, left + padLeft, null, top - padTop);
        Place(score!, c, k, null, right - padRight, top - padTop - a.Size.Y * k - GAP);
    }

    /// <summary>The two groups of on-screen buttons, <paramref name="first"/> on the left.</summary>
    public void FitBottomRow(SceneObject camera, SceneObject? first, SceneObject? second, float left, float right, float padLeft, float padRight)
    {
        if (Extent(camera, first) is not { } l || Extent(camera, second) is not { } r) return;
        if (l.Max.X + GAP <= r.Min.X && l.Min.X >= left && r.Max.X <= right) return;
        var k = MathF.Min(1, (right - left - padLeft - padRight) / (l.Size.X + GAP + r.Size.X));
        Place(first!, l, k, left + padLeft, null, null, l.Min.Y);
        Place(second!, r, k, null, right - padRight, null, r.Min.Y);
    }

    // Scales an object by k from its built scale and moves it so its pictures' edge lands on the given line.
    private void Place(SceneObject o, Bounds extent, float k, float? leftEdge, float? rightEdge, float? topEdge, float? bottomEdge = null)
    {
        var built = _built.TryGetValue(o, out var b) ? b : o.LocalScale;
        o.LocalScale = new Vector3(built.X * k, built.Y * k, built.Z);
        var p = o.LocalPosition;
        var x = p.X;
        var y = p.Y;
        if (leftEdge is { } le) x = le - (extent.Min.X - p.X) * k;
        if (rightEdge is { } re) x = re - (extent.Max.X - p.X) * k;
        if (topEdge is { } te) y = te - (extent.Max.Y - p.Y) * k;
        if (bottomEdge is { } be) y = be - (extent.Min.Y - p.Y) * k;
        o.LocalPosition = new Vector3(x, y, p.Z);
    }

    /// <summary>The camera-local box around every shown picture of an object and its children.</summary>
    public static Bounds? Extent(SceneObject camera, SceneObject? obj)
    {
        if (obj == null || !obj.ActiveInHierarchy) return null;
        var origin = new Vector2(camera.Position.X, camera.Position.Y);
        Vector2? min = null, max = null;
        foreach (var r in obj.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!r.Enabled || r.Sprite == null || !r.Object.ActiveInHierarchy) continue;
            var bounds = r.Bounds;
            min = min == null ? bounds.Min : Vector2.Min(min.Value, bounds.Min);
            max = max == null ? bounds.Max : Vector2.Max(max.Value, bounds.Max);
        }
        return min == null ? null : Bounds.FromMinMax(min.Value - origin, max!.Value - origin);
    }
}
