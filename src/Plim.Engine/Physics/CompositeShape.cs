using Microsoft.Xna.Framework;

namespace Plim.Engine.Physics;

/// <summary>
/// Merges the boxes that join it (<see cref="BoxShape.UsedByComposite"/> on its object or a descendant)
/// into outline chains on one body of its object, so that a body moving across neighbouring boxes meets
/// one smooth surface instead of a seam at every box. The outline is rebuilt once per physics step when
/// a member joins, leaves, moves or changes; a box that leaves keeps its own box shape. Contacts and hits
/// on the outline report this shape and its object. Its own offset is not used.
/// </summary>
public sealed class CompositeShape : CollisionShape
{
    /// <summary>Boxes merged into the outline at present.</summary>
    public int MemberCount => State?.Members?.Count ?? 0;

    /// <summary>Closed outlines of the last build, in world units (tests and debugging).</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Outlines => State?.Outlines ?? (IReadOnlyList<IReadOnlyList<Vector2>>)Array.Empty<IReadOnlyList<Vector2>>();

    public override WorldBounds Bounds
    {
        get
        {
            WorldBounds? b = null;
            if (State?.Members is { } members)
                foreach (var m in members)
                    b = b is { } acc ? acc.Union(m.Bounds) : m.Bounds;
            return b ?? new WorldBounds(Object.Position2, Object.Position2);
        }
    }

    internal override void GetParts(Vector2 absScale, Vector2 sign, List<ShapePart> parts)
    {
        // The outline is built from the members, not from parts of its own.
    }
}
