using Microsoft.Xna.Framework;

namespace Plim.Level;

/// <summary>What a cell of a level makes.</summary>
public enum TileKind
{
    Empty,
    /// <summary>Solid ground and the stones: part of the terrain's merged outline.</summary>
    Ground,
    /// <summary>A plank the blob jumps up through (switched off while it rises).</summary>
    OneWay,
    /// <summary>A thin platform: the plank's box, always solid.</summary>
    Thin,
    /// <summary>Slippery ground, shallower while the blob is FLUID.</summary>
    Slippery,
    WoodBox,
    IronBox,
    /// <summary>A fire or ice converter: made from the converter template, not a grid tile.</summary>
    Converter,
    /// <summary>The goal: a grid tile whose box is a trigger.</summary>
    Goal,
    /// <summary>A trap, standing or hanging: made from the trap template, not a grid tile.</summary>
    Trap,
}

/// <summary>Which ground registry of the level controller a tile joins.</summary>
public enum GroundRegistry
{
    None,
    FlyGround,
    SlipGround,
    WoodBox,
    IronBox,
}

/// <summary>One tile code and everything that follows from it.</summary>
/// <param name="Name">what the level maps and their README call it</param>
/// <param name="Ground">the <see cref="Map"/> holder's kind of ground</param>
/// <param name="JoinsOutline">whether its box joins the terrain's merged outline</param>
public sealed record TileType(int Code, string Name, TileKind Kind, GroundType Ground, GroundRegistry Registry, bool JoinsOutline)
{
    /// <summary>The code as a level file writes it.</summary>
    public string Text { get; } = Code.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether the cell is a grid tile (a copy of the tile template showing picture <see cref="Code"/>).</summary>
    public bool IsGridTile => Kind is not (TileKind.Empty or TileKind.Converter or TileKind.Trap);
}

/// <summary>
/// The tile table: every tile code a level file may hold, the kind each makes, its ground registry,
/// whether it joins the merged outline, and the collision geometry of each kind. The checker, the
/// builder, the scene data, the writer and the level tools all read it from here.
/// </summary>
public static class TileKinds
{
    /// <summary>A cell of the grid, in world units.</summary>
    public const float Width = 0.36f;
    public const float Height = 0.6f;
    public static Vector2 Cell => new(Width, Height);

    /// <summary>Pictures in each page's tile list: codes 1 to 33 show entries 0 to 32.</summary>
    public const int PictureCount = 33;

    public static readonly TileType Empty = new(0, "empty", TileKind.Empty, GroundType.TERRAIN, GroundRegistry.None, false);
    public static readonly TileType FireConverter = Special(18, "fire converter", TileKind.Converter);
    public static readonly TileType IceConverter = Special(19, "ice converter", TileKind.Converter);
    public static readonly TileType Goal = Special(20, "goal", TileKind.Goal);
    public static readonly TileType TrapStanding = Special(23, "trap, standing", TileKind.Trap);
    public static readonly TileType TrapHanging = Special(24, "trap, hanging", TileKind.Trap);

    private static readonly TileType[] Table =
    [
        Empty,
        Solid(1, "ground top"),
        Solid(2, "ground top, left end"),
        Solid(3, "ground top, right end"),
        Solid(4, "ground, left edge"),
        Solid(5, "ground, right edge"),
        Solid(6, "ground fill"),
        new(7, "one-way plank, left end", TileKind.OneWay, GroundType.TERRAIN, GroundRegistry.FlyGround, false),
        new(8, "one-way plank", TileKind.OneWay, GroundType.TERRAIN, GroundRegistry.FlyGround, false),
        new(9, "one-way plank, right end", TileKind.OneWay, GroundType.TERRAIN, GroundRegistry.FlyGround, false),
        new(10, "slippery ground, left end", TileKind.Slippery, GroundType.SLIPERY, GroundRegistry.SlipGround, false),
        new(11, "slippery ground", TileKind.Slippery, GroundType.SLIPERY, GroundRegistry.SlipGround, false),
        new(12, "slippery ground, right end", TileKind.Slippery, GroundType.SLIPERY, GroundRegistry.SlipGround, false),
        Solid(13, "ground block"),
        new(14, "thin platform", TileKind.Thin, GroundType.TERRAIN, GroundRegistry.None, false),
        new(15, "slippery ice block", TileKind.Slippery, GroundType.SLIPERY, GroundRegistry.SlipGround, false),
        // Both boxes are wooden ground to the blob's contact rules; the iron one is told by its registry.
        new(16, "wooden box", TileKind.WoodBox, GroundType.WOOD_BOX, GroundRegistry.WoodBox, false),
        new(17, "iron box", TileKind.IronBox, GroundType.WOOD_BOX, GroundRegistry.IronBox, false),
        FireConverter,
        IceConverter,
        Goal,
        Solid(21, "stone block"),
        Solid(22, "emblem stone"),
        TrapStanding,
        TrapHanging,
        Solid(25, "small stones"),
        Solid(26, "ground bottom"),
        Solid(27, "ground bottom, left end"),
        Solid(28, "ground bottom, right end"),
        Solid(29, "ground column top"),
        Solid(30, "ground column"),
        Solid(31, "ground ledge, left end"),
        Solid(32, "ground ledge"),
        Solid(33, "ground ledge, right end"),
    ];

