using System.Collections.Immutable;

namespace Plim.Level;

/// <summary>One cell of a column: its text as written and where it stands in the file.</summary>
public readonly record struct LevelCell(string Text, string Element, int Line);

/// <summary>A "tilerow" element, which is a column of the level, with its cells top to bottom.</summary>
public sealed record LevelColumn(int Line, ImmutableArray<LevelCell> Cells);

/// <summary>
/// A "star", "award" or "player" element: its attributes as written (null when absent) and its line.
/// <see cref="LevelChecker"/> reads the numbers into the level's plan.
/// </summary>
public sealed record LevelMark(string Element, int Line, string? X, string? Y, string? Type);

/// <summary>
/// What a level file says, in document order per element kind, each element with its line number.
/// The reader fills it; nothing changes it afterwards.
/// </summary>
public sealed class LevelFile
{
    public LevelFile(string source, ImmutableArray<LevelColumn> columns, ImmutableArray<LevelMark> stars,
        ImmutableArray<LevelMark> awards, ImmutableArray<LevelMark> players)
    {
        Source = source;
        Columns = columns;
        Stars = stars;
        Awards = awards;
        Players = players;
    }

    /// <summary>The file's name as diagnostics show it, e.g. "xml/level_7.xml".</summary>
    public string Source { get; }

    public ImmutableArray<LevelColumn> Columns { get; }
    public ImmutableArray<LevelMark> Stars { get; }
    public ImmutableArray<LevelMark> Awards { get; }
    public ImmutableArray<LevelMark> Players { get; }
}
