/*
 * Stores a box as centre and half-extents and derives its size and corners on demand.
 */
using Microsoft.Xna.Framework;

namespace Plim.Engine.Drawing;

/// <summary>An axis-aligned box in world units: centre and half-extents.</summary>
public readonly record struct Bounds(Vector2 Center, Vector2 Extents)
{
    public Vector2 Size => Extents * 2;
    public Vector2 Min => Center - Extents;
    public Vector2 Max => Center + Extents;

    public bool Contains(Vector2 p) =>
        p.X >= Center.X - Extents.X && p.X <= Center.X + Extents.X && p.Y >= Center.Y - Extents.Y && p.Y <= Center.Y + Extents.Y;

    /// <summary>
    /// Needs min ≤ max on both axes: a negative extent makes Contains false for every point.
    /// </summary>
    public static Bounds FromMinMax(Vector2 min, Vector2 max) => new((min + max) / 2, (max - min) / 2);
}
