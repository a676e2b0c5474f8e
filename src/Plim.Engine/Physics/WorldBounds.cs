/*
 * Tests and combines boxes held as two corners, edges included; nothing sorts the corners, so Min
 * must not exceed Max on either axis.
 */
using Microsoft.Xna.Framework;

namespace Plim.Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct WorldBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Touching edges count as overlap: x ranges 0..1 and 1..2 meet because 1 &lt;= 1.
    /// </summary>
    public bool Intersects(WorldBounds o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    /// <summary>
    /// Covers any gap too: x ranges 0..1 and 4..5 give 0..5.
    /// </summary>
    public WorldBounds Union(WorldBounds o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));

    public static WorldBounds FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public override string ToString() => $"[{Min.X:0.###}, {Min.Y:0.###} .. {Max.X:0.###}, {Max.Y:0.###}]";
}
