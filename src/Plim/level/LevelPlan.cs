using System.Collections.Immutable;
using Microsoft.Xna.Framework;

namespace Plim.Level;

/// <summary>The emblem an award element names; any other "type" keeps the award template's own.</summary>
public enum AwardType
{
    Other,
    SOLID,
    ANOMALY,
    AERO,
    RANDOM,
}

/// <summary>An award pick-up of a level: where it stands and what it grants.</summary>
public readonly record struct AwardPlan(Vector2 At, AwardType Type);

/// <summary>The player's start: where, its state of matter, and the "type" as the file wrote it ("" when absent).</summary>
public readonly record struct StartPlan(Vector2 At, PlimType State, string TypeText);

/// <summary>
/// A level as the builder lays it out, made by <see cref="LevelChecker"/> from a file that passed it:
/// the cells column by column (top to bottom) as tiles of the tile table, the star and award positions
/// in file order and the player's start. Nothing in it needs parsing again.
/// </summary>
public sealed class LevelPlan
{
    public LevelPlan(ImmutableArray<ImmutableArray<TileType>> columns, ImmutableArray<Vector2> stars,
        ImmutableArray<AwardPlan> awards, StartPlan? start)
    {
        Columns = columns;
        Stars = stars;
        Awards = awards;
        Start = start;
        foreach (var column in columns) Depth = Math.Max(Depth, column.Length);
    }

    public ImmutableArray<ImmutableArray<TileType>> Columns { get; }
    public ImmutableArray<Vector2> Stars { get; }
    public ImmutableArray<AwardPlan> Awards { get; }

    /// <summary>The start, or null when the file has no "player" element or more than one.</summary>
    public StartPlan? Start { get; }

    /// <summary>The number of cells of the deepest column.</summary>
    public int Depth { get; }
}
