using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Plim.Level;

/// <summary>
/// Checks a level file in the order the builder uses the elements (stars, awards, columns, player) and
/// turns it into the <see cref="LevelPlan"/> the builder lays out, so a level is either built whole or
/// not at all, and each text of the file is read once.
/// </summary>
public static class LevelChecker
{
    public const int MaxColumns = 55;
    public const int MaxCells = 30;
    public const int MaxStars = 5;

    /// <summary>The first fault of the file, or null when it can be built.</summary>
    public static LevelFault? FindFault(LevelFile file, int pictureCount, int starSlots = MaxStars) =>
        TryPlan(file, pictureCount, starSlots, out _, out var fault) ? null : fault;

    /// <param name="pictureCount">how many pictures the tile template's list holds; code c needs c of them</param>
    /// <param name="starSlots">how many star objects the scene offers (at most <see cref="MaxStars"/>)</param>
    public static bool TryPlan(LevelFile file, int pictureCount, int starSlots,
        [NotNullWhen(true)] out LevelPlan? plan, [NotNullWhen(false)] out LevelFault? fault)
    {
        plan = null;
        var slots = Math.Min(starSlots, MaxStars);
        var stars = ImmutableArray.CreateBuilder<Vector2>(file.Stars.Length);
        for (var i = 0; i < file.Stars.Length; i++)
        {
            var star = file.Stars[i];
            if (i >= slots)
            {
                fault = At(file, star, $"is star {i + 1}, but a level holds at most {slots}");
                return false;
            }
            if (!Position(file, star, out var at, out fault)) return false;
            stars.Add(at);
        }

        var awards = ImmutableArray.CreateBuilder<AwardPlan>(file.Awards.Length);
        foreach (var award in file.Awards)
        {
            if (!Position(file, award, out var at, out fault)) return false;
            if (award.Type == null)
            {
                fault = At(file, award, "has no \"type\"");
                return false;
            }
            awards.Add(new AwardPlan(at, award.Type switch
            {
                "SOLID" => AwardType.SOLID,
                "ANOMALY" => AwardType.ANOMALY,
                "AERO" => AwardType.AERO,
                "RANDOM" => AwardType.RANDOM,
                _ => AwardType.Other,
            }));
        }

        var columns = new ImmutableArray<TileType>[file.Columns.Length];
        for (var i = 0; i < file.Columns.Length; i++)
        {
            var column = file.Columns[i];
            if (i >= MaxColumns)
            {
                fault = new LevelFault(file.Source, "tilerow", column.Line, $"is column {i + 1}, but a level holds at most {MaxColumns}");
                return false;
            }
            var cells = new TileType[column.Cells.Length];
            for (var j = 0; j < cells.Length; j++)
            {
                var cell = column.Cells[j];
                string? problem = null;
                var tile = TileKinds.Parse(cell.Text);
                if (j >= MaxCells) problem = $"is one cell too many: a column holds at most {MaxCells}";
                else if (tile == null) problem = $"has the bad tile code \"{cell.Text}\"";
                else if (tile.IsGridTile && tile.Code > pictureCount)
                    problem = $"has the tile code {tile.Code}, but the tile list holds {pictureCount} pictures";
                if (problem != null)
                {
                    fault = new LevelFault(file.Source, cell.Element, cell.Line, $"(column {i + 1}, cell {j + 1}) {problem}");
                    return false;
                }
                cells[j] = tile!;
            }
            // The arrays are the plan's own from here on; nothing writes them again.
            columns[i] = ImmutableCollectionsMarshal.AsImmutableArray(cells);
        }

        StartPlan? start = null;
        foreach (var player in file.Players)
        {
            if (!Position(file, player, out var at, out fault)) return false;
            var state = player.Type switch { "FLUID" => PlimType.FLUID, "GAS" => PlimType.GAS, _ => PlimType.ICE };
            start = new StartPlan(at, state, player.Type ?? "");
        }
        // The builder places the player only when the file names exactly one.
        if (file.Players.Length != 1) start = null;

        plan = new LevelPlan(ImmutableCollectionsMarshal.AsImmutableArray(columns), stars.MoveToImmutable(), awards.MoveToImmutable(), start);
        fault = null;
        return true;
    }

    private static bool Position(LevelFile file, LevelMark mark, out Vector2 at, [NotNullWhen(false)] out LevelFault? fault)
    {
        at = default;
        if (!Number(file, mark, "x", mark.X, out var x, out fault) || !Number(file, mark, "y", mark.Y, out var y, out fault))
            return false;
        at = new Vector2(x, y);
        return true;
    }

    private static bool Number(LevelFile file, LevelMark mark, string name, string? text, out float value,
        [NotNullWhen(false)] out LevelFault? fault)
    {
        value = 0;
        fault = null;
        if (text == null) fault = At(file, mark, $"has no \"{name}\"");
        else if (!LevelNumber.TryParse(text, out value)) fault = At(file, mark, $"has \"{name}\" = \"{text}\", which is not a number");
        return fault == null;
    }

    private static LevelFault At(LevelFile file, LevelMark mark, string problem) =>
        new(file.Source, mark.Element, mark.Line, problem);
}
