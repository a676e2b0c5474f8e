using Microsoft.Xna.Framework;
using Plim.Engine.Core;

namespace Plim.Engine.Physics;

/// <summary>
/// A collision shape of an object: solid, or a trigger that only reports overlaps. Offsets and sizes are in
/// the object's own units, scaled by its world scale; the object's world position and rotation place it.
/// A shape on an object with a <see cref="RigidBody"/> moves with that body; the shapes of an object
/// without one form one static body. Changes take effect at the next physics step; the object's physics
/// layer (<see cref="SceneObject.Layer"/>) decides what it meets.
/// </summary>
public abstract class CollisionShape : Component
{
    private static long _nextId;

    [NotCopied] private long _id;
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.2f;
    private int _group;
    private bool _ignoresGroup;

    /// <summary>Run-time link to the physics world, owned by the <see cref="PhysicsSystem"/>.</summary>
    [NotCopied] internal ShapeState? State;

    internal long ShapeId
    {
        get
        {
            if (_id == 0) _id = Interlocked.Increment(ref _nextId);
            return _id;
        }
    }

    /// <summary>A trigger reports overlaps (trigger begin/continue/end) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    /// <summary>Centre of the shape relative to its object, in the object's own units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => Set(ref _offset, value);
    }

    public float Friction
    {
        get => _friction;
        set => Set(ref _friction, value);
    }

    /// <summary>
    /// A number shared by shapes of one kind (0, the default: none). Two solid shapes of one group on
    /// different objects never touch when either of them <see cref="IgnoresGroup"/>.
    /// </summary>
    public int Group
    {
        get => _group;
        set => Set(ref _group, value);
    }

    /// <summary>The shape passes through the shapes of other objects in its own <see cref="Group"/>.</summary>
    public bool IgnoresGroup
    {
        get => _ignoresGroup;
        set => Set(ref _ignoresGroup, value);
    }

    internal bool KeepsApartFrom(CollisionShape other) =>
        _group != 0 && _group == other._group && (_ignoresGroup || other._ignoresGroup) && Object != other.Object;

    /// <summary>The shape's world bounding box as it stands now.</summary>
    public virtual WorldBounds Bounds
    {
        get
        {
            // One scratch list per thread: contact events ask for bounds of many shapes every step.
            var parts = _boundsParts ??= new List<ShapePart>(3);
            parts.Clear();
            GetParts(AbsScaleOf(Object), Sign(Object), parts);
            var bounds = PartsBounds(parts, Object.Position2, Object.Rotation);
            parts.Clear();
            return bounds;
        }
    }

    [ThreadStatic] private static List<ShapePart>? _boundsParts;

    /// <summary>True while the shape takes part in the world (enabled, shown, not removed).</summary>
    internal bool IsOn => IsActive && State is { Destroyed: false };

    /// <summary>The trigger flag as the world sees it (members of a composite follow the composite).</summary>
    internal virtual bool EffectiveTrigger => _isTrigger;

    /// <summary>The geometry in the body's frame: offsets scaled (with sign), sizes scaled (magnitude).</summary>
    internal abstract void GetParts(Vector2 absScale, Vector2 sign, List<ShapePart> parts);

    internal void Changed() => State?.System.ShapeChanged(this);

    /// <summary>Stores a setting and tells the world, unless it is unchanged.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    protected internal override void OnActivated()
    {
        var sys = Runtime?.GetSystem<PhysicsSystem>();
        sys?.ShapeChanged(this);
    }

    protected internal override void OnDeactivated() => State?.System.ShapeChanged(this);

    protected internal override void OnDestroyed() => State?.System.ShapeDestroyed(this);

    internal static Vector2 AbsScaleOf(SceneObject obj)
    {
        var s = obj.Scale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    internal static Vector2 Sign(SceneObject obj)
    {
        var s = obj.Scale;
        return new Vector2(s.X < 0 ? -1 : 1, s.Y < 0 ? -1 : 1);
    }

    internal static WorldBounds PartsBounds(List<ShapePart> parts, Vector2 position, float rotationDegrees)
    {
        if (parts.Count == 0) return new WorldBounds(position, position);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in parts)
        {
            var c = position + SceneObject.Rotate(p.Center, rotationDegrees);
            if (p.IsCircle)
            {
                min = Vector2.Min(min, c - new Vector2(p.Radius));
                max = Vector2.Max(max, c + new Vector2(p.Radius));
                continue;
            }
            for (var i = 0; i < 4; i++)
            {
                var corner = new Vector2((i & 1) == 0 ? -p.Half.X : p.Half.X, (i & 2) == 0 ? -p.Half.Y : p.Half.Y);
                var w = c + SceneObject.Rotate(corner, rotationDegrees);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
        }
        return new WorldBounds(min, max);
    }

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}

