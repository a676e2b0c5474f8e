using System.Diagnostics;
using System.Globalization;
using LevelSolver;
using Plim;
using Plim.Player;

// Proves levels winnable: searches short moves on the headless host (the real game, driven by the same
// keys a player presses) for a plan that takes all five stars and reaches the goal in one attempt, then
// records it as a replay and checks that the replay wins when played unbroken.
//
//   dotnet run -c Release --project tools/LevelSolver -- solve [N ...|all] [--emblem NAME] [--seconds S] [--workers K] [--write]
//   dotnet run -c Release --project tools/LevelSolver -- play N "PLAN" [--emblem NAME]
//   dotnet run -c Release --project tools/LevelSolver -- doc          write docs/levels.md from the maps and proofs
//
// --write saves each proof as tests/Plim.Tests/fixtures/replays/level_N.replay (and its plan beside it).

if (args.Length > 0 && args[0] == "worker") return Workers.Serve();

var ci = CultureInfo.InvariantCulture;
string? Option(string name) { var i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
EmblemType EmblemOf(string? name) => name == null ? EmblemType.NONE
    : EmblemNames.TryParse(name, out var e) ? e
    : throw new ArgumentException($"Unknown emblem '{name}': NONE, SOLID, ANOMALY or AERO.");

var command = args.Length > 0 ? args[0] : "";
switch (command)
{
    case "play":
    {
        var n = int.Parse(args[1], ci);
        var moves = Move.ParsePlan(args[2]);
        using var a = new Attempt(n, EmblemOf(Option("--emblem")));
        foreach (var m in moves)
        {
            a.Play(m);
            Console.WriteLine($"{m,-10} frame {a.Frame,5} cell {a.Cell} stars {a.StarsTaken} hurt {a.Hurt} {a.Outcome}  {a.StateKey()}");
        }
        return a.Outcome == Outcome.Won ? 0 : 1;
    }
    case "solve":
    {
        var levels = args.Skip(1).TakeWhile(s => !s.StartsWith("--", StringComparison.Ordinal)).ToList();
        var list = levels.Count == 0 || levels.Contains("all")
            ? LevelFiles.All.ToList()
            : levels.Select(s => int.Parse(s, ci)).ToList();
        var seconds = double.Parse(Option("--seconds") ?? "60", ci);
        var workerCount = int.Parse(Option("--workers") ?? Math.Max(1, Environment.ProcessorCount - 1).ToString(ci), ci);
        using var workers = new Workers(workerCount);
        var rows = new List<string>();
        var failed = 0;
        foreach (var n in list)
        {
            var emblem = Option("--emblem") is { } e ? EmblemOf(e) : LevelFiles.EmblemOf(n);
            var search = new Search
            {
                Level = n, Emblem = emblem, Workers = workers, Budget = TimeSpan.FromSeconds(seconds),
                Trace = args.Contains("-v") ? Console.WriteLine : null,
            };
            var clock = Stopwatch.StartNew();
            var found = search.Run();
            var verified = found != null && Verify(n, emblem, found.Moves, args.Contains("--write"));
            if (!verified) failed++;
            rows.Add($"| {n,5} | {(verified ? "yes" : "NO"),6} | {EmblemNames.Name(emblem) ?? "none",-7} | {LevelFiles.Offered(n, emblem),-12} | {found?.Moves.Count ?? 0,7} | {clock.Elapsed.TotalSeconds,8:0.0} | {(found == null ? "" : $"{found.End.Frames / 60.0:0.0}"),5} | {found?.Played ?? 0,6} |");
            Console.WriteLine(rows[^1]);
            if (found != null) Console.WriteLine("        " + Move.Format(found.Moves));
        }
        Console.WriteLine();
        Console.WriteLine("| level | solved | emblem  | offered by   | actions | search s | par s |  plays |");
        Console.WriteLine("|------:|-------:|:--------|:-------------|--------:|---------:|------:|-------:|");
        foreach (var r in rows) Console.WriteLine(r);
        Console.WriteLine($"{list.Count - failed} / {list.Count} solved with all stars");
        return failed == 0 ? 0 : 1;
    }
    case "naive":
    {
        // The simple player of the level tests: holds right, jumps when blocked, at an edge or before a trap.
        var n = int.Parse(args[1], ci);
        using var a = new Attempt(n, EmblemType.NONE);
        var won = a.PlayNaive(60 * 40, args.Contains("-v") ? Console.WriteLine : null);
        Console.WriteLine($"level {n}: the simple player {(won ? "WINS" : "does not win")} (frame {a.Frame}, cell {a.Cell})");
        return won ? 1 : 0;
    }
    case "doc":
        Console.WriteLine("wrote " + LevelsDoc.Write());
        return 0;
    default:
        Console.Error.WriteLine("usage: solve [N ...|all] [--emblem NAME] [--seconds S] [--workers K] [--write] [-v] | play N \"PLAN\" [--emblem NAME] | doc");
        return 2;
}

// Plays the plan again unbroken, records it, and checks the recording wins with five stars.
static bool Verify(int level, EmblemType emblem, IReadOnlyList<Move> moves, bool write)
{
    using var a = new Attempt(level, emblem);
    foreach (var m in moves)
        if (!a.Play(m)) break;
    if (a.Outcome != Outcome.Won || a.StarsTaken != 5) return false;
    a.FinishOnMap();
    if (a.SceneName != "WorldMap") return false;
    if (write)
    {
        var dir = Path.Combine(LevelFiles.Root, "tests", "Plim.Tests", "fixtures", "replays");
        a.Recording.Save(Path.Combine(dir, $"level_{level}.replay"));
        File.WriteAllText(Path.Combine(dir, $"level_{level}.plan"), Move.Format(moves) + "\n");
    }
    return true;
}
