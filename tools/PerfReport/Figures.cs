/*
 * Turns the text the bench prints into rows for the report, with one parser for each of its two
 * modes. Both go line by line, skip what does not fit, and throw with the full output when no row
 * was found, so Program.Main stops before it writes the chart or the page.
 */
using System.Globalization;

namespace PerfReport;

/// <summary>One row of the bench's goals table.</summary>
public sealed record GoalRow(string Figure, string Measured, string Goal, bool? Met);

/// <summary>The bench's goals table, read from its markdown output, and the lines printed under it.</summary>
public sealed class GoalsTable
{
    public List<GoalRow> Rows { get; } = new();
    public List<string> Notes { get; } = new();

    public static GoalsTable Parse(string output)
    {
        var t = new GoalsTable();
        var inTable = false;
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.StartsWith("| Figure", StringComparison.Ordinal)) { inTable = true; continue; }
            if (inTable && line.StartsWith("|-", StringComparison.Ordinal)) continue;
            if (inTable && line.StartsWith('|'))
            {
                // The outer pipes go first, so | Start | 80 ms | 100 ms | yes | gives four cells.
                var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
                if (cells.Length < 4) continue;
                // A fourth cell other than yes or NO leaves Met null, which Program.Main does not
                // count as missed.
                t.Rows.Add(new GoalRow(cells[0], cells[1], cells[2], cells[3] switch { "yes" => true, "NO" => false, _ => null }));
            }
            else if (inTable && line.Length > 0)
            {
                // Nothing closes the table, so non-blank lines after the header that lack a
                // leading pipe land here.
                t.Notes.Add(line);
            }
        }
        if (t.Rows.Count == 0) throw new InvalidDataException("The bench printed no goals table:\n" + output);
        return t;
    }
}

/// <summary>One level size of bench --sizes: columns, tiles, and the median parse, build and frame in ms.</summary>
public sealed record SizeRow(int Columns, int Tiles, double ParseMs, double BuildMs, double FrameMs)
{
    public static List<SizeRow> Parse(string output)
    {
        var rows = new List<SizeRow>();
        foreach (var line in output.Split('\n'))
        {
            var f = line.Trim().Split(' ');
            // A row is six fields split at single spaces, as in size 200 3000 1.5 2.0 0.4; a
            // doubled space adds an empty field and drops the line.
            if (f.Length != 6 || f[0] != "size") continue;
            var ci = CultureInfo.InvariantCulture;
            rows.Add(new SizeRow(int.Parse(f[1], ci), int.Parse(f[2], ci), double.Parse(f[3], ci), double.Parse(f[4], ci), double.Parse(f[5], ci)));
        }
        if (rows.Count == 0) throw new InvalidDataException("bench --sizes printed no sizes:\n" + output);
        return rows;
    }
}
