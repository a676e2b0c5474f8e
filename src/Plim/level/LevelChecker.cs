namespace Plim.Level;

/// <summary>
/// Finds the first fault of a level file, in the order the builder uses the elements (stars, awards,
/// columns, player), so a level is either built whole or not at all.
/// </summary>
public static class LevelChecker
{
    public const int MaxColumns = 55;
    public const int MaxCells = 30;
    public const int MaxStars = 5;

    /// <param name="pictureCount">how many pictures the tile template's list holds; code c needs c of them</param>
    /// <param name="starSlots">how many star objects the scene offers (at most <see cref="MaxStars"/>)</param>
    public static LevelFault? FindFault(LevelFile file, int pictureCount, int starSlots = MaxStars)
    {
        var stars = Math.Min(starSlots, MaxStars);
        for (var i = 0; i < file.Stars.Length; i++)
        {
            var star = file.Stars[i];
            if (i >= stars)
                return At(file, star, $"is star {i + 1}, but a level holds at most {stars}");
            if (Position(file, star) is { } fault) return fault;
        }

        foreach (var award in file.Awards)
        {
            if (Position(file, award) is { } fault) return fault;
            if (award.Type == null) return At(file, award, "has no \"type\"");
        }

        for (var i = 0; i < file.Columns.Length; i++)
        {
            var column = file.Columns[i];
            if (i >= MaxColumns)
                return new LevelFault(file.Source, "tilerow", column.Line,
                    $"is column {i + 1}, but a level holds at most {MaxColumns}");
            for (var j = 0; j < column.Cells.Length; j++)
            {
                var cell = column.Cells[j];
                LevelFault CellFault(string problem) =>
                    new(file.Source, cell.Element, cell.Line, $"(column {i + 1}, cell {j + 1}) {problem}");

                if (j >= MaxCells) return CellFault($"is one cell too many: a column holds at most {MaxCells}");
                if (!TileCode.IsWellFormed(cell.Text, out var code))
                    return CellFault($"has the bad tile code \"{cell.Text}\"");
                if (TileCode.MakesTile(cell.Text, code) && code > pictureCount)
                    return CellFault($"has the tile code {code}, but the tile list holds {pictureCount} pictures");
            }
        }

        foreach (var player in file.Players)
            if (Position(file, player) is { } fault) return fault;

        return null;
    }

    private static LevelFault? Position(LevelFile file, LevelMark mark) =>
        Number(file, mark, "x", mark.X) ?? Number(file, mark, "y", mark.Y);

    private static LevelFault? Number(LevelFile file, LevelMark mark, string name, string? text)
    {
        if (text == null) return At(file, mark, $"has no \"{name}\"");
        return LevelNumber.TryParse(text, out _) ? null : At(file, mark, $"has \"{name}\" = \"{text}\", which is not a number");
    }

    private static LevelFault At(LevelFile file, LevelMark mark, string problem) =>
        new(file.Source, mark.Element, mark.Line, problem);
}
