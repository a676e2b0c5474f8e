/*
 * Measures whole runs of the game as child processes and turns them into rows for the table that
 * Run prints. Process first checks that such runs are possible, then times the level, the splash
 * and a bare window in turn, and judges the medians against the limits. Every run ends in Timed,
 * which reads wall time and peak memory out of the report of /usr/bin/time. The rows come from an
 * iterator, so no process starts until Run enumerates them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Plim.Bench;

/// <summary>The rows that time the whole game process in a window: start-up and peak memory.</summary>
public static partial class Goals
{
    private const double MaxLevelStartS = 1.0, MaxSplashStartS = 0.6, MaxPeakMiB = 160;
    /// <summary>
    /// An odd count, so Median picks a real middle run: the third of five once sorted.
    /// </summary>
    private const int ProcessRuns = 5;

    private static IEnumerable<Row> Process()
    {
        var game = GameProgram();
        // The first reason found wins, and an empty DISPLAY counts as none. Past this check a null
        // reason means game is not null, which the uses of game! below rely on.
        var why = Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } ? "no DISPLAY"
            : !File.Exists("/usr/bin/time") ? "no /usr/bin/time"
            : game == null ? "publish or build the game first (see GameProgram)"
            : null;
        if (why != null)
        {
            // A null Met prints as "-" and is not counted as missed, so a machine without a
            // display does not fail the check.
            yield return new Row("cold start to a level's first frame, window", "not measured: " + why, $"≤ {F(MaxLevelStartS, "0.0")} s wall", null);
            yield return new Row("cold start to the splash's first frame", "not measured: " + why, $"≤ {F(MaxSplashStartS, "0.0")} s wall", null);
            yield return new Row("peak memory of the window process in a level", "not measured: " + why, $"≤ {F(MaxPeakMiB, "0")} MiB", null);
            yield break;
        }
        var number = Regex.Match(Path.GetFileName(BenchLevel.LargestShippedFile()), @"\d+").Value;
        var kind = game!.Contains("publish", StringComparison.Ordinal) ? "published, ReadyToRun" : "build, no ReadyToRun";
        // ToArray runs the processes here, once. Left lazy, the two medians taken from level below
        // would each start five more runs.
        var level = Enumerable.Range(0, ProcessRuns).Select(_ => TimeGame(game!, "--level", number)).ToArray();
        var splash = Enumerable.Range(0, ProcessRuns).Select(_ => TimeGame(game!)).ToArray();
        var bare = Enumerable.Range(0, ProcessRuns).Select(_ => TimeBareWindow().PeakMiB).ToArray();
        var levelS = Median(level.Select(r => r.Seconds).ToArray());
        var splashS = Median(splash.Select(r => r.Seconds).ToArray());
        var peak = Median(level.Select(r => r.PeakMiB).ToArray());
        var barePeak = Median(bare);
        yield return new Row($"cold start to a level's first frame, window (level {number}; {kind})", F(levelS) + " s", $"≤ {F(MaxLevelStartS, "0.0")} s wall", levelS <= MaxLevelStartS);
        yield return new Row("cold start to the splash's first frame", F(splashS) + " s", $"≤ {F(MaxSplashStartS, "0.0")} s wall", splashS <= MaxSplashStartS);
        // Beside it, a bare MonoGame window on this machine: the floor that no picture or scene adds to.
        yield return new Row("peak memory of the window process in a level", $"{F(peak, "0")} MiB (bare MonoGame window {F(barePeak, "0")} MiB)", $"≤ {F(MaxPeakMiB, "0")} MiB", peak <= MaxPeakMiB);
    }

    /// <summary>
    /// The game as a player gets it: published for this machine (dotnet publish src/Plim -c Release -r
    /// linux-x64, compiled ahead of time), else as built in Release; its own launcher beside Plim.dll.
    /// </summary>
    private static string? GameProgram()
    {
        var bin = Path.Combine(BenchLevel.RepoRoot(), "src", "Plim", "bin", "Release", "net10.0");
        var name = OperatingSystem.IsWindows() ? "Plim.exe" : "Plim";
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        // Order matters: the published program is preferred, and the plain build is used only when
        // there is none.
        foreach (var exe in new[] { Path.Combine(bin, rid, "publish", name), Path.Combine(bin, name) })
            if (File.Exists(exe)) return exe;
        return null;
    }

    /// <summary>One run of the game to its first drawn frame (it saves that frame and exits), timed whole by /usr/bin/time.</summary>
    private static (double Seconds, double PeakMiB) TimeGame(string game, params string[] args)
    {
        // A fresh data folder for each run, so that nothing one run saves can change the start of
        // the next.
        var data = Directory.CreateTempSubdirectory("plim-bench-start-").FullName;
        try
        {
            return Timed([game, "--data-dir", data, "--screenshot", Path.Combine(data, "first.png"), "--after-frames", "1", .. args]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>This program as a bare MonoGame window, timed the same way.</summary>
    private static (double Seconds, double PeakMiB) TimeBareWindow() =>
        Timed(Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal)
            ? [Environment.ProcessPath, typeof(Goals).Assembly.Location, Program.BareWindowArg]
            : [Environment.ProcessPath!, Program.BareWindowArg]);

    private static (double Seconds, double PeakMiB) Timed(string[] command)
    {
        var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add("-v");
        foreach (var a in command) info.ArgumentList.Add(a);
        // OpenAL Soft's null output, so a run needs no sound device.
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = System.Diagnostics.Process.Start(info)!;
        // Drained in the background: if the output pipe filled up, the child would block while the
        // next line waits for its error stream to end.
        p.StandardOutput.ReadToEndAsync();
        var report = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', command)} exited with {p.ExitCode}:\n{report}");
        // The hours group is optional: "0:00.85" gives 0.85 s, and "1:02:03" gives 3600 + 120 + 3
        // = 3723 s. A report without this line makes the parsing below throw.
        var wall = Regex.Match(report, @"Elapsed \(wall clock\) time.*?: (?:(\d+):)?(\d+):(\d+(?:\.\d+)?)");
        var rss = Regex.Match(report, @"Maximum resident set size \(kbytes\): (\d+)");
        var seconds = (wall.Groups[1].Success ? int.Parse(wall.Groups[1].Value, CultureInfo.InvariantCulture) * 3600 : 0)
            + int.Parse(wall.Groups[2].Value, CultureInfo.InvariantCulture) * 60
            + double.Parse(wall.Groups[3].Value, CultureInfo.InvariantCulture);
        // The report is in KiB, so 163840 becomes 160 MiB.
        return (seconds, long.Parse(rss.Groups[1].Value, CultureInfo.InvariantCulture) / 1024.0);
    }
}
