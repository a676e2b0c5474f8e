/*
 * Ties a level number to its text map and its level file; each path hangs off a repository root,
 * which FindRoot supplies by climbing the folders.
 */
using System.Globalization;
using Plim.Level;

namespace LevelMaker;

/// <summary>Where the maps and the level files they give live in the repository.</summary>
public static class Maps
{
    public static string Folder(string root) => Path.Combine(root, "tools", "LevelMaker", "maps");

    public static string MapPath(string root, int n) => Path.Combine(Folder(root), $"level_{n.ToString(CultureInfo.InvariantCulture)}.txt");

    /// <summary>
    /// CheckoutPath takes one less than the map's number, so level 1 passes 0.
    /// </summary>
    public static string LevelPath(string root, int n) => Path.Combine(root, LevelFileName.CheckoutPath(n - 1));

    public static LevelMap Load(string root, int n) => LevelMap.Parse(File.ReadAllText(MapPath(root, n)));

    /// <summary>The level numbers that have a map, in order.</summary>
    public static IReadOnlyList<int> Numbers(string root) =>
        Directory.GetFiles(Folder(root), "level_*.txt")
            .Select(p => int.Parse(Path.GetFileNameWithoutExtension(p)["level_".Length..], CultureInfo.InvariantCulture))
            .Order().ToList();

    public static string FindRoot(string from)
    {
        // The starting folder is tried first, then its parents; past the topmost folder Parent is
        // null, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plim.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Run this inside the Plim repository.");
    }
}
