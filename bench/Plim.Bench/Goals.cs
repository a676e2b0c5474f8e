using System.Diagnostics;
using System.Formats.Nrbf;
using System.Globalization;
using System.Text.RegularExpressions;
using Plim.Engine.Physics;
using Plim.Progress;

namespace Plim.Bench;

/// <summary>
/// Every performance goal, measured side by side in one run and printed beside its figure in one table.
/// Times are medians of interleaved batches (the figure and its baseline take turns, so both see the
/// same machine); the start-up and memory rows time the whole game process in a window, and need a
/// display (DISPLAY) and the game built in Release.
/// </summary>
public static partial class Goals
{
    private sealed record Row(string Figure, string Measured, string Goal, bool? Met);

    public static int Run(bool check)
    {
        var rows = new List<Row>();
        void Add(Row r)
        {
            rows.Add(r);
            Console.Error.WriteLine($"  {r.Figure}: {r.Measured}");
        }

        Add(PhysicsRatio());
        Add(LevelPhysicsRatio(out var sizes));
        foreach (var r in Play()) Add(r);
        Add(LevelBuild());
        Add(FirstFrame());
        foreach (var r in EngineFrame()) Add(r);
        Add(SaveLoad());
        foreach (var r in Process()) Add(r);

        var w0 = Math.Max("Figure".Length, rows.Max(r => r.Figure.Length));
        var w1 = Math.Max("Measured".Length, rows.Max(r => r.Measured.Length));
        var w2 = Math.Max("Goal".Length, rows.Max(r => r.Goal.Length));
        Console.WriteLine();
        Console.WriteLine($"| {"Figure".PadRight(w0)} | {"Measured".PadRight(w1)} | {"Goal".PadRight(w2)} | Met |");
        Console.WriteLine($"|{new string('-', w0 + 2)}|{new string('-', w1 + 2)}|{new string('-', w2 + 2)}|-----|");
        foreach (var r in rows)
            Console.WriteLine($"| {r.Figure.PadRight(w0)} | {r.Measured.PadRight(w1)} | {r.Goal.PadRight(w2)} | {(r.Met switch { true => "yes", false => "NO ", _ => "-  " })} |");
        Console.WriteLine($"(55 × 30 box world: {sizes.Bodies} bodies, {sizes.Pairs} shape pairs kept)");
        var missed = rows.Count(r => r.Met == false);
        Console.WriteLine(missed == 0 ? "every measured goal met" : $"{missed} GOAL(S) MISSED");
        return check && missed > 0 ? 1 : 0;
    }

    // ---------------------------------------------------------------- measuring

    private const int Rounds = 31;