/// <summary>One convex piece of a shape in its body's frame: an axis-aligned box or a circle.</summary>
internal readonly record struct ShapePart(bool IsCircle, Vector2 Center, Vector2 Half, float Radius)
{
    // Below this a piece would make a degenerate polygon in the solver.
    public const float MinExtent = 0.0005f;

    public static ShapePart Box(Vector2 center, Vector2 half) => new(false, center, half, 0);
    public static ShapePart Circle(Vector2 center, float radius) => new(true, center, Vector2.Zero, radius);
}

/// <summary>A box: offset and size in the object's own units.</summary>
public sealed class BoxShape : CollisionShape
{
    private Vector2 _size = Vector2.One;
    private bool _usedByComposite;

    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>Joins the nearest <see cref="CompositeShape"/> of its object or an ancestor: the box is
    /// merged into the composite's outline instead of colliding on its own.</summary>
    public bool UsedByComposite
    {
        get => _usedByComposite;
        set => Set(ref _usedByComposite, value);
    }

    /// <summary>The composite this box is merged into at present, if any.</summary>
    public CompositeShape? Composite => State?.Composite;

    internal override bool EffectiveTrigger => State?.Composite is { } c ? c.IsTrigger : base.EffectiveTrigger;

    internal override void GetParts(Vector2 absScale, Vector2 sign, List<ShapePart> parts)
    {
        var half = new Vector2(MathF.Abs(_size.X) * absScale.X, MathF.Abs(_size.Y) * absScale.Y) * 0.5f;
        if (half.X < ShapePart.MinExtent || half.Y < ShapePart.MinExtent) return;
        parts.Add(ShapePart.Box(Offset * absScale * sign, half));
    }
}

/// <summary>A circle: offset and radius in the object's own units (the larger scale axis scales the radius).</summary>
public sealed class CircleShape : CollisionShape
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    internal override void GetParts(Vector2 absScale, Vector2 sign, List<ShapePart> parts)
    {
        var r = MathF.Abs(_radius) * MathF.Max(absScale.X, absScale.Y);
        if (r < ShapePart.MinExtent) return;
        parts.Add(ShapePart.Circle(Offset * absScale * sign, r));
    }
}

/// <summary>
/// A vertical capsule: offset and size (width, height) in the object's own units. Its caps are half circles
/// of the width; a capsule no taller than it is wide is a circle of that width.
/// </summary>
public sealed class CapsuleShape : CollisionShape
{
    private Vector2 _size = new(0.5f, 1f);

    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    internal override void GetParts(Vector2 absScale, Vector2 sign, List<ShapePart> parts)
    {
        var w = MathF.Abs(_size.X) * absScale.X;
        var h = MathF.Abs(_size.Y) * absScale.Y;
        var c = Offset * absScale * sign;
        var r = w * 0.5f;
        if (r < ShapePart.MinExtent) return;
        var straight = (h - w) * 0.5f;
        if (straight < ShapePart.MinExtent)
        {
            parts.Add(ShapePart.Circle(c, r));
            return;
        }
        parts.Add(ShapePart.Box(c, new Vector2(r, straight)));
        parts.Add(ShapePart.Circle(c + new Vector2(0, straight), r));
        parts.Add(ShapePart.Circle(c - new Vector2(0, straight), r));
    }
}
