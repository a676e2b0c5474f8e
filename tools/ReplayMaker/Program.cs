using System.Globalization;
using ReplayMaker;

// Makes the replays that win the hand-made levels (tests/Plim.Tests/fixtures/replays): each level's plan
// in plans.txt is played on the headless host as `--level N --headless` would play it, and its input recorded.
//
//   dotnet run --project tools/ReplayMaker -- write [N ...]           record and save the fixtures
//   dotnet run --project tools/ReplayMaker -- trace N [PLAN] [every]   print the blob's way, every 10th frame
//   dotnet run --project tools/ReplayMaker -- tune N [PLAN]            centre each threshold in its window
//   dotnet run --project tools/ReplayMaker -- search N "R c>{a} J" a=6..9:0.1   the values that win
//
// Plans wait for the blob's column, not for frame numbers (see Plan), so small changes to the movement
// seldom break them: after such a change run write again; ReplayTests checks that each replay still wins.
// After a larger change find new thresholds with trace, search and tune.

var plans = Plans.Load(Path.Combine(FindRoot(), "tools", "ReplayMaker", "plans.txt"));

// The success sequence takes 2 s, then "WorldMap" loads; a plan gets this long in all.
const int Limit = 3000;

var command = args.Length > 0 ? args[0] : "";
switch (command)
{
    case "write":
    {
        var levels = args.Length > 1 ? args.Skip(1).Select(int.Parse) : plans.Keys;
        var root = FindRoot();
        var failed = 0;
        foreach (var n in levels)
        {
            using var s = Play(n, plans[n], untilMap: true);
            Console.WriteLine($"level {n}: {Outcome(s)}");
            if (s.SceneName != "WorldMap") { failed++; continue; }
            // A few frames on the map, so playing the file to its last frame ends there.
            for (var i = 0; i < 5; i++) s.Step();
            var path = Path.Combine(root, "tests", "Plim.Tests", "fixtures", "replays", $"level_{n}.replay");
            s.Recording.Save(path);
            Console.WriteLine($"  {s.Recording.Frames.Count} lines, {s.Recording.LastFrame} frames -> {path}");
        }
        return failed == 0 ? 0 : 1;
    }
    case "trace":
    {
        var n = Int(args[1]);
        var plan = args.Length > 2 && args[2].Length > 0 ? args[2] : plans[n];
        var every = args.Length > 3 ? Int(args[3]) : 10;
        using var s = new Session(n, new Plan(plan));
        for (var f = 0; f < Limit && s.SceneName == Plim.LevelLaunch.SceneOf(n); f++)
        {
            var trapped = s.Trapped;
            s.Step();
            if (s.Trapped > trapped) Console.WriteLine(s.Describe() + "  TRAPPED");
            else if (s.Host.Runtime.FrameCount % every == 0 || s.WonAt == s.Host.Runtime.FrameCount) Console.WriteLine(s.Describe());
            if (s.Plim?.State == "GameOver") break;
        }
        Console.WriteLine(Outcome(s));
        if (args.Contains("-r")) Console.Write(s.Recording.Write());
        return 0;
    }
    case "tune":
    {
        // Each threshold in turn moves to the middle of the stretch of values around it that still win,
        // so the plan keeps a margin either way; two passes, then the plan as tuned.
        var n = Int(args[1]);
        var steps = (args.Length > 2 && args[2].Length > 0 ? args[2] : plans[n]).Split(' ');
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < steps.Length; i++)
            {
                if (!steps[i].StartsWith("c", StringComparison.Ordinal)) continue;
                var v = MathF.Round(float.Parse(steps[i][2..], CultureInfo.InvariantCulture), 1);
                bool Wins(float value)
                {
                    var tried = (string[])steps.Clone();
                    tried[i] = steps[i][..2] + value.ToString("0.0", CultureInfo.InvariantCulture);
                    using var s = Play(n, string.Join(' ', tried), untilMap: false);
                    return s.WonAt != null && s.Trapped == 0;
                }
                if (!Wins(v)) { Console.WriteLine($"{steps[i],-8} does not win"); continue; }
                float lo = v, hi = v;
                while (lo > v - 3 && Wins(lo - 0.1f)) lo -= 0.1f;
                while (hi < v + 3 && Wins(hi + 0.1f)) hi += 0.1f;
                var mid = MathF.Round((lo + hi) / 2, 1);
                Console.WriteLine($"{steps[i],-8} wins for {lo:0.0}..{hi:0.0}, now {mid:0.0}");
                steps[i] = steps[i][..2] + mid.ToString("0.0", CultureInfo.InvariantCulture);
            }
        Console.WriteLine("tuned: " + string.Join(' ', steps));
        return 0;
    }
    case "search":
    {
        var n = Int(args[1]);
        var ranges = args.Skip(3).Select(a =>
        {
            var eq = a.IndexOf('=');
            var parts = a[(eq + 1)..].Split(':');
            var ends = parts[0].Split("..");
            return (Name: a[..eq], Lo: Float(ends[0]), Hi: Float(ends[1]), Step: parts.Length > 1 ? Float(parts[1]) : 1f);
        }).ToList();
        var found = 0;
        foreach (var values in Combinations(ranges, 0))
        {
            var text = args[2];
            for (var i = 0; i < ranges.Count; i++)
                text = text.Replace("{" + ranges[i].Name + "}", values[i].ToString("0.###", CultureInfo.InvariantCulture));
            using var s = Play(n, text, untilMap: false);
            if (s.WonAt != null) { found++; Console.WriteLine($"WIN  {text}   {Outcome(s)}"); }
            else if (args.Contains("-v")) Console.WriteLine($"     {text}   {Outcome(s)}");
        }
        Console.WriteLine($"{found} winning");
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: write [N ...] | trace N [PLAN] [every] | tune N [PLAN] | search N PLAN name=lo..hi[:step] ...");
        return 2;
}

// Plays a plan until it wins (and, with untilMap, until the map has loaded), loses, or runs out of time.
static Session Play(int n, string plan, bool untilMap)
{
    var s = new Session(n, new Plan(plan));
    for (var f = 0; f < Limit; f++)
    {
        s.Step();
        if (s.WonAt != null && !untilMap) break;
        if (s.SceneName == "WorldMap" || s.Plim?.State == "GameOver") break;
    }
    return s;
}

static string Outcome(Session s) =>
    (s.WonAt is { } w ? $"won at frame {w}" : "not won") + (s.Trapped > 0 ? $", {s.Trapped} trapped" : "")
    + (s.SceneName == "WorldMap" ? $", WorldMap at {s.Host.Runtime.FrameCount}" : "; " + s.Describe());


static IEnumerable<float[]> Combinations(List<(string Name, float Lo, float Hi, float Step)> ranges, int i)
{
    if (i == ranges.Count) { yield return []; yield break; }
    for (var v = ranges[i].Lo; v <= ranges[i].Hi + 1e-4f; v += ranges[i].Step)
        foreach (var rest in Combinations(ranges, i + 1))
            yield return [v, .. rest];
}

static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
static float Float(string s) => float.Parse(s, CultureInfo.InvariantCulture);

static string FindRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Plim.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("Run this inside the Plim repository.");
}
