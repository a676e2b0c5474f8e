using BenchmarkDotNet.Running;

namespace Plim.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Plim.Bench -- --filter '*'   (BenchmarkDotNet, every benchmark)
    // dotnet run -c Release --project bench/Plim.Bench -- --goals        (every goal beside its figure, one table)
    // dotnet run -c Release --project bench/Plim.Bench -- --check        (the same table; exit 1 when a goal is missed)
    // dotnet run -c Release --project bench/Plim.Bench -- --sizes        (parse, build and frame against the level's size)
    // The start-up and memory rows need a display (DISPLAY) and the game built: dotnet build -c Release src/Plim
    public const string BareWindowArg = "--bare-window";

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--goals") return Goals.Run(check: false);
        if (args.Length == 1 && args[0] == "--check") return Goals.Run(check: true);
        if (args.Length == 1 && args[0] == "--sizes") return Sizes.Run();
        // The window rows' floor, run by --goals in a process of its own.
        if (args.Length == 1 && args[0] == BareWindowArg) return BareWindow.Open();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