    /// <summary>Every code the table knows, in code order (index = code).</summary>
    public static IReadOnlyList<TileType> All => Table;

    /// <summary>
    /// The tile of a well-formed code. A code past the table (allowed when a page's tile list holds more
    /// pictures) is plain ground.
    /// </summary>
    public static TileType Of(int code) =>
        code >= 0 && code < Table.Length ? Table[code] : new TileType(code, "ground", TileKind.Ground, GroundType.TERRAIN, GroundRegistry.None, true);

    /// <summary>"0", or a positive decimal integer with no sign, leading zero or space.</summary>
    public static bool IsWellFormed(string text, out int code)
    {
        code = 0;
        if (text == Empty.Text) return true;
        if (text.Length == 0 || text.Length > 9 || text[0] is < '1' or > '9') return false;
        foreach (var c in text)
        {
            if (c is < '0' or > '9') return false;
            code = code * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>The tile a cell's text names, or null when the text is not a tile code.</summary>
    public static TileType? Parse(string text) => IsWellFormed(text, out var code) ? Of(code) : null;

    // ---------------------------------------------------------------- geometry, in the tile's own units

    /// <summary>The tile template's trigger capsule: a box's solid part, or slippery ground's touch.</summary>
    public static readonly Vector2 CapsuleOffset = new(0, 0.08034801f);
    public static readonly Vector2 CapsuleSize = new(0.76f, 0.4390795f);

    /// <summary>A box fills the top of its cell, so the builder sets it down on the cell's floor.</summary>
    public static readonly Vector2 BoxOffset = new(0, 0.08034801f);
    public static readonly Vector2 BoxSize = new(0.3f, 0.4390795f);
    public const float BoxCapsuleWidth = 0.3f;

    /// <summary>The collision group of every box's shapes: a box's capsule passes through other boxes.</summary>
    public const int BoxGroup = 1;

    /// <summary>One-way planks and thin platforms.</summary>
    public static readonly Vector2 PlatformOffset = new(0, 0.107545f);
    public static readonly Vector2 PlatformSize = new(Width, 0.3846853f);

    /// <summary>Slippery ground's capsule: at this height its width makes it a circle just above the surface.</summary>
    public static readonly Vector2 SlipCapsuleOffset = new(0, -0.05268759f);
    public const float SlipCapsuleHeight = 0.5006855f;

    /// <summary>Slippery ground's box for a FLUID blob (shallower) and for the others (the full cell).</summary>
    public static readonly Vector2 SlipOffsetFluid = new(0, 0.1037884f);
    public static readonly Vector2 SlipSizeFluid = new(Width, 0.3921987f);
    public static readonly Vector2 SlipOffsetSolid = new(0, -5.602837e-5f);
    public static readonly Vector2 SlipSizeSolid = new(Width, 0.5998874f);

    private static TileType Solid(int code, string name) =>
        new(code, name, TileKind.Ground, GroundType.TERRAIN, GroundRegistry.None, true);

    private static TileType Special(int code, string name, TileKind kind) =>
        new(code, name, kind, GroundType.TERRAIN, GroundRegistry.None, false);
}
