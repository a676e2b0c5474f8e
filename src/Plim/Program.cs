using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.scenes;

namespace Plim;

public static class Program
{
    /// <summary>The command line of this run, for the code that acts on --dev, --record and --replay.</summary>
    public static LaunchOptions Options { get; private set; } = new();

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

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
        Options = options;

        if (options.DataDir != null) Storage.DataDirectory = options.DataDir;
        try
        {
            ConfigureLog(options.Log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Plim: the log file cannot be opened: {ex.Message}");
            return 1;
        }
        if (options.Language is { } language) Device.Default.Language = language;
        Settings.Current = Settings.Load();

        var scenes = GameScenes.Create();
        string startScene;
        if (options.Level is { } level)
        {
            startScene = LevelLaunch.Begin(level);
        }
        else if (options.Scene != null)
        {
            if (scenes.IndexOf(options.Scene) < 0)
            {
                stderr.Write(CommandLine.UsageWithError(
                    $"There is no scene '{options.Scene}'. Scenes: {string.Join(", ", GameScenes.Names)}."));
                return CommandLine.UsageExitCode;
            }
            startScene = options.Scene;
        }
        else
        {
            startScene = scenes.NameAt(0);
        }

        DebugLog.Log($"Plim starting: scene {startScene}, data in {Storage.DataDirectory}, language {Device.Language}.");
        return options.Headless ? RunHeadless(scenes, startScene, options) : RunDesktop(scenes, startScene, options);
    }

    private static void ConfigureLog(string? log)
    {
        if (log == "-") DebugLog.Configure(null, toStderr: true);
        else DebugLog.Configure(log ?? Path.Combine(Storage.DataDirectory, "plim.log"), toStderr: false);
    }

    private static int RunHeadless(SceneList scenes, string startScene, LaunchOptions options)
    {
        var host = new HeadlessHost(scenes);
        host.Start(startScene);
        if (options.Frames is { } frames) host.Step(frames);
        else while (!host.Runtime.QuitRequested) host.Step();
        DebugLog.Log($"Headless run ended after {host.Runtime.FrameCount} frames in '{host.Runtime.ActiveScene?.Name}'.");
        return 0;
    }

    private static int RunDesktop(SceneList scenes, string startScene, LaunchOptions options)
    {
        var runtime = new GameRuntime(scenes);
        runtime.GetSystem<AudioSystem>().UseDevice = true;
        var settings = Settings.Current;
        DesktopHost.InstallInput = (game, rt) => rt.GetSystem<InputSystem>().Source = new MonoGameInputSource(game.Window);
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = settings.WindowWidth,
            Height = settings.WindowHeight,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            ScreenshotAfterFrames = options.AfterFrames,
            StartScene = startScene,
        });
        return host.Run();
    }
}
