using Plim.Engine.Hosting;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.scenes;
using Game = Plim.Level.Game;

namespace Plim.Bench;

/// <summary>
/// A level file opened in the game's level scene, headless, in a folder of its own: the file as level 1,
/// the game's fonts for the HUD, and stand-ins for the pictures (as in a clean clone).
/// </summary>
public sealed class BenchLevel : IDisposable
{
    private readonly string _root;

    public BenchLevel(string levelText, float frameTime = 1f / 60f)
    {
        _root = Directory.CreateTempSubdirectory("plim-bench-level-").FullName;
        Directory.CreateDirectory(Path.Combine(_root, "resources", "xml"));
        File.WriteAllText(Path.Combine(_root, "resources", "xml", "level_1.xml"), levelText);
        var fonts = Directory.CreateDirectory(Path.Combine(_root, "resources", "fonts")).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(RepoRoot(), "resources", "fonts"), "*.ttf"))
            File.Copy(f, Path.Combine(fonts, Path.GetFileName(f)));
        Resources.Library = new ResourceLibrary(Path.Combine(_root, "resources"));
        Storage.DataDirectory = Path.Combine(_root, "data");
        // The diagnostic log keeps lines in memory only.
        DebugLog.Configure(null, toStderr: false);
        Host = new HeadlessHost(GameScenes.Create(), frameTime);
        // The level to build is the new game's own hand-over.
        Game.level = 0;
        Host.Start("level1");
    }

    public HeadlessHost Host { get; }

    /// <summary>The largest level that ships: the most cells that hold something.</summary>
    public static string LargestShipped() => File.ReadAllText(LargestShippedFile());

    /// <summary>The file of the largest shipped level (resources/xml/level_N.xml).</summary>
    public static string LargestShippedFile() =>
        Directory.GetFiles(Path.Combine(RepoRoot(), "resources", "xml"), "level_*.xml")
            .OrderByDescending(f => CountTiles(File.ReadAllText(f))).ThenBy(f => f, StringComparer.Ordinal).First();

    private static int CountTiles(string text)
    {
        var n = 0;
        for (var i = text.IndexOf("<t>", StringComparison.Ordinal); i >= 0; i = text.IndexOf("<t>", i + 3, StringComparison.Ordinal))
            if (text[i + 3] != '0') n++;
        return n;
    }

    /// <summary>The repository, found upwards from the bench's own folder.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plim.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Plim.sln above " + AppContext.BaseDirectory + ": run the bench from the repository.");
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
