/*
 * Runs the soak from the command line: Main reads the options over their defaults, hands the
 * length, seed and replay directory to SoakRun, and turns its result into a chart, a report and an
 * exit code. The output files are written only after the run has finished, so an exception that
 * escapes it leaves neither behind. Exit code 0 means passed or help shown, 1 a run that did not
 * pass, and 2 a command line that could not be used.
 */
using System.Globalization;
using Plim.Engine.Platform;

namespace Soak;

/// <summary>
/// Plays the game headless for a set time: every level's winning replay, then seeded random input over
/// every scene, with pauses, restarts, losses, advertisements, encyclopedia downloads and saves. Writes
/// soak.md (the figures) and soak.svg (memory, handles, threads and frame times over the run) to --out,
/// and exits 1 when anything threw or a figure that must stay flat grew.
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: Soak [--minutes N] [--seed N] [--out DIR] [--replays DIR]\n" +
        "  --minutes  how long to play (default 30; fractions allowed)\n" +
        "  --seed     the random input's seed (default 20261230)\n" +
        "  --out      where soak.md and soak.svg go (default artifacts/soak)\n" +
        "  --replays  the winning replays, level_N.replay (default tests/Plim.Tests/fixtures/replays)\n";

    public static int Main(string[] args)
    {
        var minutes = 30.0;
        var seed = 20261230;
        // The default paths hang off the repository root, so they don't depend on the current
        // directory as long as the tool lies inside the repository.
        var root = FindRoot();
        var output = Path.Combine(root, "artifacts", "soak");
        var replays = Path.Combine(root, "tests", "Plim.Tests", "fixtures", "replays");
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop doesn't read it as an option. When the value is
            // missing i stays put, and the message names the option: "--seed needs a value".
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--minutes": minutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--out": output = Next(); break;
                    case "--replays": replays = Next(); break;
                    case "--help": Console.Write(Usage); return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.Write($"Soak: {ex.Message}\n{Usage}");
                return 2;
            }
        }
        // NaN needs its own test, because NaN <= 0 is false and it would pass as a length.
        if (minutes <= 0 || double.IsNaN(minutes))
        {
            Console.Error.Write($"Soak: --minutes must be above 0\n{Usage}");
            return 2;
        }

        DebugLog.Configure(null, toStderr: false);
        var run = new SoakRun(TimeSpan.FromMinutes(minutes), seed, replays);
        var result = run.Play(line => Console.WriteLine(line));
        // Makes missing parent directories too and does nothing if the directory exists, so a new
        // --out path works.
        Directory.CreateDirectory(output);
        var svg = Path.Combine(output, "soak.svg");
        File.WriteAllText(svg, SoakChart.Draw(result));
        var md = Path.Combine(output, "soak.md");
        // The report gets the picture's bare file name, since both files lie in the same
        // directory.
        File.WriteAllText(md, SoakReport.Write(result, Path.GetFileName(svg)));
        Console.WriteLine(SoakReport.Summary(result));
        Console.WriteLine($"Figures in {md}, picture in {svg}");
        return result.Passed ? 0 : 1;
    }

    /// <summary>
    /// Climbs from the tool's own directory until one holds Plim.sln, and falls back to the current
    /// directory when none does.
    /// </summary>
    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Plim.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
