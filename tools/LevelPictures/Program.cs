using System.Diagnostics;
using System.Globalization;
using LevelMaker;
using LevelPictures;
using Plim;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;
using Plim.Progress;
using Plim.scenes;
using Plim.Worldmap;

// Pictures of whole levels, drawn by the game itself from the level files: the level scene is built as
// for play, its camera frames every cell, and the window's first frames are saved as PNG.
//
//   dotnet run --project tools/LevelPictures -- [N ...] [--out DIR] [--start]
//
// Without numbers every level with a map is drawn, each in a process of its own (one window a level).
// --start draws what a player sees when the level opens instead (the 16:9 play view with its HUD).
// Needs a display or SDL's offscreen driver (it is picked by itself when no DISPLAY is set).

var ci = CultureInfo.InvariantCulture;
var root = Maps.FindRoot(AppContext.BaseDirectory);
var outIndex = Array.IndexOf(args, "--out");
var outDir = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : Path.Combine(root, "docs", "levels");
var start = args.Contains("--start");
var numbers = args.Where((a, i) => int.TryParse(a, NumberStyles.None, ci, out _) && (outIndex < 0 || i != outIndex + 1))
    .Select(a => int.Parse(a, ci)).ToList();
Directory.CreateDirectory(outDir);

if (numbers.Count == 1) return Draw(numbers[0], outDir, start);

// Several levels: one child process each, since a window's host runs once per process.
var failed = 0;
foreach (var n in numbers.Count > 0 ? numbers : Maps.Numbers(root))
{
    var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet") info.ArgumentList.Add(typeof(Overview).Assembly.Location);
    info.ArgumentList.Add(n.ToString(ci));
    info.ArgumentList.Add("--out");
    info.ArgumentList.Add(outDir);
    if (start) info.ArgumentList.Add("--start");
    using var p = Process.Start(info)!;
    p.WaitForExit();
    Console.WriteLine($"level {n}: {(p.ExitCode == 0 ? "drawn" : "FAILED")}");
    if (p.ExitCode != 0) failed++;
}
return failed == 0 ? 0 : 1;

static int Draw(int level, string outDir, bool start)
{
    var data = Directory.CreateTempSubdirectory("plim-pictures-").FullName;
    try
    {
        Storage.DataDirectory = data;
        // A player who has read how to play, so the level shows itself and not the pages.
        var save = new SaveData();
        save.getData().firstrun = false;
        save.Save();
        DebugLog.Configure(null, toStderr: false);
        Settings.Current = Settings.Load();
        Settings.Current.AdFill = "never";

        var page = LevelLaunch.PageOf(level);
        var scenes = new SceneList();
        foreach (var name in GameScenes.Names)
        {
            var p = name.StartsWith("level", StringComparison.Ordinal) ? int.Parse(name[5..], CultureInfo.InvariantCulture) : 0;
            if (p == 0) scenes.Add(name, _ => { });
            else scenes.Add(name, s =>
            {
                LevelScene.Build(s, p);
                if (!start) s.CreateObject("overview").AddComponent(new Overview { page = p });
            });
        }
        var runtime = new GameRuntime(scenes);
        LevelHandOver.Begin(level);
        var (w, h) = start ? (1280, 720) : (1600, 872);
        var file = Path.Combine(outDir, start ? $"level_{level}_start.png" : $"level_{level}.png");
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = w,
            Height = h,
            ScreenshotPath = file,
            ScreenshotAfterFrames = 20,
            StartScene = LevelLaunch.SceneOf(level),
            FixedFrameTime = 1f / 60f,
            Title = $"Plim level {level}",
        });
        return host.Run();
    }
    finally
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
