using BenchmarkDotNet.Attributes;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Player;
using Plim.scenes;
using Plim.Tests.Level;
using Game = Plim.Level.Game;

namespace Plim.Bench;

/// <summary>
/// A frame of play on the largest level the grid allows (55 × 30 cells, every kind of cell): the blob
/// walks back and forth and jumps, so contacts, the animation graph, the camera follow and the HUD all
/// run; <see cref="Frame"/> is one host step (input, update, physics) and the drawing of the scene into a
/// counting draw target. Targets: a frame's median at most 1 ms, at most 64 bytes allocated per frame
/// over 10 s of play, no gen-2 collection. What a frame allocates is nearly all Aether's own step: its
/// continuous collision pass makes two distance proxies for each contact of a moving body with the
/// ground, every step, and a bare Aether world with one ball resting on a floor allocates 120 bytes a step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class PlayBench
{
    public const double MaxMedianMs = 1.0;
    public const double MaxBytesPerFrame = 64;

    // The walk turns at these x positions: the stretch left of the level's first converter, so the blob
    // stays a GAS blob that can jump. Space is tapped every JumpEvery frames; the jump rule decides.
    private const float TurnLeftAt = -2.0f;
    private const float TurnRightAt = -5.0f;
    private const int JumpEvery = 24;

    private string _root = null!;
    private HeadlessHost _host = null!;
    private readonly SceneRenderer _renderer = new();
    private readonly CountingDrawTarget _target = new();
    private long _frame;
    private bool _walkingLeft;
    private SceneObject _blob = null!;

    public PlimController Player => _host.Runtime.FindByName("plim")!.GetComponent<PlimController>()!;
    public (int Quads, int Texts, int DrawCalls) LastDraw => (_target.Quads, _target.Texts, _target.DrawCalls);

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("plim-play-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(_root, "resources", "xml"));
        File.WriteAllText(Path.Combine(_root, "resources", "xml", "level_1.xml"), BigLevel.Text);
        // The HUD's texts need the game's fonts; pictures are stand-ins, as in a clean clone.
        var fonts = Directory.CreateDirectory(Path.Combine(_root, "resources", "fonts")).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(RepoResources(), "fonts"), "*.ttf"))
            File.Copy(f, Path.Combine(fonts, Path.GetFileName(f)));
        Resources.Library = new ResourceLibrary(Path.Combine(_root, "resources"));
        Storage.DataDirectory = Path.Combine(_root, "data");
        // The diagnostic log keeps lines in memory only.
        DebugLog.Configure(null, toStderr: false);

        _host = new HeadlessHost(GameScenes.Create());
        Game.level = 0;
        _host.Start("level1");
        // Settle: the level is built, the blob has landed and every start-up step is done.
        _host.Step(2);
        var player = Player;
        _blob = player.Object;
        _host.StepUntil(() => player.grounded && Math.Abs(player.Body!.Velocity.Y) < 0.05f, 300);
        _host.Step(30);
        // Ten seconds of play first, so every picture, glyph and contact pair on the way is made once.
        for (var i = 0; i < 600; i++) Frame();
    }

    /// <summary>The repository's resources folder, found upwards from the bench's own folder.</summary>
    private static string RepoResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plim.sln"))) return Path.Combine(dir.FullName, "resources");
        throw new DirectoryNotFoundException("No Plim.sln above " + AppContext.BaseDirectory + ": run the bench from the repository.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public int Frame()
    {
        Script(_frame++);
        _host.Step();
        _renderer.Render(_host.Runtime, _target);
        return _target.DrawCalls;
    }

    /// <summary>The keys of one frame: an arrow held towards the far end of the stretch, Space tapped now and then.</summary>
    private void Script(long frame)
    {
        var input = _host.Input;
        var x = _blob.Position.X;
        if (!_walkingLeft && x >= TurnLeftAt)
        {
            _walkingLeft = true;
            input.Release(Key.Right).Press(Key.Left);
        }
        else if ((_walkingLeft && x <= TurnRightAt) || frame == 0)
        {
            _walkingLeft = false;
            input.Release(Key.Left).Press(Key.Right);
        }
        var t = frame % JumpEvery;
        if (t == 0) input.Press(Key.Space);
        else if (t == 1) input.Release(Key.Space);
    }
}
