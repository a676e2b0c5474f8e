using System.Diagnostics;
using Microsoft.Xna.Framework;
using Plim;
using Plim.Encyclopedia;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Player;
using Plim.Progress;
using Plim.scenes;
using Plim.Services.Advertising;
using Plim.Worldmap;
using Game = Plim.Level.Game;

namespace Soak;

/// <summary>
/// The soak's play: rounds of (every winning replay, each in a fresh game as `--replay` starts one) then a
/// tour of one long-lived game under seeded random input, until the time is up. Every frame is timed;
/// memory, handles and threads are sampled at a steady pace.
/// </summary>
public sealed class SoakRun
{
    private static readonly Key[] Keys =
        [Key.Left, Key.Right, Key.Space, Key.Up, Key.Down, Key.Escape, Key.Enter, Key.Tab, Key.A, Key.D, Key.W, Key.PageUp, Key.PageDown];

    private static readonly (int W, int H)[] Windows = [(1280, 720), (800, 600), (1920, 1080), (640, 1136), (2560, 1080)];

    private static readonly System.Text.RegularExpressions.Regex WonLine = new(@"^Level (\d+) won with 5 / 5 stars\.$");
    private static readonly System.Text.RegularExpressions.Regex PictureLine = new(@"^Picture \S+: \d+x\d+, ");
    private static readonly System.Text.RegularExpressions.Regex CachedLine = new(@"^Picture \S+ shown from the cache\.$");

    private readonly TimeSpan _duration;
    private readonly int _seed;
    private readonly string _replays;
    private readonly SoakResult _result = new();
    private readonly Stopwatch _clock = new();
    private readonly Stopwatch _frame = new();
    private readonly TimeSpan _sampleEvery;
    private TimeSpan _nextSample;
    private Action<string> _say = _ => { };
    private long _framesSinceScan;
    private int _wonLevel;

    public SoakRun(TimeSpan duration, int seed, string replays)
    {
        _duration = duration;
        _seed = seed;
        _replays = replays;
        // About two hundred samples a run, never more than one a second.
        _sampleEvery = TimeSpan.FromSeconds(Math.Max(1, duration.TotalSeconds / 200));
    }

