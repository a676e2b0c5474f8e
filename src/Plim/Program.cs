using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Player;
using Plim.scenes;
using Plim.Worldmap;

namespace Plim;

public static class Program
{
    /// <summary>The exit code of a run that ended in an unhandled exception.</summary>
    public const int CrashExitCode = 3;

    public static int Main(string[] args)
    {
        // An exception on another thread ends the process too; it leaves its report first.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex && Interlocked.Exchange(ref _crashed, 1) == 0) Crashed(ex, Console.Error);
        };
        return Guarded(() => Run(args, Console.Out, Console.Error), Console.Error);
    }

    // Set once a window is open: the crash message then comes in a box as well.
    private static bool _windowed;
    private static int _crashed;

    /// <summary>Runs the game; an exception it does not handle writes its crash report and ends it with <see cref="CrashExitCode"/>.</summary>
    internal static int Guarded(Func<int> run, TextWriter stderr)
    {
        try
        {
            return run();
        }
        catch (Exception ex)
        {
            Interlocked.Exchange(ref _crashed, 1);
            Crashed(ex, stderr);
            return CrashExitCode;
        }
    }

    private static void Crashed(Exception ex, TextWriter stderr)
    {
        DebugLog.Log($"Unhandled exception: {ex}");
        var path = CrashReport.Write(ex);
        var message = CrashReport.Message(path);
        stderr.WriteLine("Plim: " + message);
        if (_windowed) SystemMessage.ShowError("Plim", message);
    }

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            stderr.Write(CommandLine.UsageWithError(error!));
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage);
            return 0;
        }

        if (!UseDataFolder(options.DataDir, stderr)) return 1;
        try
        {
            ConfigureLog(options.Log, stderr);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Plim: the log file cannot be opened: {ex.Message}");
            return 1;
        }
        if (options.Language is { } language) Device.Default.Language = language;
        Settings.Current = Settings.Load();
        var offline = Settings.Current.Network == "offline";
        Device.Default.Reachability = offline ? static () => NetworkReachability.NotReachable : DeviceServices.ProbeNetwork;
        if (offline) DebugLog.Log("Network forced offline by the settings.");
        // Checked now, so a wrong path is told before the session is played, not after.
        if (options.Record != null
            && RecordTarget.Refusal(options.Record, Progress.SaveData.SavePath, LogPath(options.Log)) is { } refusal)
        {
            stderr.WriteLine($"Plim: the input cannot be recorded to {options.Record}: {refusal.TrimEnd('.')}.");
            return 1;
        }

        var scenes = GameScenes.Create(options.Dev);
        string startScene;
        // A level opened at start is handed over once the game's runtime exists: the hand-over is its state.
        int? startLevel = options.Level;
        if (startLevel is { } level)
        {
            startScene = LevelLaunch.SceneOf(level);
        }
        else if (options.Scene != null)
        {
            if (scenes.IndexOf(options.Scene) < 0)
            {
                stderr.Write(CommandLine.UsageWithError(
                    $"There is no scene '{options.Scene}'. Scenes: {string.Join(", ", GameScenes.All)}."));
                return CommandLine.UsageExitCode;
            }
            startScene = options.Scene;
            // A level scene plays the level handed to it; from the command line that is its page's first.
            startLevel = LevelLaunch.FirstLevelOf(startScene);
        }
        else
        {
            startScene = scenes.NameAt(0);
        }

        InputReplay? replay = null;
        if (options.Replay != null)
        {
            try
            {
                replay = InputReplay.Load(options.Replay);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                stderr.WriteLine($"Plim: the replay cannot be read: {ex.Message}");
                return 1;
            }
            // A replay plays the level or scene it was recorded in, with the same random numbers.
            if (options.Level == null && options.Scene == null)
            {
                if (replay.Level is { } recorded)
                {
                    if (recorded < LevelLaunch.FirstLevel || recorded > LevelLaunch.LastLevel)
                    {
                        stderr.WriteLine($"Plim: the replay cannot be read: it names level {recorded}; levels run from {LevelLaunch.FirstLevel} to {LevelLaunch.LastLevel}.");
                        return 1;
                    }
                    if (replay.With.TryGetValue(ReplayEmblem, out var emblem) && !EmblemNames.TryParse(emblem, out _))
                    {
                        stderr.WriteLine($"Plim: the replay cannot be read: it names the emblem '{emblem}'; emblems are NONE, SOLID, ANOMALY and AERO.");
                        return 1;
                    }
                    startLevel = recorded;
                    startScene = LevelLaunch.SceneOf(recorded);
                }
                else if (replay.StartScene.Length > 0 && scenes.IndexOf(replay.StartScene) >= 0)
                {
                    startScene = replay.StartScene;
                    startLevel = LevelLaunch.FirstLevelOf(startScene);
                }
            }
        }
        // Advertisements load in real time; a recorded or replayed session runs without them so it repeats exactly.
        if (replay != null || options.Record != null) Settings.Current.AdFill = "never";
        InputReplay? recording = options.Record != null
            ? new InputReplay { StartScene = startScene, Level = startLevel, Seed = Environment.TickCount & 0x7fffffff }
            : null;
        var seed = replay?.Seed ?? recording?.Seed;
        if (seed != null) Device.Default.Random = new RandomSource(seed);

        DebugLog.Log($"Plim starting: scene {startScene}, data in {Storage.DataDirectory}, language {Device.Language}.");
        var code = options.Headless
            ? RunHeadless(scenes, startScene, startLevel, options, replay, recording)
            : RunDesktop(scenes, startScene, startLevel, options, replay, recording);
        if (recording != null && options.Record != null)
        {
            try
            {
                recording.Save(options.Record);
                DebugLog.Log($"Input of {recording.LastFrame} frames recorded to {options.Record}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Plim: the recording cannot be written: {ex.Message}");
                return 1;
            }
        }
        return code;
    }

    // Everything the game keeps goes in the data folder, so one it cannot use ends the run at once.
    private static bool UseDataFolder(string? dataDir, TextWriter stderr)
    {
        string path;
        try
        {
            if (dataDir != null) Storage.DataDirectory = dataDir;
            path = Storage.DataDirectoryPath;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            stderr.WriteLine($"Plim: the data folder {dataDir} cannot be used: {ex.Message}");
            return false;
        }
        if (Progress.DataFolder.Problem(path) is not { } problem) return true;
        stderr.WriteLine($"Plim: the data folder {path} cannot be used: {problem}");
        return false;
    }

    /// <summary>The log file this run writes, or null when it logs to stderr.</summary>
    private static string? LogPath(string? log) => log == "-" ? null : log ?? Path.Combine(Storage.DataDirectory, "plim.log");

    private static void ConfigureLog(string? log, TextWriter stderr)
    {
        if (log == "-")
        {
            DebugLog.Configure(null, toStderr: true);
            return;
        }
        if (log != null)
        {
            DebugLog.Configure(log, toStderr: false);
            return;
        }
        // A log nobody asked for must not stop the game (a read-only data folder still plays).
        var file = LogPath(null)!;
        try
        {
            DebugLog.Configure(file, toStderr: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Plim: the log file {file} cannot be opened ({ex.Message}); the log goes to stderr.");
            DebugLog.Configure(null, toStderr: true);
        }
    }

    /// <summary>The name under which a replay keeps the emblem its level was started with.</summary>
    public const string ReplayEmblem = "emblem";

    // A level opened directly is handed over as the world map would; a replay recorded with an emblem
    // starts with that emblem, as if the player had chosen it on the map.
    internal static void HandOver(int? startLevel, InputReplay? replay)
    {
        if (startLevel is not { } level) return;
        LevelHandOver.Begin(level);
        if (replay != null && replay.With.TryGetValue(ReplayEmblem, out var name) && EmblemNames.TryParse(name, out var emblem))
            PlimController.emblemType = emblem;
    }

    private static int RunHeadless(SceneList scenes, string startScene, int? startLevel, LaunchOptions options,
        InputReplay? replay, InputReplay? recording)
    {
        var host = new HeadlessHost(scenes, replay?.FrameTime ?? 1f / 60f);
        Progress.PlayerSettings.Start(host.Runtime);
        HandOver(startLevel, replay);
        if (replay != null) replay.PlayInto(host.Input);
        if (recording != null) recording.RecordFrom(host.Runtime.GetSystem<InputSystem>());
        host.Start(startScene);
        if (options.Frames is { } frames) host.Step(frames);
        else if (replay != null) host.Step((int)Math.Max(1, replay.LastFrame - host.Runtime.FrameCount + 1));
        else while (!host.Runtime.QuitRequested) host.Step();
        DebugLog.Log($"Headless run ended after {host.Runtime.FrameCount} frames in '{host.Runtime.ActiveScene?.Name}'.");
        return 0;
    }

    private static int RunDesktop(SceneList scenes, string startScene, int? startLevel, LaunchOptions options,
        InputReplay? replay, InputReplay? recording)
    {
        // The splash's pictures decode while the window and its graphics are made.
        if (startScene == GameScenes.Splash) SplashScene.DecodeAhead();
        var runtime = new GameRuntime(scenes);
        // The player's options; the command line's --fullscreen is for this run only.
        Progress.PlayerSettings.Start(runtime);
        _windowed = true;
        HandOver(startLevel, replay);
        runtime.GetSystem<AudioSystem>().UseDevice = true;
        var settings = Settings.Current;
        DesktopHost.InstallInput = (game, rt) =>
        {
            var input = rt.GetSystem<InputSystem>();
            if (replay != null)
            {
                input.Source = replay.PlayInto();
                return;
            }
            input.Source = new MonoGameInputSource(game.Window);
            recording?.RecordFrom(input);
        };
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = settings.WindowWidth,
            Height = settings.WindowHeight,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            ScreenshotAfterFrames = options.AfterFrames,
            StartScene = startScene,
            // Recording and replaying run on a fixed frame time, so a replay repeats the session exactly.
            FixedFrameTime = replay?.FrameTime ?? (recording != null ? recording.FrameTime : null),
        });
        return host.Run();
    }
}
