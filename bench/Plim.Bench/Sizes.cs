using System.Diagnostics;
using System.Globalization;
using System.Text;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Level;
using Plim.Player;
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
        // The build runs some two thousand methods, each compiled up to three times over (tier 0, instrumented,
        // optimised) by a background compiler: untimed builds of the whole level first, so the first size
        // timed is not timed on the compiler's first drafts (it came out slower than sizes twice its own).
        Build(BigLevel.Text);
        foreach (var n in Columns)
        {
            var text = FirstColumns(BigLevel.Text, n);
            var read = LevelReader.Read("xml/level_1.xml", text);
            if (!read.Ok || LevelChecker.FindFault(read.File!, LevelScene.TILE_PICTURES) is { } fault)
                throw new InvalidDataException($"The {n}-column level does not build: {read.Fault?.Describe() ?? LevelChecker.FindFault(read.File!, LevelScene.TILE_PICTURES)!.Describe()}");
            var tiles = read.File!.Columns.Sum(c => c.Cells.Count(cell => cell.Text != "0"));
            var parse = Median(() => LevelReader.Read("xml/level_1.xml", text).File!.Columns.Length, 200);
            var build = Build(text);
            var (frame, state) = Frame(text, n);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"size {n} {tiles} {parse:0.0000} {build:0.0000} {frame:0.0000}"));
            Console.Error.WriteLine($"  {n} columns: the blob ended the frames {state}");
        }
        return 0;
    }

    /// <summary>As the level bench builds: a new game opening the level scene and running its first frame, no pictures or fonts.</summary>
    private static double Build(string text)
    {
        var root = Directory.CreateTempSubdirectory("plim-sizes-").FullName;
        var library = Resources.Library;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "resources", "xml"));
            File.WriteAllText(Path.Combine(root, "resources", "xml", "level_1.xml"), text);
            Resources.Library = new ResourceLibrary(Path.Combine(root, "resources"));
            Storage.DataDirectory = Path.Combine(root, "data");
            return Median(() =>
            {
                var host = new HeadlessHost(GameScenes.Create(), 0.01f);
                Game.level = 0;
                host.Start("level1");
                host.Step();
                return 0;
            }, 15);
        }
        finally
        {
            Resources.Library = library;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// A frame of play as the play bench times it (a host step and the drawing into a counting target),
    /// the blob walking back and forth over a stretch that fits the level and jumping now and then.
    /// </summary>
    private static (double Ms, string State) Frame(string text, int columns)
    {
        using var level = new BenchLevel(text);
        var host = level.Host;
        var renderer = new SceneRenderer();
        var target = new CountingDrawTarget();
        host.Step(2);
        var player = host.Runtime.FindByName("plim")!.GetComponent<PlimController>()!;
        host.StepUntil(() => player.grounded && Math.Abs(player.Body!.Velocity.Y) < 0.05f, 300);
        host.Step(30);
        var start = player.Object.Position.X;
        var right = Math.Min(start + 3.44f, 0.36f * (columns - 1.5f) - 5.8f);
        var left = Math.Min(start + 0.44f, right - 0.3f);
        var walkingLeft = false;
        long frame = 0;
        void Step()
        {
            var x = player.Object.Position.X;
            if (!walkingLeft && x >= right) { walkingLeft = true; host.Input.Release(Key.Right).Press(Key.Left); }
            else if ((walkingLeft && x <= left) || frame == 0) { walkingLeft = false; host.Input.Release(Key.Left).Press(Key.Right); }
            if (frame % 24 == 0) host.Input.Press(Key.Space);
            else if (frame % 24 == 1) host.Input.Release(Key.Space);
            frame++;
            host.Step();
            renderer.Render(host.Runtime, target);
        }
        for (var i = 0; i < 600; i++) Step();
        var times = new double[31];
        for (var r = 0; r < times.Length; r++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < 20; i++) Step();
            times[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 20;
        }
        Array.Sort(times);
        var state = player.Object.ActiveInHierarchy ? $"in state '{player.State}', {player.healths.Count} health" : "hidden";
        return (times[times.Length / 2], state);
    }

    /// <summary>The median of <paramref name="count"/> timed calls after a second and a half of untimed ones, so the code timed is the fully compiled code.</summary>
    private static double Median(Func<int> work, int count)
    {
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 5 || warm.Elapsed < TimeSpan.FromSeconds(1.5); i++) work();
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
