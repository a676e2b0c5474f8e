using Plim.Level;

namespace LevelMaker;

/// <summary>How a map character turns into a cell.</summary>
public enum MapSymbol
{
    /// <summary>Always the same tile.</summary>
    Tile,
    /// <summary>Ground: the picture follows which neighbours are ground too.</summary>
    Ground,
    /// <summary>A run of the same character: left end, middle, right end, or the single piece.</summary>
    Run,
    /// <summary>An empty cell with a star, an award or the player's start at its centre.</summary>
    Mark,
}

/// <param name="Tiles">the tile it makes; for a run: left end, middle, right end, single piece</param>
/// <param name="Mark">for a mark: "star", "award" or "player"</param>
/// <param name="AwardType">for an award: its "type"</param>
public sealed record MapCharacter(char Char, MapSymbol Symbol, TileType[] Tiles, string What, string? Mark = null, string? AwardType = null);

/// <summary>
/// The characters of the level maps. Tiles are named by the game's tile table, so a map means what the
/// builder will make of it; the README's table of characters is this table (see `legend`).
/// </summary>
public static class MapLegend
{
    public static readonly MapCharacter[] Characters =
    [
        Tile('.', TileKinds.Empty),
        new('#', MapSymbol.Ground, GroundPieces(), "ground; the picture (top, corner, edge, fill, ledge, column) follows the neighbours"),
        new('-', MapSymbol.Run, Codes(7, 8, 9, 8), "one-way plank (left end, middle, right end)"),
        new('~', MapSymbol.Run, Codes(10, 11, 12, 15), "slippery ground (left end, middle, right end; alone, the ice block)"),
        Tile('B', TileKinds.Of(13)),
        Tile('_', TileKinds.Of(14)),
        Tile('I', TileKinds.Of(15)),
        Tile('w', TileKinds.Of(16)),
        Tile('i', TileKinds.Of(17)),
        Tile('F', TileKinds.FireConverter),
        Tile('C', TileKinds.IceConverter),
        Tile('G', TileKinds.Goal),
        Tile('S', TileKinds.Of(21)),
        Tile('E', TileKinds.Of(22)),
        Tile('^', TileKinds.TrapStanding),
        Tile('v', TileKinds.TrapHanging),
        Tile(':', TileKinds.Of(25)),
        Mark('*', "star", "star"),
        Mark('$', "award", "award: SOLID", "SOLID"),
        Mark('%', "award", "award: ANOMALY", "ANOMALY"),
        Mark('&', "award", "award: AERO", "AERO"),
        Mark('?', "award", "award: RANDOM", "RANDOM"),
        Mark('P', "player", "the player's start"),
    ];

    /// <summary>Characters that count as ground for a '#' beside them.</summary>
    public const string GroundNeighbours = "#~I";

    private static readonly Dictionary<char, MapCharacter> ByChar = Characters.ToDictionary(c => c.Char);

    public static MapCharacter? Of(char c) => ByChar.GetValueOrDefault(c);

    /// <summary>The table as the README shows it.</summary>
    public static string Markdown()
    {
        var lines = new List<string> { "| Char | Code | What |", "|---|---|---|" };
        foreach (var c in Characters)
        {
            var codes = c.Symbol == MapSymbol.Mark ? "—" : string.Join(", ", c.Tiles.Select(t => t.Code).Distinct().Order());
            var what = c.Symbol == MapSymbol.Tile ? c.Tiles[0].Name : c.What;
            lines.Add($"| `{c.Char}` | {codes} | {what} |");
        }
        return string.Join("\n", lines) + "\n";
    }

    private static MapCharacter Tile(char c, TileType tile) => new(c, MapSymbol.Tile, [tile], tile.Name);

    private static MapCharacter Mark(char c, string mark, string what, string? awardType = null) =>
        new(c, MapSymbol.Mark, [TileKinds.Empty], what, mark, awardType);

    private static TileType[] Codes(params int[] codes) => codes.Select(TileKinds.Of).ToArray();

    private static TileType[] GroundPieces() =>
        TileKinds.All.Where(t => t.Kind == TileKind.Ground && Ground.Pieces.Contains(t.Code)).ToArray();
}
