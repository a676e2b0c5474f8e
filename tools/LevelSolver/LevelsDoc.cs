using System.Globalization;
using System.Text;
using LevelMaker;
using Plim;
using Plim.Engine.Input;

namespace LevelSolver;

/// <summary>
/// Writes docs/levels.md: the table of the levels (page, name, idea, the emblem each needs and where it
/// is offered, the par time of its proof), the feel table the levels are built on (taken from the README,
/// which a test holds to the game's numbers) and a picture of each whole level (docs/levels/level_N.png,
/// drawn by tools/LevelPictures).
/// </summary>
public static class LevelsDoc
{
    private static readonly string[] Pages = ["Meadow laboratory", "Desert", "Deep sea", "Castle"];

    public static string Write()
    {
        var ci = CultureInfo.InvariantCulture;
        var root = LevelFiles.Root;
        var sb = new StringBuilder();
        sb.Append("# The levels\n\n");
        sb.Append("Forty levels on four world-map pages. Each is drawn as a text map in `tools/LevelMaker/maps` and proven\n");
        sb.Append("winnable with all five stars in one attempt, from a new player's save, by `tools/LevelSolver`, which plays\n");
        sb.Append("the real game through its keys and records the proof as a replay (`tests/Plim.Tests/fixtures/replays`);\n");
        sb.Append("the test suite plays every replay again. This page is written by\n");
        sb.Append("`dotnet run -c Release --project tools/LevelSolver -- doc` (pictures: `dotnet run --project tools/LevelPictures`).\n\n");
        sb.Append("Par is the time the proof takes from the start to the goal; a player who knows the level can beat it.\n\n");
        sb.Append("| Level | Page | Name | Idea | Start | Emblem needed | Par |\n|---:|---|---|---|---|---|---:|\n");
        foreach (var n in LevelFiles.All)
        {
            var map = Maps.Load(root, n);
            var (name, idea) = Split(map.Title);
            var emblem = LevelFiles.EmblemOf(n);
            var need = emblem == EmblemType.NONE ? "none" : $"{EmblemNames.Name(emblem)} ({LevelFiles.Offered(n, emblem)})";
            var par = Par(n) is { } p ? (p / 60.0).ToString("0.0", ci) + " s" : "no proof";
            sb.Append(ci, $"| [{n}](#level-{n}) | {LevelLaunch.PageOf(n)} {Pages[LevelLaunch.PageOf(n) - 1]} | {name} | {idea} | {map.Start ?? "ICE"} | {need} | {par} |\n");
        }
        sb.Append("\nAn emblem a level needs is offered by an award in that level (watch the video when its prompt opens)\n");
        sb.Append("or taken from the world map's stock before the level starts.\n\n");
        sb.Append("## The numbers levels are built on\n\n");
        sb.Append(FeelSection(root));
        sb.Append("\n## Each level\n\n");
        foreach (var n in LevelFiles.All)
        {
            var map = Maps.Load(root, n);
            sb.Append(ci, $"### Level {n}\n\n{map.Title}\n\n![Level {n}](levels/level_{n}.png)\n\n");
        }
        var path = Path.Combine(root, "docs", "levels.md");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    private static (string Name, string Idea) Split(string title)
    {
        var colon = title.IndexOf(':');
        return colon < 0 ? (title, "") : (title[..colon].Trim(), title[(colon + 1)..].Trim());
    }

    // The frame the proof reaches the goal in, found by playing its replay as the tests do.
    private static long? Par(int level)
    {
        var path = Path.Combine(LevelFiles.Root, "tests", "Plim.Tests", "fixtures", "replays", $"level_{level}.replay");
        if (!File.Exists(path)) return null;
        var replay = InputReplay.Load(path);
        var emblem = replay.With.TryGetValue(global::Plim.Program.ReplayEmblem, out var e) && EmblemNames.TryParse(e, out var em) ? em : EmblemType.NONE;
        using var a = new Attempt(level, emblem, replay);
        return a.WonAt;
    }

    // The README's feel section, from its table to the line before the next heading.
    private static string FeelSection(string root)
    {
        var lines = File.ReadAllLines(Path.Combine(root, "README.md"));
        var start = Array.FindIndex(lines, l => l.StartsWith("## Feel", StringComparison.Ordinal));
        if (start < 0) return "See the README's feel table.\n";
        var sb = new StringBuilder();
        for (var i = start + 1; i < lines.Length && !lines[i].StartsWith("## ", StringComparison.Ordinal); i++)
            sb.Append(lines[i].Replace("`src/", "`../src/")).Append('\n');
        return sb.ToString().Trim() + "\n";
    }
}