    /// <summary>Median time per call of <paramref name="a"/> and of <paramref name="b"/>, in batches that take turns.</summary>
    private static (double A, double B) SideBySide(Action a, Action b, int batch)
    {
        var ta = new double[Rounds];
        var tb = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            ta[r] = Time(a, batch);
            tb[r] = Time(b, batch);
        }
        return (Median(ta), Median(tb));
    }

    /// <summary>
    /// Both sides run in turns for a while first: the tiered JIT compiles hot code again, with what it has
    /// learned, over the first second or so of a process, and a step timed before that times the compiler's
    /// first drafts of both sides rather than the physics (the game plays for minutes).
    /// </summary>
    private static void WarmUp(Action a, Action b, double seconds = 2)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            Time(a, 20);
            Time(b, 20);
        }
    }

    private static double Time(Action action, int batch)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < batch; i++) action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / batch;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static double BytesPer(Action action, int count)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
    }

    private static string Us(double ms) => (ms * 1000).ToString("0.0", CultureInfo.InvariantCulture) + " µs";
    private static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms";
    private static string F(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- in-process rows

    private const double BenchWorldRatio = 1.25, LevelWorldRatio = 1.5;
    private const double MaxPhysicsExtraBytes = 64;

    private static Row PhysicsRatio()
    {
        var b = new PhysicsBench();
        b.Setup();
        WarmUp(b.Adapter, b.BareAether);
        var (adapter, bare) = SideBySide(b.Adapter, b.BareAether, 200);
        var ratio = adapter / bare;
        return new Row("physics step, benchmark world", $"{F(ratio)} × ({Us(adapter)} vs {Us(bare)})", $"≤ {F(BenchWorldRatio)} × bare Aether", ratio <= BenchWorldRatio);
    }

    private static Row LevelPhysicsRatio(out (int Bodies, int Pairs) sizes)
    {
        var b = new LevelPhysicsBench();
        b.Setup();
        try
        {
            WarmUp(b.Adapter, b.BareAether);
            var (adapter, bare) = SideBySide(b.Adapter, b.BareAether, 50);
            sizes = b.Size;
            var ratio = adapter / bare;
            return new Row("physics step, 55 × 30 world", $"{F(ratio)} × ({Us(adapter)} vs {Us(bare)})", $"≤ {F(LevelWorldRatio)} × bare Aether", ratio <= LevelWorldRatio);
        }
        finally
        {
            b.Cleanup();
        }
    }

    private const double MaxShippedFrameMs = 0.5, MaxBoxesFrameMs = 4;

    private static IEnumerable<Row> Play()
    {
        // What bare Aether allocates per step on the same level's bodies, the blob walking.
        var twin = new LevelPhysicsBench { Level = "shipped" };
        twin.Setup();
        double bareBytes;
        try { bareBytes = BytesPer(twin.BareAether, 3000); }
        finally { twin.Cleanup(); }

        foreach (var (level, goal) in new[] { ("shipped", MaxShippedFrameMs), ("boxes", MaxBoxesFrameMs) })
        {
            var b = new PlayBench { Level = level };
            b.Setup();
            try
            {
                var gen2 = GC.CollectionCount(2);
                var bytes = BytesPer(() => b.Frame(), 1200);
                gen2 = GC.CollectionCount(2) - gen2;
                var times = new double[Rounds];
                for (var r = 0; r < Rounds; r++) times[r] = Time(() => b.Frame(), 20);
                var ms = Median(times);
                if (level == "shipped")
                {
                    yield return new Row("frame of play, largest shipped level", Ms(ms), $"≤ {Ms(goal)} CPU", ms <= goal);
                    yield return new Row("  its allocation per frame (20 s of play)", $"{F(bytes, "0")} B, {gen2} gen-2 collections",
                        $"≤ bare Aether's step ({F(bareBytes, "0")} B), no gen-2", bytes <= bareBytes && gen2 == 0);
                }
                else
                {
                    yield return new Row("frame of play, 55 × 30 level with many boxes", Ms(ms), $"≤ {Ms(goal)} CPU", ms <= goal);
                }
            }
            finally
            {
                b.Cleanup();
            }
        }
    }

    private const double MaxLevelBuildMs = 8;

    /// <summary>
    /// The largest level the grid allows opened from its file as the level bench opens it (the scene's
    /// load and the frame that builds it), beside the reading and checking of the same file alone.
    /// </summary>
    private static Row LevelBuild()
    {
        var b = new LevelBench();
        b.Setup();
        try
        {
            // Long enough for the tiered compiler to have compiled the build's code fully.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                b.Build();
                b.Parse();
            }
            var (build, parse) = SideBySide(() => b.Build(), () => b.Parse(), 1);
            return new Row("level build, 55 × 30", $"{Ms(build)} vs parse {Ms(parse)} ({F(build / parse, "0.0")} ×)", $"≤ {Ms(MaxLevelBuildMs)}", build <= MaxLevelBuildMs);
        }
        finally
        {
            b.Cleanup();
        }
    }

    private const double MaxFirstFrameMs = 8;

    /// <summary>The largest shipped level opened again and again in this (warm) process: the first frame with a physics step.</summary>
    private static Row FirstFrame()
    {
        var text = BenchLevel.LargestShipped();
        var times = new double[15];
        for (var i = 0; i < times.Length; i++)
        {
            using var level = new BenchLevel(text);
            var host = level.Host;
            var physics = host.Runtime.GetSystem<PhysicsSystem>();
            host.Step(); // the frame that builds the level
            while (physics.StepCount == 0)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        var ms = Median(times);
        return new Row("first frame of play after a level opens", $"{Ms(ms)} (worst {Ms(times.Max())})", $"≤ {Ms(MaxFirstFrameMs)}", ms <= MaxFirstFrameMs);
    }

    private static IEnumerable<Row> EngineFrame()
    {
        const int frames = 2000;
        var b = new EngineBench();
        b.Setup();
        for (var i = 0; i < frames; i++)
        {
            b.Frame();
            b.Draw();
        }
        var update = BytesPer(b.Frame, frames);
        var draw = BytesPer(() => b.Draw(), frames);
        var (quads, calls) = b.LastDraw;
        yield return new Row("engine demo frame: update, draw", $"{F(update, "0")} B, {F(draw, "0")} B", "0 B each", update == 0 && draw == 0);
        yield return new Row("engine demo frame: draw calls", $"{quads} pictures in {calls} calls", $"{EngineBench.Pictures} pictures in ≤ {EngineBench.MaxDrawCalls}",
            quads == EngineBench.Pictures && calls <= EngineBench.MaxDrawCalls);

        var p = new PhysicsBench();
        p.Setup();
        var adapter = BytesPer(() => p.BytesPerStep(1), 20000);
        var bare = BytesPer(() => p.BytesPerStep(1, bare: true), 20000);
        yield return new Row("physics step allocation, benchmark world", $"{F(adapter, "0.0")} B (bare {F(bare, "0.0")} B)", $"≤ bare + {MaxPhysicsExtraBytes} B", adapter <= bare + MaxPhysicsExtraBytes);
    }

    private const double MaxSaveLoadRatio = 0.5;

    /// <summary>The save store's load of a full save file against the format's reference decoder reading the same file.</summary>
    private static Row SaveLoad()
    {
        var b = new SaveBench { Medium = "memory" };
        b.Setup();
        try
        {
            var path = SaveData.SavePath;
            var (ours, reference) = SideBySide(() => b.Load(), () =>
            {
                using var stream = File.OpenRead(path);
                NrbfDecoder.Decode(stream);
            }, 200);
            var ratio = ours / reference;
            return new Row("save load", $"{F(ratio)} × ({Us(ours)} vs {Us(reference)})", $"≤ {F(MaxSaveLoadRatio)} × the reference decoder", ratio <= MaxSaveLoadRatio);
        }
        finally
        {
            b.Cleanup();
        }
    }
}
