using System.Collections.Concurrent;
using System.Diagnostics;
using Plim;
using Plim.Player;

namespace LevelSolver;

/// <summary>
/// Plays plans in worker processes of this same program, one attempt at a time each: the game keeps
/// a level's state in class-wide fields, so separate processes are what lets attempts run side by side.
/// </summary>
public sealed class Workers : IDisposable
{
    private readonly BlockingCollection<Process> _idle = new();
    private readonly List<Process> _all = new();

    public Workers(int count)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var dll = typeof(Workers).Assembly.Location;
        for (var i = 0; i < count; i++)
        {
            var info = new ProcessStartInfo(self)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = false,
                UseShellExecute = false,
            };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(dll);
            info.ArgumentList.Add("worker");
            info.Environment["ALSOFT_DRIVERS"] = "null";
            var p = Process.Start(info) ?? throw new InvalidOperationException("A worker did not start.");
            _all.Add(p);
            _idle.Add(p);
        }
    }

    public int Count => _all.Count;

    /// <summary>Plays every plan, in parallel over the workers; results in the plans' order.</summary>
    public Probe[] Run(int level, EmblemType emblem, IReadOnlyList<IReadOnlyList<Move>> plans)
    {
        var results = new Probe[plans.Count];
        Parallel.For(0, plans.Count, new ParallelOptions { MaxDegreeOfParallelism = _all.Count }, i =>
        {
            var p = _idle.Take();
            try
            {
                p.StandardInput.WriteLine($"{level}\t{(int)emblem}\t{Move.Format(plans[i])}");
                p.StandardInput.Flush();
                var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A worker stopped.");
                results[i] = Probe.Read(line);
            }
            finally { _idle.Add(p); }
        });
        return results;
    }

    /// <summary>The worker's side: one plan a line on standard input, one result a line on standard output.</summary>
    public static int Serve()
    {
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            var f = line.Split('\t');
            var probe = Probe.Run(int.Parse(f[0]), (EmblemType)int.Parse(f[1]), Move.ParsePlan(f.Length > 2 ? f[2] : ""));
            Console.Out.WriteLine(probe.Write());
            Console.Out.Flush();
        }
        return 0;
    }

    public void Dispose()
    {
        foreach (var p in _all)
        {
            try { p.StandardInput.Close(); if (!p.WaitForExit(2000)) p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}
