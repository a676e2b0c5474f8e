using Microsoft.Xna.Framework;
using Plim.Engine.Core;

namespace Plim.Engine.Ui;

/// <summary>
/// A rectangle of the UI layer: a size, anchors in its parent's rectangle (0..1), a pivot (0..1 from its
/// bottom-left) and a position of the pivot relative to the anchors. The object's local position is kept
/// in step both ways: code may move the object by its local position or by <see cref="AnchoredPosition"/>;
/// when the parent's rectangle changes size (the window was resized) the anchors hold.
/// Units are canvas units: pixels at the canvas's reference resolution.
/// </summary>
public sealed class LayoutRect : Component
{
    private Vector2 _anchored;
    // Where the last layout put the anchor point and the object; copies carry them so they stay in step.
    private bool _placed;
    private Vector2 _anchorRef;
    private Vector2 _written;
    private Vector2 _rectSize;

    /// <summary>Size in canvas units; with stretched anchors, what is added to the stretched span.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Takes pointer presses even with no image or button (a drag area).</summary>
    public bool ReceivesPointer { get; set; }

    /// <summary>The pivot's position relative to the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromObject();
            return _anchored;
        }
        set
        {
            _anchored = value;
            if (Object != null) Write();
        }
    }

    /// <summary>The rectangle's current size (after the last layout; <see cref="Size"/> before it).</summary>
    public Vector2 RectSize => _placed ? _rectSize : Size;

    /// <summary>The rectangle in the object's own units, relative to its pivot.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var s = RectSize;
            return (-Pivot * s, (Vector2.One - Pivot) * s);
        }
    }

    /// <summary>Anchors all four corners to one point of the parent (a common case).</summary>
    public LayoutRect Anchor(Vector2 anchor, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        if (pivot != null) Pivot = pivot.Value;
        return this;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public LayoutRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        return this;
    }

    /// <summary>True when a point of the rectangle's own space (after its object's world transform) lies inside.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = Object.InverseTransformPoint(new Vector3(world, Object.Position.Z));
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>Places the rectangle in a parent rectangle of the given size and pivot.</summary>
    internal void Layout(Vector2 parentSize, Vector2 parentPivot)
    {
        SyncFromObject();
        _rectSize = parentSize * (AnchorMax - AnchorMin) + Size;
        var anchorPoint = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        _anchorRef = -parentPivot * parentSize + parentSize * anchorPoint;
        _placed = true;
        Write();
    }

    /// <summary>The canvas's own rectangle: its size is the canvas's.</summary>
    internal void LayoutAsRoot(Vector2 size)
    {
        _rectSize = size;
        _anchorRef = Vector2.Zero;
        _placed = true;
        _written = new Vector2(Object.LocalPosition.X, Object.LocalPosition.Y);
        _anchored = _written;
    }

    private void SyncFromObject()
    {
        if (Object == null) return;
        // Until the first layout the anchor point is the parent's pivot.
        var lp = Object.LocalPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != _written) _anchored = now - _anchorRef;
    }

    private void Write()
    {
        var lp = Object.LocalPosition;
        var want = _anchorRef + _anchored;
        _written = want;
        if (lp.X != want.X || lp.Y != want.Y) Object.LocalPosition = new Vector3(want, lp.Z);
    }
}
