/*
 * Times the game and a bare .NET process from launch to exit and, where the system allows it,
 * reads the game's peak memory. Measure finds both executables, runs them alternately through Time
 * and takes the medians, then lets LargestShippedLevel pick the level that HeadlessPeak plays.
 * ExtraS and Met are worked out from the stored medians. A Release build of the game has to exist
 * beforehand, and a failed timing run ends the whole measurement with an exception.
 */
using System.Diagnostics;

namespace PerfReport;

/// <summary>
/// The game started headless to its first frame against a bare .NET program (this tool with --bare),
/// both through their own launchers, taking turns, median of several runs each.
/// </summary>
public sealed record StartUp(double GameS, double BareS, string Game, double? HeadlessPeakMiB, string? PeakLevel)
{
    /// <summary>
    /// Odd, so that index Runs / 2 of the sorted times, here 4, is a true median with four runs on
    /// either side.
    /// </summary>
    private const int Runs = 9;

    /// <summary>The goal: what the game adds to a bare .NET start stays under this.</summary>
    public const double MaxExtraS = 0.5;

    public double ExtraS => GameS - BareS;
    /// <summary>
    /// The limit itself still counts: exactly 0.5 s extra meets the goal.
    /// </summary>
    public bool Met => ExtraS <= MaxExtraS;

    public static StartUp Measure(string root)
    {
        var bin = Path.Combine(root, "src", "Plim", "bin", "Release", "net10.0");
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var name = OperatingSystem.IsWindows() ? "Plim.exe" : "Plim";
        // A published game is preferred over a plain build; First throws when neither file exists.
        var game = new[] { Path.Combine(bin, rid, "publish", name), Path.Combine(bin, name) }.First(File.Exists);
        var bare = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "PerfReport.exe" : "PerfReport");
        var g = new double[Runs];
        var b = new double[Runs];
        // Alternating spreads a slow change in the machine's load over both programs instead of
        // charging it to one.
        for (var i = 0; i < Runs; i++)
        {
            // A new data directory per run keeps files saved by one run from affecting the next.
            // It is made and deleted outside the timed span.
            var data = Directory.CreateTempSubdirectory("plim-report-start-").FullName;
            try
            {
                g[i] = Time(game, "--headless", "--frames", "1", "--data-dir", data);
                b[i] = Time(bare, "--bare");
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        Array.Sort(g);
        Array.Sort(b);
        var level = LargestShippedLevel(root);
        return new StartUp(g[Runs / 2], b[Runs / 2], game.Contains("publish", StringComparison.Ordinal) ? "published, ReadyToRun" : "build, no ReadyToRun",
            level != null ? HeadlessPeak(game, level) : null, level);
    }

    // The level the bench's window rows open: the shipped one with the most tiles.
    private static string? LargestShippedLevel(string root) =>
        Directory.GetFiles(Path.Combine(root, "resources", "xml"), "level_*.xml")
            .OrderByDescending(f => File.ReadAllText(f).Split("<t>").Skip(1).Count(t => t.Length > 0 && t[0] != '0'))
            .ThenBy(f => f, StringComparer.Ordinal)
            .Select(f => Path.GetFileNameWithoutExtension(f)["level_".Length..]).FirstOrDefault();

    /// <summary>The peak resident memory of that level played headless for a second (no window, no GPU), by /usr/bin/time.</summary>
    private static double? HeadlessPeak(string game, string level)
    {
        if (!File.Exists("/usr/bin/time")) return null;
        var data = Directory.CreateTempSubdirectory("plim-report-peak-").FullName;
        try
        {
            var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true };
            // The -v is for the time tool and asks for its detailed report; the arguments after
            // the game's path go to the game.
            foreach (var a in new[] { "-v", game, "--headless", "--level", level, "--frames", "60", "--data-dir", data }) info.ArgumentList.Add(a);
            info.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(info)!;
            // Output is drained in the background while the report is read to its end, because a
            // full pipe that nobody reads would block the child.
            _ = p.StandardOutput.ReadToEndAsync();
            var report = p.StandardError.ReadToEnd();
            p.WaitForExit();
            var m = System.Text.RegularExpressions.Regex.Match(report, @"Maximum resident set size \(kbytes\): (\d+)");
            // The report counts in kilobytes, so 204800 becomes 200 MiB; a report without that
            // line gives null.
            return m.Success ? long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) / 1024.0 : null;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Time(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        // The clock starts before the process does, so the launcher and runtime start-up are
        // counted, and so is the shutdown before exit.
        var start = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // A run that fails early would pass for a quick start, so a non-zero exit code throws
        // instead of returning a time.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited with {p.ExitCode}");
        return seconds;
    }
}
