using BenchmarkDotNet.Running;

namespace Plim.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Plim.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Plim.Bench -- --check   (bytes per frame and draw calls; exit 1 when missed)
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--check") return Check();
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
}
