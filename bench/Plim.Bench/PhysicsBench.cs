using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Physics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using BodyType = Plim.Engine.Physics.BodyType;
using CircleShape = Plim.Engine.Physics.CircleShape;

namespace Plim.Bench;

/// <summary>
/// One physics step of a world the size of the largest level: a 55 × 30 grid with 600 tiles in the
/// composite, 40 wooden boxes resting on it, 20 triggers and the blob walking to and fro across the floor
/// (and, in the second pair, its ground ray each step). <see cref="Adapter"/> steps it through the
/// engine's physics system; <see cref="BareAether"/> steps the same bodies built straight in Aether (the
/// baseline), so the ratio is the adapter's overhead. Targets (in <see cref="Goals"/>): at most 1.25 × the
/// bare step, and the adapter allocating no more per step than Aether itself does (Aether's solver allocates a little while bodies
/// move; the adapter only makes a pair record when two shapes first meet).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBench
{
    public const int Columns = 55, Rows = 30, Tiles = 600, Boxes = 40, Triggers = 20;
    private const float W = 0.36f, H = 0.6f;

    /// <summary>The blob hears its contacts, as the player's controller does.</summary>
    private sealed class Listener : Behaviour
    {
        public int Events;
        protected internal override void OnContactContinue(Contact contact) => Events++;
        protected internal override void OnTriggerBegin(Contact contact) => Events++;
    }

    private HeadlessHost _host = null!;
    private PhysicsSystem _physics = null!;
    private RigidBody _blob = null!;
    private readonly CollisionLayers _ground = new("ground");

    private World _bare = null!;
    private Body _bareBlob = null!;
    private readonly RayCastReportFixtureDelegate _bareRay = (f, p, n, fr) => fr;

    private int _step, _bareStep;

    /// <summary>The level: which cells hold terrain, where the boxes and triggers stand.</summary>
    private static (bool[,] Cells, List<Vector2> Boxes, List<Vector2> Triggers) Layout()
    {
        // Floor, side walls, then platform rows of 7 tiles with gaps of 2, until the tiles are laid.
        var order = new List<(int, int)>();
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < Columns; i++) order.Add((i, j));
        for (var j = 3; j < Rows; j++) { order.Add((0, j)); order.Add((Columns - 1, j)); }
        for (var j = 5; j < Rows - 1; j += 2)
            for (var i = 1; i < Columns - 1; i++)
                if ((i + j) % 9 < 7) order.Add((i, j));
        var cells = new bool[Columns, Rows];
        foreach (var (i, j) in order.Take(Tiles)) cells[i, j] = true;
        var tops = new List<(int, int)>();
        for (var j = 1; j < Rows - 1; j++)
            for (var i = 0; i < Columns; i++)
                if (cells[i, j] && !cells[i, j + 1]) tops.Add((i, j));
        var boxes = new List<Vector2>();
        var triggers = new List<Vector2>();
        for (var k = 0; k < Boxes + Triggers; k++)
        {
            var (i, j) = tops[(k * 37 + 11) % tops.Count];
            var p = new Vector2(i * W, j * H + H / 2);
            if (k < Boxes) boxes.Add(p + new Vector2(0, 0.23f + 0.45f * (k / tops.Count)));
            else triggers.Add(p + new Vector2(0, 0.2f));
        }
        return (cells, boxes, triggers);
    }

    [GlobalSetup]
    public void Setup()
    {
        var (cells, boxes, triggers) = Layout();

        _host = new HeadlessHost(new SceneList().Add("level", scene =>
        {
            scene.Settings<PhysicsSettings>().LayerIndex("ground");
            var terrain = scene.CreateObject("compositeCollider");
            terrain.Layer = "ground";
            terrain.AddComponent(new CompositeShape());
            for (var i = 0; i < Columns; i++)
                for (var j = 0; j < Rows; j++)
                {
                    if (!cells[i, j]) continue;
                    var t = scene.CreateObject("1", terrain, new Vector3(i * W, j * H, 0));
                    t.Layer = "ground";
                    t.AddComponent(new BoxShape { Size = new Vector2(W, H), UsedByComposite = true });
                }
            foreach (var p in boxes)
            {
                var b = scene.CreateObject("16", null, new Vector3(p, 0));
                b.Layer = "ground";
                b.AddComponent(new BoxShape { Size = new Vector2(0.3f, 0.44f) });
                b.AddComponent(new RigidBody { BodyType = BodyType.Dynamic, FreezeRotation = true });
            }
            foreach (var p in triggers)
            {
                var s = scene.CreateObject("star", null, new Vector3(p, 0));
                s.AddComponent(new CircleShape { Radius = 0.15f, IsTrigger = true });
            }
            var blob = scene.CreateObject("plim", null, new Vector3(1f, H * 2.5f + 0.16f, 0));
            blob.Layer = "player";
            blob.AddComponent(new CircleShape { Radius = 0.15f });
            blob.AddComponent(new RigidBody { FreezeRotation = true });
            blob.AddComponent(new Listener());
        }), Time.FixedDeltaTime);
        _host.Start("level");
        _host.Step();
        _physics = _host.Runtime.GetSystem<PhysicsSystem>();
        _blob = _host.Runtime.FindByName("plim")!.GetComponent<RigidBody>()!;

        // The same world straight in Aether: outline chains, boxes, sensors and the blob.
        _bare = new World(new Vector2(0, -9.81f));
        var ground = _bare.CreateBody(Vector2.Zero, 0, ABodyType.Static);
        var rects = new List<(Vector2, Vector2)>();
        for (var i = 0; i < Columns; i++)
            for (var j = 0; j < Rows; j++)
                if (cells[i, j]) rects.Add((new Vector2(i * W - W / 2, j * H - H / 2), new Vector2(i * W + W / 2, j * H + H / 2)));
        foreach (var loop in CompositeOutline.Build(rects)) ground.CreateFixture(new ChainShape(new Vertices(loop), true));
        foreach (var p in boxes)
        {
            var b = _bare.CreateBody(p, 0, ABodyType.Dynamic);
            b.CreateRectangle(0.3f, 0.44f, 1f / (0.3f * 0.44f), Vector2.Zero);
            b.FixedRotation = true;
        }
        foreach (var p in triggers)
        {
            var s = _bare.CreateBody(p, 0, ABodyType.Static);
            s.CreateCircle(0.15f, 1f).IsSensor = true;
        }
        _bareBlob = _bare.CreateBody(new Vector2(1f, H * 2.5f + 0.16f), 0, ABodyType.Dynamic);
        _bareBlob.CreateCircle(0.15f, 1f / (MathF.PI * 0.15f * 0.15f));
        _bareBlob.FixedRotation = true;

        // Let the boxes land and settle, as they have by the time a player reaches them.
        for (var i = 0; i < 300; i++)
        {
            AdapterStep(ray: true);
            BareStep(ray: true);
        }
    }

    // To and fro: 200 steps each way.
    private static float Walk(int step) => (step / 200 & 1) == 0 ? 1.8f : -1.8f;

    [Benchmark, BenchmarkCategory("step")]
    public void Adapter() => AdapterStep(ray: false);

    [Benchmark(Baseline = true), BenchmarkCategory("step")]
    public void BareAether() => BareStep(ray: false);

    [Benchmark, BenchmarkCategory("step and ground ray")]
    public void AdapterWithRay() => AdapterStep(ray: true);

    [Benchmark(Baseline = true), BenchmarkCategory("step and ground ray")]
    public void BareAetherWithRay() => BareStep(ray: true);

    private void AdapterStep(bool ray)
    {
        _step++;
        // The blob's own step: a ground ray from its feet, then its walk velocity.
        if (ray) Plim.Engine.Physics.Physics.Raycast(_blob.Object.Position2 - new Vector2(0, 0.16f), -Vector2.UnitY, 0.1f, _ground);
        _blob.Velocity = new Vector2(Walk(_step), _blob.Velocity.Y);
        _physics.OnPhysicsStep(Time.FixedDeltaTime);
        _physics.OnAfterPhysicsStep();
    }

    private void BareStep(bool ray)
    {
        _bareStep++;
        if (ray)
        {
            var p = _bareBlob.Position - new Vector2(0, 0.16f);
            _bare.RayCast(_bareRay, p, p - new Vector2(0, 0.1f));
        }
        _bareBlob.LinearVelocity = new Vector2(Walk(_bareStep), _bareBlob.LinearVelocity.Y);
        _bare.Step(Time.FixedDeltaTime);
    }

    /// <summary>Bytes allocated per step (the adapter's, or the bare world's), measured over many steps.</summary>
    public double BytesPerStep(int steps, bool bare = false)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
            if (bare) BareStep(ray: true);
            else AdapterStep(ray: true);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
    }
}
