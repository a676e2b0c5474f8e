using BenchmarkDotNet.Attributes;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Player;
using Plim.Tests.Level;

namespace Plim.Bench;

/// <summary>
/// A frame of play on a level: the largest the grid allows (55 × 30 cells, every kind of cell), the
/// largest that ships, or the grid full of loose wooden boxes. The blob walks back and forth and jumps, so
/// contacts, the animation graph, the camera follow and the HUD all run; <see cref="Frame"/> is one host
/// step (input, update, physics) and the drawing of the scene into a counting draw target. Targets (the
/// goals table in <see cref="Goals"/> holds them all): on the largest shipped level at most 0.5 ms and no more
/// bytes per frame than a bare Aether step of its bodies allocates, no gen-2 collection; on the boxes at
/// most 4 ms. What a frame allocates is nearly all Aether's own step: its continuous collision pass makes two distance proxies for each contact of a moving body with the
/// ground, every step, and a bare Aether world with one ball resting on a floor allocates 120 bytes a step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class PlayBench
{

    // The walk turns at these distances from the start: on the largest level, the stretch left of its
    // first converter, so the blob stays a GAS blob that can jump. Space is tapped every JumpEvery frames;
    // the jump rule decides.
    private const float TurnLeftAt = 3.44f;
    private const float TurnRightAt = 0.44f;
    private const int JumpEvery = 24;

    private BenchLevel _level = null!;
    private HeadlessHost _host = null!;
    private readonly SceneRenderer _renderer = new();
    private readonly CountingDrawTarget _target = new();
    private long _frame;
    private bool _walkingLeft;
    private SceneObject _blob = null!;
    private float _startX;

    /// <summary>The level played: the largest the grid allows, the largest that ships, or the grid full of boxes.</summary>
    [Params("big", "shipped", "boxes")]
    public string Level { get; set; } = "big";

    public static string LevelText(string level) => level switch
    {
        "big" => BigLevel.Text,
        "shipped" => BenchLevel.LargestShipped(),
        "boxes" => BigLevel.Boxes,
        _ => throw new ArgumentException($"No bench level '{level}'.", nameof(level)),
    };

    public PlimController Player => _host.Runtime.FindByName("plim")!.GetComponent<PlimController>()!;
    public (int Quads, int Texts, int DrawCalls) LastDraw => (_target.Quads, _target.Texts, _target.DrawCalls);

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(LevelText(Level));
        _host = _level.Host;
        // Settle: the level is built, the blob has landed and every start-up step is done.
        _host.Step(2);
        var player = Player;
        _blob = player.Object;
        _startX = _blob.Position.X;
        _host.StepUntil(() => player.grounded && Math.Abs(player.Body!.Velocity.Y) < 0.05f, 300);
        _host.Step(30);
        // Ten seconds of play first, so every picture, glyph and contact pair on the way is made once.
        for (var i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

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
        if (!_walkingLeft && x >= _startX + TurnLeftAt)
        {
            _walkingLeft = true;
            input.Release(Key.Right).Press(Key.Left);
        }
        else if ((_walkingLeft && x <= _startX + TurnRightAt) || frame == 0)
        {
            _walkingLeft = false;
            input.Release(Key.Left).Press(Key.Right);
        }
        var t = frame % JumpEvery;
        if (t == 0) input.Press(Key.Space);
        else if (t == 1) input.Release(Key.Space);
    }
}
