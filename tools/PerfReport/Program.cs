using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace PerfReport;

/// <summary>
/// Runs every benchmark in one go and writes docs/performance.md with its chart: the bench's goals
/// table (each figure beside its goal and its peer), the parse, build and frame against the level's
/// size (bench --sizes), and the game's start against a bare .NET program, timed here.
///   dotnet run -c Release --project tools/PerfReport            (needs DISPLAY for the window rows)
/// </summary>
public static class Program
{
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        // The bare .NET program the game's start is measured against: it starts and ends.
        if (args is ["--bare"]) return 0;
        var root = FindRoot();
        var output = Path.Combine(root, "docs", "performance.md");
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) output = Path.GetFullPath(args[++i]);
            else
            {
                Console.Error.WriteLine("Usage: PerfReport [--out FILE]   (writes FILE and FILE's chart, default docs/performance.md)");
                return 2;
            }
        }

        Console.Error.WriteLine("Building the game and the bench in Release, and the player's build...");
        Run(root, "dotnet", "build", "-c", "Release", "src/Plim/Plim.csproj");
        // The start-up rows time the game as a player gets it, compiled ahead of time, where this machine has a profile.
        var profile = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        if (File.Exists(Path.Combine(root, "src", "Plim", "Properties", "PublishProfiles", profile + ".pubxml")))
            Run(root, "dotnet", "publish", "src/Plim", "-p:PublishProfile=" + profile);
        Run(root, "dotnet", "build", "-c", "Release", "bench/Plim.Bench/Plim.Bench.csproj");
        var bench = Path.Combine(root, "bench", "Plim.Bench", "bin", "Release", "net10.0", "Plim.Bench.dll");
        Console.Error.WriteLine("The goals table (bench --goals)...");
        var goals = GoalsTable.Parse(Run(root, "dotnet", bench, "--goals"));
        Console.Error.WriteLine("Against the level's size (bench --sizes)...");
        var sizes = SizeRow.Parse(Run(root, "dotnet", bench, "--sizes"));
        Console.Error.WriteLine("The game's start against a bare .NET program...");
        var start = StartUp.Measure(root);

        var chart = Path.ChangeExtension(output, null) + "-sizes.svg";
        File.WriteAllText(chart, SizeChart.Draw(sizes));
        File.WriteAllText(output, Report.Write(goals, sizes, start, Path.GetFileName(chart)));
        Console.WriteLine($"Wrote {output} and {chart}: {goals.Rows.Count(r => r.Met == false) + (start.Met ? 0 : 1)} goal(s) missed.");
        return 0;
    }

    /// <summary>Runs a command in the repository and returns its standard output; a failure ends the report.</summary>
    public static string Run(string root, string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(info)!;
        var err = new StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) { err.AppendLine(e.Data); Console.Error.WriteLine("  " + e.Data); } };
        p.BeginErrorReadLine();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited with {p.ExitCode}:\n{stdout}\n{err}");
        return stdout;
    }

    private static string FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Plim.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Run the report from the repository (no Plim.sln above here).");
    }

    public static string F(double v, string format = "0.00") => v.ToString(format, Ci);
}
