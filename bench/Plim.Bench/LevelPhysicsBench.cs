using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using Plim.Engine.Core;
using Plim.Engine.Physics;

namespace Plim.Bench;

/// <summary>
/// One physics step of a world the game's level builder made from a 55 × 30 level full of wooden boxes
/// (<see cref="BigLevel.Boxes"/>): every tile, box, trigger and the blob, walking to and fro.
/// <see cref="Adapter"/> steps it through the engine's physics system, <see cref="BareAether"/> steps its
/// <see cref="AetherTwin"/>, the same bodies in Aether alone. Goal: at most 1.5 × the bare step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class LevelPhysicsBench
{
    private BenchLevel _level = null!;
    private PhysicsSystem _physics = null!;
    private RigidBody _blob = null!;
    private World _bare = null!;
    private Body _bareBlob = null!;
    private int _step, _bareStep;
    private Vector2 _bareGravity;

    /// <summary>Bodies and shape pairs in the adapter's world once it has settled (for the report).</summary>
    public (int Bodies, int Pairs) Size => (_physics.World.BodyList.Count, _physics.PairCount);

    /// <summary>The level: the grid full of boxes, or the largest that ships.</summary>
    [Params("boxes", "shipped")]
    public string Level { get; set; } = "boxes";

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(PlayBench.LevelText(Level));
        var host = _level.Host;
        host.Step(2);
        _physics = host.Runtime.GetSystem<PhysicsSystem>();
        _blob = host.Runtime.FindByName("plim")!.GetComponent<RigidBody>()!;
        // The twin is made from the world as the level built it, so both worlds go through the same steps
        // from the start (a twin made later would start with a fresh broad phase, whose tighter boxes keep
        // fewer contacts than a world that has been played in).
        _bare = AetherTwin.Of(_physics.World, out var twinOf);
        _bareBlob = twinOf[_physics.World.BodyList.First(b => b.Tag is BodyHost h && h.Rigid == _blob)];
        // The twin walks in step with the adapter's blob (the same way at the same moment), and its blob
        // falls as the game's does: the adapter applies a scaled gravity as a force, so the twin does too.
        _bareStep = _step;
        _bareGravity = _bareBlob.IgnoreGravity ? _bare.Gravity * _blob.GravityScale * _bareBlob.Mass : Vector2.Zero;
        // The boxes tumble and come to rest, as they have by the time a player reaches them.
        for (var i = 0; i < 1200; i++)
        {
            AdapterStep();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    // To and fro: 200 steps each way, turning back where the walk would leave the stretch beside the
    // start (the blob starts by the level's left edge; pushed back by the boxes on its right, it used to
    // drift off that edge and fall for ever).
    private const float ReachLeft = 0.3f, ReachRight = 2.5f;
    private float _startX = float.NaN;

    private float Walk(int step, float x)
    {
        if (float.IsNaN(_startX)) _startX = x;
        if (x < _startX - ReachLeft) return 1.8f;
        if (x > _startX + ReachRight) return -1.8f;
        return (step / 200 & 1) == 0 ? 1.8f : -1.8f;
    }

    [Benchmark]
    public void Adapter() => AdapterStep();

    [Benchmark(Baseline = true)]
    public void BareAether() => BareStep();

    private void AdapterStep()
    {
        _step++;
        _blob.Velocity = new Vector2(Walk(_step, _blob.Object.Position.X), _blob.Velocity.Y);
        _physics.OnPhysicsStep(Time.FixedDeltaTime);
        _physics.OnAfterPhysicsStep();
    }

    private void BareStep()
    {
        _bareStep++;
        _bareBlob.LinearVelocity = new Vector2(Walk(_bareStep, _bareBlob.Position.X), _bareBlob.LinearVelocity.Y);
        if (_bareGravity != Vector2.Zero) _bareBlob.ApplyForce(_bareGravity);
        _bare.Step(Time.FixedDeltaTime);
    }
}
