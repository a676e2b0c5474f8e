using BenchmarkDotNet.Running;

namespace Plim.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Plim.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
