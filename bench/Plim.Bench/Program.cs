using BenchmarkDotNet.Running;

namespace Plim.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Plim.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Plim.Bench -- --alloc   (a quick check of bytes per frame)
    public static void Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--probe") { AllocProbe.Run(); return; }
        if (args.Length == 1 && args[0] == "--alloc")
        {
            var b = new EngineBench();
            b.Setup();
            for (var i = 0; i < 1000; i++) b.Frame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) b.Frame();
            Console.WriteLine($"EngineBench: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:0.##} bytes per frame");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
