using nkast.Aether.Physics2D.Dynamics;
using Plim.Engine.Core;

namespace Plim.Engine.Physics;

/// <summary>
/// The physics world of a runtime, over Aether.Physics2D. Each fixed step, in this order:
/// <list type="number">
/// <item>objects moved by code since the last step move their bodies (a moved dynamic body wakes);</item>
/// <item>changes of shapes, bodies and composites since the last step are applied (Aether's world is
/// locked inside its step, so nothing changes it from outside one);</item>
/// <item>written velocities and added forces are handed to the bodies, then the world steps;</item>
/// <item>moving bodies move their objects (one way: the object's transform version is remembered, so
/// the next step can tell a move by code from the body's own);</item>
/// <item>touching shape pairs are read from Aether's contacts, plus trigger overlaps where neither body is
/// dynamic, which Aether never pairs: those are found with Aether's own shape tests;</item>
/// <item>after the step, begin / continue / end events go to the behaviours on both objects, per pair of
/// shapes however many child contacts the pair has.</item>
/// </list>
/// A scene's build hands its shapes to the world before the first step, in the frame that built it.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private World? _world;
    private readonly List<BodyHost> _hosts = new();
    private PhysicsSettings? _settings;
    private PhysicsSettings? _fallbackSettings;
    private int _settingsVersion;
    private long _stepIndex;

    public PhysicsSystem()
    {
        _overlapCallback = OverlapFound;
        _triggerCallback = TriggerFound;
        _pointCallback = PointFound;
        _rayCallback = RayFound;
        _nearSensorCallback = NearHeardSensor;
    }

    public override int Order => 200;

    /// <summary>Physics steps run by this world so far.</summary>
    public long StepCount => _stepIndex;

    /// <summary>The scene-wide settings in force (the active scene's).</summary>
    public PhysicsSettings Settings => Runtime?.ActiveScene?.Settings<PhysicsSettings>() ?? (_fallbackSettings ??= new PhysicsSettings());

    internal World World => _world ??= NewWorld();

    private World NewWorld()
    {
        var world = new World(Settings.Gravity);
        // Triggers get no contacts in Aether, which would test each one with new distance proxies every
        // step; DetectTriggerContacts finds them at the same point of the step instead.
        world.ContactManager.ContactFilter = SolidContactFilter;
        return world;
    }

    private static readonly CollisionFilterDelegate SolidContactFilter = static (a, b) =>
        !a.IsSensor && !b.IsSensor && !(a.Tag is CollisionShape sa && b.Tag is CollisionShape sb && sa.KeepsApartFrom(sb));

    /// <summary>Shape pairs touching or overlapping after the last step (tests and debugging).</summary>
    public int PairCount => _pairs.Count;

    // ---------------------------------------------------------------- notifications from components

    internal void ShapeChanged(CollisionShape shape)
    {
        shape.State ??= new ShapeState(this);
        if (shape.State.System != this) return;
        _dirtyShapes.Add(shape);
    }

    internal void ShapeDestroyed(CollisionShape shape)
    {
        if (shape.State == null) return;
        shape.State.Destroyed = true;
        _dirtyShapes.Add(shape);
    }

    internal void BodyChanged(RigidBody body)
    {
        body.System ??= this;
        if (body.System != this) return;
        _dirtyBodies.Add(body);
        BodyNeedsWork(body);
    }

    internal void BodyNeedsWork(RigidBody body)
    {
        if (body.InWork) return;
        body.InWork = true;
        _bodyWork.Add(body);
    }

    // ---------------------------------------------------------------- frame hooks

    public override void OnPhysicsStep(float dt)
    {
        lock (AetherGate.Lock)
        {
            Prepare(step: true);
            _stepIndex++;
            ApplyBodyWork(dt);
            if (Interpolate) RememberBefore();
            DetectTriggerContacts();
            World.Step(dt);
            SyncBodiesToObjects();
            CollectPairs();
        }
    }

    // Shapes waiting for the world that make a scene's build rather than a change in play.
    private const int BuildSize = 32;

    public override void OnBeforePhysicsSteps()
    {
        if (Interpolate) PutBackShownObjects();
        // A scene built this frame hands its shapes and bodies to the world now, behind the loading
        // screen, so the first step of play does not pay for making them and pairing them up.
        if (_dirtyShapes.Count + _dirtyBodies.Count < BuildSize) return;
        lock (AetherGate.Lock)
        {
            Prepare();
            DetectStaticOverlaps();
            // A step of no time: Aether pairs the new shapes and works out which touch, moving nothing.
            World.Step(0f);
        }
    }

    public override void OnSceneLoaded(Scene scene)
    {
        // The new scene brings its own layer table and gravity; kept objects are refiltered at the next step.
        _settings = null;
        _retiredPairs.Clear();
    }

    // ---------------------------------------------------------------- preparing a step

    /// <summary>Brings the world up to date with the objects: moves, then pending changes (composite
    /// members that moved by code are seen at the next step, not by queries before it).</summary>
    private void Prepare(bool step = false)
    {
        var world = World;
        var settings = _settings ?? Settings; // a scene load clears the cached one
        var refilter = !ReferenceEquals(settings, _settings) || settings.Version != _settingsVersion;
        if (refilter)
        {
            _settings = settings;
            world.Gravity = settings.Gravity;
        }

        SyncObjectsToBodies(refilter, step);
        ApplyBodies();
        ApplyShapes();
        ApplyComposites();
        if (_hostsToConfigure.Count > 0)
        {
            foreach (var host in _hostsToConfigure) ConfigureHost(host);
            _hostsToConfigure.Clear();
        }
        if (_massWork)
        {
            _massWork = false;
            foreach (var host in _hosts)
                if (host.MassDirty) ApplyMass(host);
        }
        _settingsVersion = settings.Version;
    }
}
