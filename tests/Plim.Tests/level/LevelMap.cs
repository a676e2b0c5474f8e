using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Plim.Level;

namespace Plim.Tests.Level;

/// <summary>
/// A level drawn as text, one character per cell: lines are cells top to bottom, characters are
/// columns left to right. The shipped level files are generated from these maps (see maps/README.md
/// for the characters) so a level can be read and changed as a picture.
/// </summary>
public sealed class LevelMap
{

    // Cells whose code the map gives directly.
    private static readonly Dictionary<char, int> Fixed = new()
    {
        ['.'] = 0, ['_'] = 14, ['I'] = 15, ['w'] = 16, ['i'] = 17, ['F'] = 18, ['C'] = 19, ['G'] = 20,
        ['S'] = 21, ['E'] = 22, ['^'] = 23, ['v'] = 24, [':'] = 25, ['B'] = 13,
    };

    private static readonly Dictionary<char, string> AwardTypes = new()
    {
        ['$'] = "SOLID", ['%'] = "ANOMALY", ['&'] = "AERO", ['?'] = "RANDOM",
    };

    public string Title { get; private init; } = "";
    public string? Start { get; private init; }
    public IReadOnlyList<string> Rows { get; private init; } = [];
    public int Width => Rows.Max(r => r.Length);
    public int Height => Rows.Count;

    public static LevelMap Parse(string text)
    {
        var lines = text.Replace("\r", "").Split('\n');
        var title = "";
        string? start = null;
        var rows = new List<string>();
        var inMap = false;
        foreach (var line in lines)
        {
            if (inMap)
            {
                if (line.Length > 0) rows.Add(line);
                continue;
            }
            if (line.StartsWith(';') || line.Trim().Length == 0) continue;
            if (line == "---") { inMap = true; continue; }
            var colon = line.IndexOf(':');
            if (colon < 0) throw new FormatException("header line without a key: " + line);
            var key = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            switch (key)
            {
                case "title": title = value; break;
                case "start": start = value == "ICE" ? null : value; break;
                default: throw new FormatException("unknown header key: " + key);
            }
        }
        var width = rows.Max(r => r.Length);
        return new LevelMap { Title = title, Start = start, Rows = rows.Select(r => r.PadRight(width, '.')).ToList() };
    }

    public char At(int column, int cell) =>
        cell < 0 || cell >= Height || column < 0 || column >= Width ? '\0' : Rows[cell][column];

    // Worked out in double, so a cell centre prints as the short decimal it is (8.8, not 8.799999).
    public static float X(int column) => (float)(0.36 * column - 5.8);
    public static float Y(int cell) => (float)(16 - 0.6 * cell);

    /// <summary>The tile code of a cell; marks (stars, awards, the player) stand in empty cells.</summary>
    public int Code(int column, int cell)
    {
        var c = At(column, cell);
        if (Fixed.TryGetValue(c, out var code)) return code;
        return c switch
        {
            '#' => Ground(column, cell),
            '~' => Run(column, cell, '~', 10, 11, 12, 15),
            '-' => Run(column, cell, '-', 7, 8, 9, 8),
            '*' or 'P' => 0,
            _ when AwardTypes.ContainsKey(c) => 0,
            _ => throw new FormatException($"unknown map character '{c}' at column {column}, row {cell}"),
        };
    }

    // Picks the ground picture from which neighbours are ground too; the map's left, right and bottom
    // borders count as ground, so the level seems to go on past them.
    private int Ground(int i, int j)
    {
        bool IsGround(int x, int y) =>
            x < 0 || x >= Width || y >= Height || (y >= 0 && At(x, y) is '#' or '~' or 'I');

        var up = IsGround(i, j - 1);
        var down = IsGround(i, j + 1);
        var left = IsGround(i - 1, j);
        var right = IsGround(i + 1, j);
        if (!up)
        {
            if (!down) return !left && !right ? 13 : !left ? 31 : !right ? 33 : 32;
            return !left && !right ? 29 : !left ? 2 : !right ? 3 : 1;
        }
        if (!down) return !left && !right ? 30 : !left ? 27 : !right ? 28 : 26;
        return !left && !right ? 30 : !left ? 4 : !right ? 5 : 6;
    }

    private int Run(int i, int j, char kind, int leftEnd, int middle, int rightEnd, int single)
    {
        var left = At(i - 1, j) == kind;
        var right = At(i + 1, j) == kind;
        return !left && !right ? single : !left ? leftEnd : !right ? rightEnd : middle;
    }

    /// <summary>The level file for this map, as the level writer lays it out.</summary>
    public XDocument ToDocument()
    {
        var root = new XElement("level");
        if (Title.Length > 0) root.Add(new XComment(" " + Title + " "));
        var stars = new List<XElement>();
        var awards = new List<XElement>();
        var players = new List<XElement>();
        for (var i = 0; i < Width; i++)
        {
            var column = new XElement("tilerow");
            for (var j = 0; j < Height; j++)
            {
                column.Add(new XElement("t", Code(i, j).ToString(CultureInfo.InvariantCulture)));
                var c = At(i, j);
                if (c == '*') stars.Add(Mark("star", i, j));
                else if (AwardTypes.TryGetValue(c, out var type)) awards.Add(Mark("award", i, j, type));
                else if (c == 'P') players.Add(Mark("player", i, j, Start));
            }
            root.Add(column);
        }
        root.Add(stars, awards, players);
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root);
    }

    private static XElement Mark(string name, int i, int j, string? type = null)
    {
        var element = new XElement(name,
            new XAttribute("x", LevelNumber.Format(X(i))), new XAttribute("y", LevelNumber.Format(Y(j))));
        if (type != null) element.Add(new XAttribute("type", type));
        return element;
    }

    public string ToXml() => LevelWriter.ToText(ToDocument());
}
