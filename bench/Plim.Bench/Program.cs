using BenchmarkDotNet.Running;

namespace Plim.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Plim.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Plim.Bench -- --check   (bytes per frame and draw calls; exit 1 when missed)
    // dotnet run -c Release --project bench/Plim.Bench -- --check-physics   (bytes per physics step; exit 1 when
    //   the adapter allocates more than 64 bytes a step over what the bare Aether world does)
    // dotnet run -c Release --project bench/Plim.Bench -- --play-alloc   (10 s of play on the largest level; exit 1 when missed)
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--check") return Check();
        if (args.Length == 1 && args[0] == "--check-physics") return CheckPhysics();
        if (args.Length == 1 && args[0] == "--play-alloc") return PlayAlloc();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int Check()
    {
        const int frames = 2000;
        var b = new EngineBench();
        b.Setup();
        for (var i = 0; i < frames; i++)
        {
            b.Frame();
            b.Draw();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) b.Frame();
        var update = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) b.Draw();
        var draw = GC.GetAllocatedBytesForCurrentThread() - before;
        var (quads, calls) = b.LastDraw;

        Console.WriteLine($"update: {update / (double)frames:0.##} bytes per frame");
        Console.WriteLine($"draw:   {draw / (double)frames:0.##} bytes per frame, {quads} pictures in {calls} draw calls");
        var ok = update == 0 && draw == 0 && quads == EngineBench.Pictures && calls <= EngineBench.MaxDrawCalls;
        Console.WriteLine(ok ? "targets met" : "TARGET MISSED");
        return ok ? 0 : 1;
    }

    // Aether's solver allocates a little while bodies move; the adapter adds only the record of a pair of
    // shapes that first meet (the blob reaching a box or a star), well under this per step on average.
    private const double MaxExtraBytesPerStep = 64;

    private static int CheckPhysics()
    {
        var b = new PhysicsBench();
        b.Setup();
        b.BytesPerStep(2000);
        b.BytesPerStep(2000, bare: true);
        var adapter = b.BytesPerStep(20000);
        var bare = b.BytesPerStep(20000, bare: true);
        Console.WriteLine($"physics: {adapter:0.##} bytes per step (bare Aether world: {bare:0.##})");
        var ok = adapter <= bare + MaxExtraBytesPerStep;
        Console.WriteLine(ok ? "targets met" : "TARGET MISSED");
        return ok ? 0 : 1;
    }

    /// <summary>600 frames (10 s) of play: bytes allocated per frame, gen-2 collections, and a rough median.</summary>
    private static int PlayAlloc()
    {
        const int frames = 600;
        var b = new PlayBench();
        b.Setup();
        try
        {
            var times = new double[frames];
            var gen2 = GC.CollectionCount(2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                b.Frame();
                times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            gen2 = GC.CollectionCount(2) - gen2;
            Array.Sort(times);
            var median = times[frames / 2];
            var (quads, texts, calls) = b.LastDraw;
            var player = b.Player;

            Console.WriteLine($"play:   {bytes:0.##} bytes per frame over {frames} frames, {gen2} gen-2 collections");
            Console.WriteLine($"time:   {median:0.###} ms median per frame (Stopwatch; BenchmarkDotNet's PlayBench has the real figure)");
            Console.WriteLine($"draw:   {quads} pictures and {texts} texts in {calls} draw calls");
            Console.WriteLine($"blob:   {player.plimType} at {player.Object.Position.X:0.##}, {player.Object.Position.Y:0.##}, state \"{player.State}\"");
            var ok = bytes <= PlayBench.MaxBytesPerFrame && gen2 == 0;
            Console.WriteLine(ok ? "targets met" : "TARGET MISSED");
            return ok ? 0 : 1;
        }
        finally
        {
            b.Cleanup();
        }
    }
}
