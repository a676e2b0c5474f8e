using System.Globalization;
using Plim.Engine.Input;
using ReplayMaker;

// Makes the replays that win the hand-made levels (tests/Plim.Tests/fixtures/replays), from the
// scripts below, played and recorded on the headless host as `--level N --headless` would play them.
//
//   dotnet run --project tools/ReplayMaker -- write [N ...]        record and save the fixtures
//   dotnet run --project tools/ReplayMaker -- trace N "R90 RJ40" [every]   print the blob's path
//   dotnet run --project tools/ReplayMaker -- auto N "R600"           find jump frames for a walk
//   dotnet run --project tools/ReplayMaker -- search N "R{a} RJ{b} R200" a=10..40 b=20..30
//                                                                 try the numbers, list those that win
//
// After a change to a level or to the blob's movement, find new timings with trace and search, put the
// script here and write the fixtures again; ReplayTests checks that each still wins.

// Found with auto (levels 1, 2, 4, 6) and with trace and auto from a hand-made start (level 3: out of
// the pit, back under the plank, straight up onto it, then on). Level 5 has none: see ReplayTests.
var scripts = new Dictionary<int, string>
{
    [1] = "R16 RJ82 RJ38 RJ67 RJ697",
    [2] = "R52 RJ36 RJ24 RJ36 RJ58 RJ79 RJ1215",
    [3] = "R77 RJ39 L8 J1 _54 J6 R44 RJ1156",
    [4] = "R121 RJ30 RJ1349",
    [6] = "R4 RJ30 RJ202 RJ36 RJ1228",
};

// Frames after the script: the success sequence takes 2 s, then "WorldMap" loads.
const int Tail = 180;

