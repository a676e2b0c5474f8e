using System.Diagnostics;
using System.Globalization;
using System.Text;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Level;
using Plim.scenes;
using Plim.Tests.Level;
using Game = Plim.Level.Game;

namespace Plim.Bench;

/// <summary>
/// The frame, the build and the parse alone against the level's size: the largest level's first N
/// columns, N from 5 to 55, each measured side by side in one run. One line a size, for the performance
/// report's chart: "size COLUMNS TILES PARSE_MS BUILD_MS FRAME_MS".
/// </summary>
public static class Sizes
{
    public static readonly int[] Columns = [5, 10, 20, 30, 40, 55];

    public static int Run()
    {
        DebugLog.Configure(null, toStderr: false);
        foreach (var n in Columns)
        {
            var text = FirstColumns(BigLevel.Text, n);
            var read = LevelReader.Read("xml/level_1.xml", text);
            if (!read.Ok || LevelChecker.FindFault(read.File!, LevelScene.TILE_PICTURES) is { } fault)
                throw new InvalidDataException($"The {n}-column level does not build: {read.Fault?.Describe() ?? LevelChecker.FindFault(read.File!, LevelScene.TILE_PICTURES)!.Describe()}");
            var tiles = read.File!.Columns.Sum(c => c.Cells.Count(cell => cell.Text != "0"));
            var parse = Median(() => LevelReader.Read("xml/level_1.xml", text).File!.Columns.Length, 200);
            using var level = new BenchLevel(text);
            var build = Median(() => { level.Host.Start("level1"); level.Host.Step(); return 0; }, 10);
            var host = level.Host;
            host.Step(60);
            host.Input.Press(Key.Right);
            var times = new double[600];
            for (var f = 0; f < times.Length; f++)
            {
                if (f % 24 == 0) host.Input.Press(Key.Space);
                else host.Input.Release(Key.Space);
                var start = Stopwatch.GetTimestamp();
                host.Step();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"size {n} {tiles} {parse:0.0000} {build:0.0000} {times[times.Length / 2]:0.0000}"));
        }
        return 0;
    }

    private static double Median(Func<int> work, int count)
    {
        work();
        var t = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            t[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(t);
        return t[count / 2];
    }

    /// <summary>The level's first columns, with the stars, awards and start that fall inside them.</summary>
    public static string FirstColumns(string text, int columns)
    {
        var b = new StringBuilder();
        var row = 0;
        foreach (var line in text.Split('\n'))
        {
            if (line.Contains("<tilerow>", StringComparison.Ordinal) && row++ >= columns) continue;
            var x = line.IndexOf(" x=\"", StringComparison.Ordinal);
            if (x >= 0 && !line.Contains("<tilerow>", StringComparison.Ordinal))
            {
                var value = float.Parse(line.AsSpan(x + 4, line.IndexOf('"', x + 4) - x - 4), CultureInfo.InvariantCulture);
                if ((value + 5.8) / 0.36 >= columns - 0.5) continue;
            }
            b.Append(line).Append('\n');
        }
        return b.ToString().TrimEnd('\n') + "\n";
    }
}
