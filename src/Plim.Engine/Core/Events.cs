using Microsoft.Xna.Framework;

namespace Plim.Engine.Core;

/// <summary>
/// A contact between two collision shapes, or a trigger overlap, as delivered to a behaviour:
/// <see cref="Shape"/> is the receiver's own shape, <see cref="OtherShape"/> the one it met.
/// </summary>
public sealed class Contact
{
    public Contact(Component shape, Component otherShape)
    {
        Shape = shape;
        OtherShape = otherShape;
        // Kept from the start: an end event may come after a shape was removed from its object.
        Object = shape.Object;
        OtherObject = otherShape.Object;
    }

    public Component Shape { get; }
    public Component OtherShape { get; }
    public SceneObject Object { get; }
    public SceneObject OtherObject { get; }

    /// <summary>Contact normal pointing from the receiver towards the other shape (zero for triggers).</summary>
    public Vector2 Normal { get; set; }

    /// <summary>A world point of the contact (the other shape's centre for triggers).</summary>
    public Vector2 Point { get; set; }
}

/// <summary>A pointer press, release or drag, in screen pixels (origin top-left) and world units.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; set; }
    public Vector2 ScreenPosition { get; set; }
    public Vector2 WorldPosition { get; set; }

    /// <summary>Screen movement since the previous drag event, in pixels.</summary>
    public Vector2 ScreenDelta { get; set; }
}
