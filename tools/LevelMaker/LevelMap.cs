using System.Globalization;
using System.Xml.Linq;
using Plim.Level;

namespace LevelMaker;

/// <summary>
/// A level drawn as text, one character per cell: lines are cells top to bottom, characters are
/// columns left to right (see <see cref="MapLegend"/> and README.md). A header (`title:`, `start:`,
/// `emblem:`) comes before a line `---`.
/// </summary>
public sealed class LevelMap
{
    public string Title { get; private init; } = "";
    public string? Start { get; private init; }

    /// <summary>The emblem the level is meant to be played with (SOLID, ANOMALY or AERO), or null; the
    /// level file does not hold it: the level solver reads it from the map.</summary>
    public string? Emblem { get; private init; }
    public IReadOnlyList<string> Rows { get; private init; } = [];
    public int Width => Rows.Max(r => r.Length);
    public int Height => Rows.Count;

    public static LevelMap Parse(string text)
    {
        var lines = text.Replace("\r", "").Split('\n');
        var title = "";
        string? start = null;
        string? emblem = null;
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
                case "emblem": emblem = value is "SOLID" or "ANOMALY" or "AERO" ? value : value is "" or "NONE" ? null
                    : throw new FormatException("emblem: takes SOLID, ANOMALY, AERO or NONE, not " + value); break;
                default: throw new FormatException("unknown header key: " + key);
            }
        }
        if (rows.Count == 0) throw new FormatException("no map rows after the line ---");
        var width = rows.Max(r => r.Length);
        return new LevelMap { Title = title, Start = start, Emblem = emblem, Rows = rows.Select(r => r.PadRight(width, '.')).ToList() };
    }

    public char At(int column, int cell) =>
        cell < 0 || cell >= Height || column < 0 || column >= Width ? '\0' : Rows[cell][column];

    // Worked out in double from the grid's decimals, so a cell centre prints as the short decimal it is
    // (8.8, not 8.799999).
    public static float X(int column) => (float)(Decimal(TileKinds.Width) * column + Decimal(Game.ORIGIN_X));
    public static float Y(int cell) => (float)(Decimal(Game.ORIGIN_Y) - Decimal(TileKinds.Height) * cell);

    private static double Decimal(float value) =>
        double.Parse(value.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The tile of a cell; marks (stars, awards, the player) stand in empty cells.</summary>
    public TileType Tile(int column, int cell)
    {
        var c = At(column, cell);
        var symbol = MapLegend.Of(c) ?? throw new FormatException($"unknown map character '{c}' at column {column}, row {cell}");
        return symbol.Symbol switch
        {
            MapSymbol.Ground => TileKinds.Of(GroundCode(column, cell)),
            MapSymbol.Run => Run(column, cell, c, symbol.Tiles),
            _ => symbol.Tiles[0],
        };
    }

    // The map's left, right and bottom borders count as ground, so the level seems to go on past them.
    private int GroundCode(int i, int j)
    {
        bool IsGround(int x, int y) =>
            x < 0 || x >= Width || y >= Height || (y >= 0 && MapLegend.GroundNeighbours.Contains(At(x, y)));

        return Ground.Code(IsGround(i, j - 1), IsGround(i, j + 1), IsGround(i - 1, j), IsGround(i + 1, j));
    }

    private TileType Run(int i, int j, char kind, TileType[] pieces)
    {
        var left = At(i - 1, j) == kind;
        var right = At(i + 1, j) == kind;
        return !left && !right ? pieces[3] : !left ? pieces[0] : !right ? pieces[2] : pieces[1];
    }

    /// <summary>The level file for this map, as the level writer lays it out.</summary>
    public XDocument ToDocument()
    {
        var root = new XElement("level");
        if (Title.Length > 0) root.Add(new XComment(" " + Title + " "));
        var marks = new Dictionary<string, List<XElement>> { ["star"] = [], ["award"] = [], ["player"] = [] };
        for (var i = 0; i < Width; i++)
        {
            var column = new XElement("tilerow");
            for (var j = 0; j < Height; j++)
            {
                column.Add(new XElement("t", Tile(i, j).Text));
                if (MapLegend.Of(At(i, j)) is { Mark: { } mark } symbol)
                    marks[mark].Add(Mark(mark, i, j, mark == "player" ? Start : symbol.AwardType));
            }
            root.Add(column);
        }
        root.Add(marks["star"], marks["award"], marks["player"]);
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root);
    }

    private static XElement Mark(string name, int i, int j, string? type)
    {
        var element = new XElement(name,
            new XAttribute("x", LevelNumber.Format(X(i))), new XAttribute("y", LevelNumber.Format(Y(j))));
        if (type != null) element.Add(new XAttribute("type", type));
        return element;
    }

    public string ToXml() => LevelWriter.ToText(ToDocument());
}