var command = args.Length > 0 ? args[0] : "";
switch (command)
{
    case "write":
    {
        var levels = args.Length > 1 ? args.Skip(1).Select(int.Parse) : scripts.Keys;
        var root = FindRoot();
        var failed = 0;
        foreach (var n in levels)
        {
            // The keys are let go once the goal is reached.
            var script = Script.Parse(scripts[n]);
            var (fail, _, _) = Attempt(n, script);
            if (fail == int.MaxValue) script = script.Take(WonAt(n, script));
            var (won, replay, line) = Play(n, script, untilWorldMap: true);
            Console.WriteLine($"level {n}: {(won ? "won" : "NOT WON")}; {line}");
            if (!won) { failed++; continue; }
            var path = Path.Combine(root, "tests", "Plim.Tests", "fixtures", "replays", $"level_{n}.replay");
            replay!.Save(path);
            Console.WriteLine($"  {replay.Frames.Count} lines, {replay.LastFrame} frames -> {path}");
        }
        return failed == 0 ? 0 : 1;
    }
    case "trace":
    {
        var n = int.Parse(args[1], CultureInfo.InvariantCulture);
        var script = Script.Parse(args[2]);
        var every = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 10;
        using var s = new Session(n, script);
        for (var f = 0; f < script.Frames + Tail; f++)
        {
            s.Step();
            if (s.Host.Runtime.FrameCount % every == 0 || s.WonAt == s.Host.Runtime.FrameCount) Console.WriteLine(s.Describe());
            if (s.SceneName != Plim.LevelLaunch.SceneOf(n)) break;
        }
        Console.WriteLine(s.WonAt is { } w ? $"won at frame {w}" : "not won");
        return 0;
    }
    case "search":
    {
        var n = int.Parse(args[1], CultureInfo.InvariantCulture);
        var ranges = args.Skip(3).Select(a =>
        {
            var eq = a.IndexOf('=');
            var parts = a[(eq + 1)..].Split("..");
            return (Name: a[..eq], Lo: int.Parse(parts[0]), Hi: int.Parse(parts[1]));
        }).ToList();
        var found = 0;
        foreach (var values in Combinations(ranges, 0))
        {
            var text = args[2];
            for (var i = 0; i < ranges.Count; i++) text = text.Replace("{" + ranges[i].Name + "}", values[i].ToString(CultureInfo.InvariantCulture));
            var (won, _, line) = Play(n, Script.Parse(text), untilWorldMap: false);
            if (won) { found++; Console.WriteLine($"WIN  {text}   {line}"); }
            else if (args.Contains("-v")) Console.WriteLine($"     {text}   {line}");
        }
        Console.WriteLine($"{found} winning");
        return 0;
    }
    case "auto":
    {
        // Greedy: wherever the blob gets stuck or falls out, try a jump in the frames before and keep
        // the one that lets it go on longest.
        var n = int.Parse(args[1], CultureInfo.InvariantCulture);
        var baseScript = Script.Parse(args[2]);
        var found = Auto(n, baseScript, new List<int>(), 0);
        if (found == null) { Console.WriteLine("no way found"); return 1; }
        Console.WriteLine("WIN  " + baseScript.WithJumps(found));
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: write [N ...] | trace N SCRIPT [every] | search N SCRIPT name=lo..hi ...");
        return 2;
}

static (bool Won, InputReplay? Replay, string Line) Play(int n, Script script, bool untilWorldMap)
{
    using var s = new Session(n, script);
    var end = script.Frames + Tail;
    for (var f = 0; f < end; f++)
    {
        s.Step();
        if (s.WonAt != null && !untilWorldMap) return (true, s.Recording, $"won at frame {s.WonAt}");
        if (s.SceneName == "WorldMap") break;
        if (s.Plim?.State == "GameOver") return (false, null, "game over: " + s.Describe());
    }
    if (s.WonAt == null || s.SceneName != "WorldMap") return (false, null, s.Describe());
    // A few frames on the map, so playing the file to its last frame ends there.
    for (var i = 0; i < 5; i++) s.Step();
    return (true, s.Recording, $"won at frame {s.WonAt}, WorldMap at {s.Host.Runtime.FrameCount - 5}");
}

// How far an attempt gets: the frame it stops making headway (stuck for half a second with a walk key
// held, trapped, game over, or the script's end; int.MaxValue when it wins) and the distance it went
// the way the walk keys said, counted up to the last frame it stood on something.
static (int Fail, float Progress, string Line) Attempt(int n, Script script)
{
    using var s = new Session(n, script);
    var held = script.Changes().ToList();
    var xs = new List<float>();
    var health = -1;
    float progress = 0f, travelled = 0f;
    for (var f = 1; f <= script.Frames + 30; f++)
    {
        s.Step();
        if (s.WonAt != null) return (int.MaxValue, float.MaxValue, "won");
        var p = s.Plim;
        if (p == null) return (f, progress, "no blob");
        if (p.State == "GameOver") return (f - 60, progress, "game over");
        if (health < 0 && p.healths.Count > 0) health = p.healths.Count;
        if (p.healths.Count < health) return (f, progress, "trapped " + s.Describe());
        if (p.grounded) progress = travelled;
        var keys = held.LastOrDefault(c => c.Frame <= f).Keys ?? [];
        var way = keys.Contains(Key.Right) ? 1 : keys.Contains(Key.Left) ? -1 : 0;
        var x = p.Object.Position.X;
        if (xs.Count > 0) travelled += way * (x - xs[^1]);
        xs.Add(x);
        if (way != 0 && xs.Count > 30 && Math.Abs(xs[^1] - xs[^31]) < 0.05f) return (f - 30, progress, "stuck " + s.Describe());
    }
    return (script.Frames, progress, "ended " + s.Describe());
}

// Depth first: where the attempt fails, the three jump frames before it that get furthest, best first.
static List<int>? Auto(int n, Script baseScript, List<int> jumps, int depth)
{
    var (fail, progress, line) = Attempt(n, baseScript.WithJumps(jumps));
    if (fail == int.MaxValue) return jumps;
    if (depth >= 12) return null;
    var from = Math.Max(jumps.Count > 0 ? jumps[^1] + 12 : 1, fail - 70);
    var tries = new List<(float Progress, int Frame, string Line)>();
    for (var t = from; t <= fail + 30; t += 2)
    {
        var (f, p, l) = Attempt(n, baseScript.WithJumps(jumps.Append(t)));
        if (f == int.MaxValue) return [.. jumps, t];
        if (p > progress + 0.05f) tries.Add((p, t, l));
    }
    foreach (var (p, t, l) in tries.OrderByDescending(c => c.Progress).Take(3))
    {
        Console.WriteLine($"{new string(' ', depth * 2)}jump at {t}: {p:0.00} ({l})");
        if (Auto(n, baseScript, [.. jumps, t], depth + 1) is { } done) return done;
    }
    return null;
}

static int WonAt(int n, Script script)
{
    using var s = new Session(n, script);
    while (s.WonAt == null) s.Step();
    return (int)s.WonAt.Value;
}

static IEnumerable<int[]> Combinations(List<(string Name, int Lo, int Hi)> ranges, int i)
{
    if (i == ranges.Count) { yield return Array.Empty<int>(); yield break; }
    for (var v = ranges[i].Lo; v <= ranges[i].Hi; v++)
        foreach (var rest in Combinations(ranges, i + 1))
            yield return [v, .. rest];
}

static string FindRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Plim.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("Run this inside the Plim repository.");
}