    public SoakResult Play(Action<string> say)
    {
        _say = say;
        _result.Duration = _duration;
        _result.Seed = _seed;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Fault("unhandled on a worker", e.ExceptionObject as Exception);
        TaskScheduler.UnobservedTaskException += (_, e) => Fault("unobserved task", e.Exception);
        var levels = ReplayLevels();
        _result.ReplayLevels = levels;
        var root = Directory.CreateTempSubdirectory("plim-soak-").FullName;
        try
        {
            Storage.DataDirectory = Path.Combine(root, "player");
            _clock.Start();
            Sample();
            var random = new Random(_seed);
            var round = 0;
            while (!TimeUp)
            {
                round++;
                foreach (var level in levels)
                {
                    if (TimeUp) break;
                    PlayReplay(level, Path.Combine(root, $"replay-{level}"));
                }
                if (!TimeUp) Tour(random, round);
                _say($"round {round} at {_clock.Elapsed:mm\\:ss}: {_result.Frames} frames, {_result.ReplaysWon}/{_result.ReplaysPlayed} replays won, {_result.Exceptions.Count} exceptions");
            }
            _result.Rounds = round;
            Sample();
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        return _result;
    }

    private bool TimeUp => _clock.Elapsed >= _duration;

    private int[] ReplayLevels()
    {
        if (!Directory.Exists(_replays)) return [];
        return Directory.GetFiles(_replays, "level_*.replay")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f)["level_".Length..], out var n) ? n : 0)
            .Where(n => n >= LevelLaunch.FirstLevel && n <= LevelLaunch.LastLevel)
            .Order().ToArray();
    }

    /// <summary>A level's winning replay in a fresh game and data folder; it must end on the world map, won.</summary>
    private void PlayReplay(int level, string dir)
    {
        var replay = InputReplay.Load(Path.Combine(_replays, $"level_{level}.replay"));
        Directory.CreateDirectory(dir);
        using var folder = Storage.Use(dir);
        using var device = Device.Use(new DeviceServices
        {
            Random = new RandomSource(replay.Seed),
            Clock = () => new DateTime(2026, 3, 1, 12, 0, 0),
            Reachability = static () => NetworkReachability.ViaLocalAreaNetwork,
            Quit = () => _result.Quits++,
        });
        PlimController.ResetClassValues();
        File.Delete(SaveData.SavePath);
        var save = new SaveData();
        save.getData().firstrun = false;
        save.Save();
        Settings.Current = new Settings { AdFill = "never" };
        _result.ReplaysPlayed++;
        _wonLevel = 0;
        var won = false;
        Guard($"replay of level {level}", () =>
        {
            // As `--replay FILE --headless` starts it: the player's options, the level with the replay's emblem.
            var host = new HeadlessHost(GameScenes.Create(), replay.FrameTime);
            PlayerSettings.Start(host.Runtime);
            Plim.Program.HandOver(level, replay);
            var scene = LevelLaunch.SceneOf(level);
            replay.PlayInto(host.Input);
            host.Start(scene);
            while (host.Runtime.FrameCount < replay.LastFrame) Frame(host);
            ScanLog();
            won = host.Runtime.ActiveScene?.Name == "WorldMap" && _wonLevel == level;
        });
        ScanLog();
        DebugLog.Clear();
        if (won) _result.ReplaysWon++;
        else _result.ReplaysLost.Add(level);
        PlimController.ResetClassValues();
    }

    /// <summary>One game from the splash screen, visiting scenes at random under random input.</summary>
    private void Tour(Random random, int round)
    {
        using var device = Device.Use(new DeviceServices
        {
            Random = new RandomSource(_seed + round),
            Reachability = static () => NetworkReachability.ViaLocalAreaNetwork,
            Quit = () => _result.Quits++,
        });
        // Advertisements that load fast, so many are watched and skipped; every few rounds they fail.
        Settings.Current = new Settings { AdLoadMilliseconds = 50, AdFill = round % 4 == 3 ? "fail" : "always" };
        // Every other tour starts with no picture cache, so the encyclopedia downloads from the loopback server again.
        if (round % 2 == 0)
            foreach (var f in Directory.GetFiles(Storage.DataDirectory, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase)))
                File.Delete(f);
        HeadlessHost? host = null;
        Guard("start of a tour", () =>
        {
            // A player some way into the game, so the encyclopedia has several chapters open.
            var progress = new SaveData();
            var data = progress.getData();
            var won = random.Next(LevelLaunch.LastLevel + 1);
            for (var i = 0; i < won; i++)
            {
                Array.Fill(data.stars[i].stars, true);
                data.stars[i].locked = false;
            }
            progress.Save();
            host = new HeadlessHost(GameScenes.Create());
            host.Start(GameScenes.Splash);
        });
        if (host == null) return;
        var scenes = GameScenes.Names.Concat([AdsDemoScene.Interstitial, AdsDemoScene.RewardedVideo]).ToArray();
        var visits = 12 + random.Next(8);
        for (var v = 0; v < visits && !TimeUp; v++)
        {
            var scene = scenes[random.Next(scenes.Length)];
            Guard($"visit of {scene}", () =>
            {
                if (LevelLaunch.FirstLevelOf(scene) is { } first)
                {
                    LevelHandOver.Begin(first + random.Next(LevelLaunch.LevelsPerPage));
                    _result.LevelsEntered++;
                }
                host.Start(scene);
                _result.ScenesLoaded.TryGetValue(scene, out var n);
                _result.ScenesLoaded[scene] = n + 1;
                // Downloads and advertisements take real time: those scenes are played at about real pace.
                var paced = scene is "Ensiklopedia" or AdsDemoScene.Interstitial or AdsDemoScene.RewardedVideo;
                Visit(host, random, 60 * (3 + random.Next(12)), paced);
            });
            ScanLog();
            DebugLog.Clear();
        }
        Guard("end of a tour", () =>
        {
            // The player's progress is saved on the way out, as on a level's end.
            var save = new SaveData();
            save.getData().health = 1 + random.Next(3);
            save.Save();
            _result.Saves++;
        });
        PlimController.ResetClassValues();
    }

    /// <summary>Random input for a number of frames, with the level's and the advertisements' own moves.</summary>
    private void Visit(HeadlessHost host, Random random, int frames, bool paced)
    {
        var input = host.Input;
        input.ReleaseAll();
        var mouseDownFor = 0;
        for (var f = 0; f < frames && !TimeUp; f++)
        {
            var roll = random.NextDouble();
            if (roll < 0.06)
            {
                var key = Keys[random.Next(Keys.Length)];
                if (input.State.Keys.Contains(key)) input.Release(key); else input.Press(key);
            }
            else if (roll < 0.09 && mouseDownFor == 0)
            {
                input.MoveMouse(new Vector2(random.Next(host.ScreenWidth), random.Next(host.ScreenHeight))).MouseDown();
                mouseDownFor = 1 + random.Next(20);
            }
            else if (roll < 0.092)
            {
                var (w, h) = Windows[random.Next(Windows.Length)];
                host.SetScreenSize(w, h);
            }
            else if (roll < 0.095)
            {
                var t = random.Next(3);
                input.TouchDown(t, new Vector2(random.Next(host.ScreenWidth), random.Next(host.ScreenHeight)));
                input.At(host.Runtime.FrameCount + 2 + random.Next(10), s => s.TouchUp(t));
            }
            if (mouseDownFor > 0)
            {
                if (random.NextDouble() < 0.3)
                    input.MoveMouse(input.State.MousePosition + new Vector2(random.Next(-40, 41), random.Next(-20, 21)));
                if (--mouseDownFor == 0) input.MouseUp();
            }
            if (Game.Current?.plim is { } plim && plim.Object.ActiveInHierarchy) LevelMove(plim, random);
            if (paced && f % 90 == 45) EncyclopediaMove(host, random);
            if (AdvertisingService.Current is { TopOverlay: { } ad } && random.NextDouble() < 0.0003)
            {
                // Skipped before its end now and then; otherwise watched until it closes by itself.
                ad.Close();
                _result.AdsSkipped++;
            }
            if (paced) Thread.Sleep(2);
            var before = AdvertisingService.Current?.OverlaysShown ?? 0;
            Frame(host);
            if ((AdvertisingService.Current?.OverlaysShown ?? 0) > before) _result.AdsShown++;
            if (host.Runtime.QuitRequested) break;
        }
        input.ReleaseAll();
    }

    // Random taps seldom land on a card: in the encyclopedia a card is opened by its key now and then
    // (a download, or the cache), and the picture closed again.
    private void EncyclopediaMove(HeadlessHost host, Random random)
    {
        if (host.Runtime.ActiveScene?.FindByName("Ensiklopedia")?.GetComponent<Ensiklopedia>() is not { } book) return;
        var input = host.Input;
        if (book.masking is { ActiveSelf: true })
        {
            input.TapKey(host.Runtime.FrameCount + 1, Key.Escape);
            return;
        }
        if (random.Next(2) == 0) input.TapKey(host.Runtime.FrameCount + 1, Key.Right);
        else
        {
            input.TapKey(host.Runtime.FrameCount + 1, Key.Enter);
            _result.CardsOpened++;
        }
    }

    private void LevelMove(PlimController plim, Random random)
    {
        var roll = random.NextDouble();
        if (roll < 0.002)
        {
            // Trapped until out of health: the attempt is lost.
            plim.StartSequence(plim.Trapped());
            _result.Traps++;
        }
        else if (roll < 0.004)
        {
            string[] items = ["resume-menu-item", "restart-menu-item", "wordmap-menu-item", "mainmenu-menu-item", "question-mark", "show-emblem-ok", "show-emblem-cancel"];
            var item = items[random.Next(items.Length)];
            plim.ActOnItem(item);
            if (item == "restart-menu-item") _result.Restarts++;
        }
        else if (roll < 0.006)
        {
            plim.StartSequence(plim.Pause());
            _result.Pauses++;
        }
    }

    /// <summary>One timed frame; the sample is taken between frames.</summary>
    private void Frame(HeadlessHost host)
    {
        _frame.Restart();
        host.Step();
        _frame.Stop();
        _result.Frames++;
        _result.FrameTimes.Add(_frame.Elapsed.TotalMilliseconds);
        _result.Window.Add(_frame.Elapsed.TotalMilliseconds);
        if (++_framesSinceScan >= 120)
        {
            ScanLog();
            DebugLog.Clear();
        }
        if (_clock.Elapsed >= _nextSample) Sample();
    }

    private void Sample()
    {
        _nextSample = _clock.Elapsed + _sampleEvery;
        // The objects alive after a full, compacting collection: the heap less its free space.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var gc = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var managed = gc.HeapSizeBytes - gc.FragmentedBytes;
        using var self = Process.GetCurrentProcess();
        _result.Samples.Add(new SoakSample(
            _clock.Elapsed.TotalSeconds, managed, gc.HeapSizeBytes, self.WorkingSet64, self.HandleCount, self.Threads.Count,
            _result.Window.Count > 0 ? _result.Window.Percentile(0.5) : 0,
            _result.Window.Count > 0 ? _result.Window.Percentile(0.99) : 0));
        _result.Window.Clear();
    }

    /// <summary>Counts the log lines of a hook that threw (the loop logs them and goes on).</summary>
    private void ScanLog()
    {
        _framesSinceScan = 0;
        foreach (var line in DebugLog.Lines)
        {
            if (line.Contains(" failed in ", StringComparison.Ordinal)) Fault("a hook threw", null, line);
            else if (WonLine.Match(line) is { Success: true } m) _wonLevel = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            else if (PictureLine.IsMatch(line)) _result.PicturesShown++;
            else if (CachedLine.IsMatch(line)) _result.PicturesCached++;
        }
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Fault(what, ex);
        }
    }

    private void Fault(string what, Exception? ex, string? line = null)
    {
        lock (_result)
        {
            var text = line ?? $"{what}: {ex}";
            _result.Exceptions.Add($"{_clock.Elapsed:mm\\:ss} {text}");
            _say($"FAULT {text}");
        }
    }
}
