using LevelMaker;
using Plim;
using Plim.Level;

namespace LevelSolver;

/// <summary>The levels that ship, the emblem each one's map says it needs, and where the game offers that emblem.</summary>
public static class LevelFiles
{
    public static string Root { get; } = Maps.FindRoot(AppContext.BaseDirectory);

    /// <summary>The levels drawn as maps.</summary>
    public static IReadOnlyList<int> All => Maps.Numbers(Root);

    /// <summary>The emblem a level's map names in its "emblem:" header (NONE when it names none).</summary>
    public static EmblemType EmblemOf(int level) =>
        EmblemNames.TryParse(Maps.Load(Root, level).Emblem, out var e) ? e : EmblemType.NONE;

    /// <summary>Where a player gets the emblem: an award of it in the level, a random award, or the world map's stock.</summary>
    public static string Offered(int level, EmblemType emblem)
    {
        if (emblem == EmblemType.NONE) return "-";
        var read = LevelReader.ReadFile("level", Maps.LevelPath(Root, level));
        var types = read.File?.Awards.Select(a => a.Type).ToList() ?? [];
        if (types.Contains(EmblemNames.Name(emblem))) return "award";
        return types.Contains("RANDOM") ? "random award" : "map stock";
    }
}
