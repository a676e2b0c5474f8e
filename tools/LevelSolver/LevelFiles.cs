using Plim;
using Plim.Player;

namespace LevelSolver;

/// <summary>Where the level files and their maps are, and what a map says about the emblem a level needs.</summary>
public static class LevelFiles
{
    public static string Root { get; } = FindRoot();

    public static bool Exists(int level) => File.Exists(Path.Combine(Root, "resources", "xml", $"level_{level}.xml"));

    /// <summary>The emblem a level's map names in an "emblem:" header line (none when it names none).</summary>
    public static EmblemType EmblemOf(int level)
    {
        foreach (var dir in new[] { Path.Combine(Root, "tools", "LevelMaker", "maps"), Path.Combine(Root, "tests", "Plim.Tests", "level", "maps") })
        {
            var path = Path.Combine(dir, $"level_{level}.txt");
            if (!File.Exists(path)) continue;
            foreach (var line in File.ReadLines(path))
            {
                if (line == "---") break;
                if (!line.StartsWith("emblem:", StringComparison.Ordinal)) continue;
                return line[7..].Trim().ToUpperInvariant() switch
                {
                    "SOLID" => EmblemType.SOLID,
                    "ANOMALY" => EmblemType.FLUID,
                    "AERO" => EmblemType.GAS,
                    _ => EmblemType.NONE,
                };
            }
        }
        return EmblemType.NONE;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plim.sln"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plim.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Run this inside the Plim repository.");
    }
}
