using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Plim.Engine.Core;
using Plim.Engine.Platform;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using Contact = Plim.Engine.Core.Contact;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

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
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    private enum EventKind { Begin, Continue, End }

    private readonly record struct PendingEvent(ContactPair Pair, EventKind Kind, bool Trigger);

    private World? _world;
    private readonly List<BodyHost> _hosts = new();
    private readonly Dictionary<SceneObject, BodyHost> _hostOf = new();
    private readonly HashSet<CollisionShape> _dirtyShapes = new(ReferenceEqualityComparer.Instance);
    private readonly List<CollisionShape> _dirtyScratch = new();
    private readonly HashSet<RigidBody> _dirtyBodies = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RigidBody> _bodyWork = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<BodyHost> _hostsToConfigure = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<CompositeShape> _dirtyComposites = new(ReferenceEqualityComparer.Instance);
    private readonly List<CompositeShape> _composites = new();
    private readonly HashSet<CollisionShape> _overlapDirty = new(ReferenceEqualityComparer.Instance);
    private readonly List<CollisionShape> _overlapScratch = new();
    private readonly Dictionary<(long, long), ContactPair> _pairs = new();
    private readonly List<ContactPair> _pairRemovals = new();
    // Pairs that ended, kept for when the same two shapes meet again: a platform switched off and on by
    // each jump re-pairs with every trigger it overlaps. Bounded, and emptied when a scene loads.
    private readonly Dictionary<(long, long), ContactPair> _retiredPairs = new();
    private const int MaxRetiredPairs = 8192;
    private readonly List<PendingEvent> _events = new();
    private readonly List<PendingEvent> _delivering = new();
    private readonly List<ShapePart> _partsScratch = new(3);
    private readonly List<(Vector2 Min, Vector2 Max)> _rectScratch = new();
    private readonly OverlapTester _overlaps = new();
    private PhysicsSettings? _settings;
    private PhysicsSettings? _fallbackSettings;
    private int _settingsVersion;
    private long _stepIndex;
    private long _seenWrites = -1;
    private bool _massWork;
    private int _scaledGravity; // bodies whose gravity the adapter applies itself

    // Query state, reused so that queries allocate nothing.
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly QueryReportFixtureDelegate _triggerCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private CollisionShape? _qShape;
    private Fixture? _qFixture;
    private int _qChild;
    private Transform _qXf;
    private AABB _qAabb;
    private uint _qMask;
    private bool _qTriggers;
    private Vector2 _qPoint;
    private CollisionShape? _qBest;
    private float _qBestFraction;
    private Vector2 _qBestPoint, _qBestNormal;

    public PhysicsSystem()
    {
        _overlapCallback = OverlapFound;
        _triggerCallback = TriggerFound;
        _pointCallback = PointFound;
        _rayCallback = RayFound;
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
        world.ContactManager.ContactFilter = NoTriggerContacts;
        return world;
    }

    private static readonly CollisionFilterDelegate NoTriggerContacts = static (a, b) => !a.IsSensor && !b.IsSensor;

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
        _bodyWork.Add(body);
    }

    internal void BodyNeedsWork(RigidBody body) => _bodyWork.Add(body);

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
            // Those moves were the bodies' own, unless they carried children along.
            if (!SyncBodiesToObjects()) _seenWrites = Runtime.TransformWrites;
            CollectPairs();
        }
    }

    // ---------------------------------------------------------------- drawing between steps

    /// <summary>
    /// Shows moving bodies between their last two step positions during the per-frame updates and the
    /// drawing, so motion looks smooth when frames and fixed steps do not line up (60 frames, 50 steps a
    /// second). The simulation is untouched: the true positions are put back before the next steps, and
    /// an object moved by code in between keeps that move.
    /// </summary>
    public bool Interpolate { get; set; }

    private void RememberBefore()
    {
        foreach (var host in _hosts)
            if (host.Body is { } body && body.BodyType != ABodyType.Static) host.Before = body.Position;
    }

    public override void OnBeforePhysicsSteps()
    {
        if (!Interpolate) return;
        foreach (var host in _hosts)
        {
            if (!host.Shown) continue;
            host.Shown = false;
            var obj = host.Object;
            // Moved by code since it was shown: that move stands and reaches the body at the next step.
            if (obj.IsDestroyed || obj.TransformVersion != host.ShownVersion) continue;
            var p = obj.Position;
            obj.Position = new Vector3(host.After.X, host.After.Y, p.Z);
            host.Version = obj.TransformVersion;
        }
    }

    public override void OnAfterPhysicsSteps(float remainder)
    {
        if (!Interpolate) return;
        foreach (var host in _hosts)
        {
            if (host.Body is not { } body || body.BodyType == ABodyType.Static || host.Rigid == null) continue;
            var obj = host.Object;
            // Only objects standing where their body put them; anything moved by code since is left alone.
            if (obj.TransformVersion != host.Version || host.Before == host.After) continue;
            var p = obj.Position;
            if (p.X != host.After.X || p.Y != host.After.Y) continue;
            var shown = Vector2.Lerp(host.Before, host.After, remainder);
            obj.Position = new Vector3(shown.X, shown.Y, p.Z);
            host.Shown = true;
            host.ShownVersion = obj.TransformVersion;
        }
    }

    public override void OnAfterPhysicsStep()
    {
        if (_events.Count == 0) return;
        // Handlers may change the world; their changes are picked up by the next step.
        _delivering.Clear();
        _delivering.AddRange(_events);
        _events.Clear();
        foreach (var e in _delivering)
        {
            Deliver(e.Pair.ViewA, e.Kind, e.Trigger);
            Deliver(e.Pair.ViewB, e.Kind, e.Trigger);
        }
        _delivering.Clear();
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

        // Nothing moved by code since the bodies moved their objects: the scan over every body is skipped.
        if (refilter || Runtime.TransformWrites != _seenWrites) SyncObjectsToBodies(refilter, step);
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

    private void MarkMass(BodyHost host)
    {
        host.MassDirty = true;
        _massWork = true;
    }

    private void SyncObjectsToBodies(bool refilter, bool step)
    {
        foreach (var host in _hosts)
        {
            var obj = host.Object;
            var body = host.Body;
            if (body == null) continue;
            if (obj.TransformVersion != host.Version)
            {
                host.Version = obj.TransformVersion;
                var p = obj.Position2;
                var angle = MathHelper.ToRadians(obj.Rotation);
                if (body.Position != p || body.Rotation != angle)
                {
                    body.SetTransform(p, angle);
                    if (body.BodyType != ABodyType.Static) body.Awake = true;
                    if (body.BodyType != ABodyType.Dynamic) MarkOverlapDirty(host);
                }
                var scale = obj.Scale;
                if (scale != host.Scale)
                {
                    host.Scale = scale;
                    foreach (var s in host.Shapes) _dirtyShapes.Add(s);
                }
            }
            foreach (var s in host.Shapes)
            {
                var st = s.State!;
                if (refilter || !ReferenceEquals(st.Layer, obj.Layer))
                {
                    ApplyFilter(s);
                    _overlapDirty.Add(s);
                }
            }
        }
        if (!step) return;
        // A member moved by code reshapes its outline. Tiles hardly ever move, so this is a flat scan.
        foreach (var c in _composites)
        {
            var st = c.State!;
            if (c.Object is not { } owner || owner.DescendantMoves == st.WatchedMoves) continue;
            st.WatchedMoves = owner.DescendantMoves;
            var watch = st.Watch;
            for (var i = 0; i < watch.Count; i++)
                if (watch[i].Object.TransformVersion != watch[i].Version)
                {
                    _dirtyComposites.Add(c);
                    break;
                }
        }
    }

    private void ApplyBodies()
    {
        if (_dirtyBodies.Count == 0) return;
        foreach (var rb in _dirtyBodies)
        {
            if (rb.IsRemoved || rb.Object == null)
            {
                if (rb.Host is { } old)
                {
                    if (old.Rigid == rb) old.Rigid = null;
                    _hostsToConfigure.Add(old);
                }
                rb.Host = null;
                continue;
            }
            var host = HostFor(rb.Object);
            if (host.Rigid != null && host.Rigid != rb)
            {
                DebugLog.Log($"'{rb.Object.Name}' has a second rigid body; only the first one is used.");
                continue;
            }
            host.Rigid = rb;
            rb.Host = host;
            _hostsToConfigure.Add(host);
        }
        _dirtyBodies.Clear();
    }

    private void ApplyShapes()
    {
        // Resolving one shape can mark others (a new composite claims its boxes), so drain until empty.
        for (var guard = 0; _dirtyShapes.Count > 0 && guard < 8; guard++)
        {
            _dirtyScratch.Clear();
            _dirtyScratch.AddRange(_dirtyShapes);
            _dirtyShapes.Clear();
            foreach (var s in _dirtyScratch) ApplyShape(s);
        }
        _dirtyScratch.Clear();
    }

    private void ApplyShape(CollisionShape shape)
    {
        var st = shape.State!;
        if (st.Destroyed)
        {
            RemoveShape(shape);
            return;
        }
        if (shape.Object == null) return;

        if (shape is BoxShape box && box.UsedByComposite && FindComposite(box) is { } composite)
        {
            if (st.Composite != composite)
            {
                LeaveComposite(box);
                composite.State ??= new ShapeState(this);
                (composite.State.Members ??= new HashSet<BoxShape>(ReferenceEqualityComparer.Instance)).Add(box);
                st.Composite = composite;
            }
            DetachOwnFixtures(shape);
            _dirtyComposites.Add(composite);
            return;
        }
        if (shape is BoxShape member && st.Composite != null) LeaveComposite(member);

        var host = HostFor(shape.Object);
        if (st.Host != host)
        {
            st.Host = host;
            host.Shapes.Add(shape);
        }
        EnsureBody(host);

        if (shape is CompositeShape comp)
        {
            if (!st.Registered)
            {
                st.Registered = true;
                _composites.Add(comp);
                // Boxes below it that were waiting for a composite (or had their own box) join now.
                foreach (var b in comp.Object.GetComponentsInChildren<BoxShape>())
                    if (b.UsedByComposite && b.State is not { Destroyed: true })
                    {
                        b.State ??= new ShapeState(this);
                        _dirtyShapes.Add(b);
                    }
            }
            _dirtyComposites.Add(comp);
            return;
        }

        BuildOwnFixtures(shape, host);
        ApplyFilter(shape);
        _overlapDirty.Add(shape);
    }

    private static CompositeShape? FindComposite(BoxShape box)
    {
        for (var o = box.Object; o != null; o = o.Parent)
        {
            var c = o.GetComponent<CompositeShape>();
            if (c != null && c.State is not { Destroyed: true }) return c;
        }
        return null;
    }

    private void LeaveComposite(BoxShape box)
    {
        var st = box.State!;
        if (st.Composite == null) return;
        st.Composite.State?.Members?.Remove(box);
        _dirtyComposites.Add(st.Composite);
        st.Composite = null;
    }

    private void RemoveShape(CollisionShape shape)
    {
        var st = shape.State!;
        if (shape is BoxShape box) LeaveComposite(box);
        if (shape is CompositeShape comp && st.Registered)
        {
            st.Registered = false;
            _composites.Remove(comp);
            _dirtyComposites.Remove(comp);
            if (st.Members != null)
            {
                foreach (var m in st.Members)
                {
                    m.State!.Composite = null;
                    _dirtyShapes.Add(m);
                }
                st.Members.Clear();
            }
            st.Outlines = null;
        }
        DetachOwnFixtures(shape);
        ClearStaticPairs(shape);
    }

    private void DetachOwnFixtures(CollisionShape shape)
    {
        var st = shape.State!;
        var host = st.Host;
        if (host == null) return;
        if (host.Body != null)
            foreach (var f in st.Fixtures) host.Body.Remove(f);
        st.Fixtures.Clear();
        st.Parts.Clear();
        host.Shapes.Remove(shape);
        st.Host = null;
        MarkMass(host);
        _overlapDirty.Add(shape);
        _hostsToConfigure.Add(host);
    }

    private BodyHost HostFor(SceneObject obj)
    {
        if (_hostOf.TryGetValue(obj, out var host)) return host;
        host = new BodyHost(obj);
        _hostOf[obj] = host;
        _hosts.Add(host);
        return host;
    }

    private void EnsureBody(BodyHost host)
    {
        if (host.Body != null) return;
        var obj = host.Object;
        var kind = host.Rigid is { } rb ? ToAether(rb.BodyType) : ABodyType.Static;
        host.Body = World.CreateBody(obj.Position2, MathHelper.ToRadians(obj.Rotation), kind);
        host.Body.Tag = host;
        host.Version = obj.TransformVersion;
        host.Scale = obj.Scale;
        _hostsToConfigure.Add(host);
    }

    private void ConfigureHost(BodyHost host)
    {
        var rb = host.Rigid;
        if (rb == null && host.Shapes.Count == 0)
        {
            if (host.Body != null) World.Remove(host.Body);
            host.Body = null;
            _hostOf.Remove(host.Object);
            _hosts.Remove(host);
            if (host.ScaledGravity) _scaledGravity--;
            return;
        }
        EnsureBody(host);
        var body = host.Body!;
        var type = rb != null ? ToAether(rb.BodyType) : ABodyType.Static;
        if (body.BodyType != type)
        {
            body.BodyType = type;
            host.TypeSwitchStep = _stepIndex + 1;
            MarkMass(host);
            MarkOverlapDirty(host);
        }
        var frozen = rb?.FreezeRotation ?? false;
        if (body.FixedRotation != frozen) body.FixedRotation = frozen;
        if (frozen) body.AngularVelocity = 0;
        var scaled = rb != null && rb.GravityScale != 1f;
        if (scaled != host.ScaledGravity)
        {
            host.ScaledGravity = scaled;
            _scaledGravity += scaled ? 1 : -1;
        }
        body.IgnoreGravity = scaled;
        var enabled = rb == null || rb.IsActive;
        if (body.Enabled != enabled)
        {
            body.Enabled = enabled;
            MarkOverlapDirty(host);
        }
        MarkMass(host);
    }

    private static ABodyType ToAether(BodyType kind) => kind switch
    {
        BodyType.Static => ABodyType.Static,
        BodyType.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Dynamic,
    };

    private void MarkOverlapDirty(BodyHost host)
    {
        foreach (var s in host.Shapes) _overlapDirty.Add(s);
    }

    private void BuildOwnFixtures(CollisionShape shape, BodyHost host)
    {
        var st = shape.State!;
        var body = host.Body!;
        _partsScratch.Clear();
        shape.GetParts(CollisionShape.AbsScaleOf(shape.Object), CollisionShape.Sign(shape.Object), _partsScratch);

        if (SameParts(st.Parts, _partsScratch)) return;

        var sameLayout = st.Parts.Count == _partsScratch.Count;
        for (var i = 0; sameLayout && i < st.Parts.Count; i++)
            sameLayout = st.Parts[i].IsCircle == _partsScratch[i].IsCircle;

        if (sameLayout)
        {
            // Reshaping in place keeps the contacts, so a resize is not an end and a new begin.
            for (var i = 0; i < _partsScratch.Count; i++)
            {
                Reshape(st.Fixtures[i].Shape, _partsScratch[i]);
                _overlaps.Forget(st.Fixtures[i].Shape);
            }
            body.SetTransform(body.Position, body.Rotation);
        }
        else
        {
            foreach (var f in st.Fixtures) body.Remove(f);
            st.Fixtures.Clear();
            foreach (var part in _partsScratch)
            {
                var f = body.CreateFixture(MakeShape(part));
                f.Tag = shape;
                st.Fixtures.Add(f);
            }
            st.FilterOn = !shape.IsOn; // force the filter onto the new fixtures
        }
        st.Parts.Clear();
        st.Parts.AddRange(_partsScratch);
        MarkMass(host);
    }

    private static bool SameParts(List<ShapePart> a, List<ShapePart> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private static Shape MakeShape(ShapePart part)
    {
        if (part.IsCircle) return new ACircle(part.Radius, 1f) { Position = part.Center };
        return new PolygonShape(PolygonTools.CreateRectangle(part.Half.X, part.Half.Y, part.Center, 0), 1f);
    }

    private static void Reshape(Shape shape, ShapePart part)
    {
        if (shape is ACircle c)
        {
            c.Radius = part.Radius;
            c.Position = part.Center;
        }
        else if (shape is PolygonShape p)
        {
            p.Vertices = PolygonTools.CreateRectangle(part.Half.X, part.Half.Y, part.Center, 0);
        }
    }

    private void ApplyFilter(CollisionShape shape)
    {
        var st = shape.State!;
        var obj = shape.Object;
        st.Layer = obj?.Layer;
        var on = shape.IsOn;
        var settings = _settings ?? Settings;
        Category category = Category.None, mask = Category.None;
        if (on && obj != null)
        {
            var layer = settings.LayerIndex(obj.Layer);
            category = (Category)(int)(1u << layer);
            mask = (Category)(int)settings.CollisionMask(layer);
        }
        var sensor = shape.EffectiveTrigger;
        foreach (var f in st.Fixtures)
        {
            // Switched off through the filter, the clean way: Aether drops its contacts at the next step.
            f.CollisionCategories = category;
            f.CollidesWith = mask;
            if (f.IsSensor != sensor)
            {
                f.IsSensor = sensor;
                // A filter change has Aether look at the fixture's contacts and pairs again, so the
                // contact filter drops a contact made while solid and makes one for a former trigger.
                f.CollisionCategories = category == Category.All ? Category.None : Category.All;
                f.CollisionCategories = category;
            }
            f.Friction = shape.Friction;
        }
        if (st.FilterOn != on) _overlapDirty.Add(shape);
        st.FilterOn = on;
    }

    private void ApplyMass(BodyHost host)
    {
        host.MassDirty = false;
        var body = host.Body;
        if (body == null) return;
        var mass = host.Rigid?.Mass ?? 1f;
        float area = 0;
        foreach (var f in body.FixtureList) area += f.Shape.MassData.Area;
        var density = area > 0 ? mass / area : 0f;
        foreach (var f in body.FixtureList)
            if (f.Shape.Density != density) f.Shape.Density = density;
        body.ResetMassData();
        if (body.BodyType == ABodyType.Dynamic && area <= 0) body.Mass = mass;
    }

    // ---------------------------------------------------------------- composites

    private void ApplyComposites()
    {
        if (_dirtyComposites.Count == 0) return;
        foreach (var c in _dirtyComposites) RebuildComposite(c);
        _dirtyComposites.Clear();
    }

    private void RebuildComposite(CompositeShape c)
    {
        var st = c.State;
        if (st == null || st.Destroyed || !st.Registered || c.Object == null) return;
        var host = st.Host;
        if (host?.Body == null) return;
        var body = host.Body;

        foreach (var f in st.Fixtures) body.Remove(f);
        st.Fixtures.Clear();
        (st.Outlines ??= new List<IReadOnlyList<Vector2>>()).Clear();
        _rectScratch.Clear();

        var origin = c.Object.Position2;
        var rotation = c.Object.Rotation;
        var loose = new List<Vertices>();
        st.Watch.Clear();
        st.Loops.Clear();
        st.WatchedMoves = c.Object.DescendantMoves;
        if (st.Members != null)
        {
            foreach (var m in st.Members)
            {
                if (m.Object == null) continue;
                st.Watch.Add((m.Object, m.Object.TransformVersion));
                if (!m.IsOn) continue;
                _partsScratch.Clear();
                m.GetParts(CollisionShape.AbsScaleOf(m.Object!), CollisionShape.Sign(m.Object!), _partsScratch);
                if (_partsScratch.Count == 0) continue;
                var part = _partsScratch[0];
                var world = m.Object!.Position2 + SceneObject.Rotate(part.Center, m.Object.Rotation);
                var local = SceneObject.Rotate(world - origin, -rotation);
                var turn = ((m.Object.Rotation - rotation) % 360 + 360) % 360;
                var quarter = MathF.Round(turn / 90f);
                if (MathF.Abs(turn - quarter * 90f) < 0.01f)
                {
                    var half = ((int)quarter & 1) == 0 ? part.Half : new Vector2(part.Half.Y, part.Half.X);
                    _rectScratch.Add((local - half, local + half));
                }
                else
                {
                    // A box turned against the composite cannot join the grid outline: it stays a box of the composite.
                    loose.Add(PolygonTools.CreateRectangle(part.Half.X, part.Half.Y, local, MathHelper.ToRadians(turn)));
                }
            }
        }

        st.OutlineMin = new Vector2(float.MaxValue);
        st.OutlineMax = new Vector2(float.MinValue);
        foreach (var (min, max) in _rectScratch)
        {
            st.OutlineMin = Vector2.Min(st.OutlineMin, min);
            st.OutlineMax = Vector2.Max(st.OutlineMax, max);
        }
        if (_rectScratch.Count > 0)
        {
            foreach (var loop in CompositeOutline.Build(_rectScratch))
            {
                if (loop.Count < 3) continue;
                var chain = new ChainShape(new Vertices(loop), true);
                var f = body.CreateFixture(chain);
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                foreach (var v in loop)
                {
                    lo = Vector2.Min(lo, v);
                    hi = Vector2.Max(hi, v);
                }
                st.Loops.Add((chain, lo, hi));
                f.Tag = c;
                st.Fixtures.Add(f);
                var worldLoop = new Vector2[loop.Count];
                for (var i = 0; i < loop.Count; i++) worldLoop[i] = origin + SceneObject.Rotate(loop[i], rotation);
                st.Outlines.Add(worldLoop);
            }
        }
        foreach (var v in loose)
        {
            var f = body.CreateFixture(new PolygonShape(v, 1f));
            f.Tag = c;
            st.Fixtures.Add(f);
        }
        st.FilterOn = !c.IsOn;
        ApplyFilter(c);
        _overlapDirty.Add(c);
        MarkMass(host);
    }

    // ---------------------------------------------------------------- the step

    private void ApplyBodyWork(float dt)
    {
        if (_bodyWork.Count > 0)
        {
            foreach (var rb in _bodyWork)
            {
                var body = rb.Host?.Body;
                if (body == null || rb.IsRemoved) continue;
                if (rb.VelocityPending)
                {
                    rb.VelocityPending = false;
                    if (body.BodyType != ABodyType.Static)
                    {
                        body.LinearVelocity = rb.PendingVelocity;
                        body.Awake = true;
                    }
                }
                if (rb.PendingForce != Vector2.Zero)
                {
                    // Aether clears forces after every step, so a force lasts exactly the next step.
                    if (body.BodyType == ABodyType.Dynamic && body.Enabled) body.ApplyForce(rb.PendingForce);
                    rb.PendingForce = Vector2.Zero;
                }
            }
            _bodyWork.Clear();
        }

        if (_scaledGravity == 0) return;
        var gravity = World.Gravity;
        foreach (var host in _hosts)
        {
            var rb = host.Rigid;
            if (rb == null || rb.GravityScale == 1f || rb.GravityScale == 0f) continue;
            var body = host.Body;
            if (body == null || body.BodyType != ABodyType.Dynamic || !body.Awake || !body.Enabled) continue;
            body.ApplyForce(gravity * rb.GravityScale * body.Mass);
        }
    }

    /// <summary>Moves objects to their bodies (and remembers where the step left them, when interpolating);
    /// true when one of them has children, whose shapes must then be looked at by the next step.</summary>
    private bool SyncBodiesToObjects()
    {
        var movedParents = false;
        var remember = Interpolate;
        foreach (var host in _hosts)
        {
            var body = host.Body;
            if (body == null || body.BodyType == ABodyType.Static) continue;
            var p = body.Position;
            var simulated = body.Enabled && body.Awake;
            if (remember)
            {
                host.After = p;
                // A body that was not simulated (just made, switched or moved by code) has no motion to show.
                if (!simulated) host.Before = p;
            }
            if (!simulated) continue;
            var obj = host.Object;
            var current = obj.Position;
            if (current.X != p.X || current.Y != p.Y) obj.Position = new Vector3(p.X, p.Y, current.Z);
            if (!body.FixedRotation)
            {
                var degrees = MathHelper.ToDegrees(body.Rotation);
                if (obj.Rotation != degrees) obj.Rotation = degrees;
            }
            host.Version = obj.TransformVersion;
            movedParents |= obj.Children.Count > 0;
            if (body.BodyType == ABodyType.Kinematic && (body.LinearVelocity != Vector2.Zero || body.AngularVelocity != 0))
                MarkOverlapDirty(host);
        }
        return movedParents;
    }

    private void CollectPairs()
    {
        var step = _stepIndex;
        // Only the contacts of bodies whose objects listen: boxes resting on terrain make most contacts and
        // nobody hears them, so they keep no pairs.
        foreach (var host in _hosts)
        {
            if (host.Body is not { } body || !Listens(host)) continue;
            for (var e = body.ContactList; e != null; e = e.Next)
            {
                var c = e.Contact;
                if (!c.IsTouching) continue;
                if (c.FixtureA?.Tag is not CollisionShape a || c.FixtureB?.Tag is not CollisionShape b || a == b) continue;
                var pair = PairOf(a, b);
                pair.AetherStep = step;
                pair.AetherContact = c;
            }
        }

        DetectStaticOverlaps();

        foreach (var pair in _pairs.Values)
        {
            var a = pair.A;
            var b = pair.B;
            var on = a.IsOn && b.IsOn;
            var present = on && (pair.AetherStep == step || pair.StaticOverlap);
            if (!present && on && pair.Begun && (Switched(a) || Switched(b)) && ExactOverlap(a, b))
                present = true; // Aether rebuilds a switched body's contacts one step late
            var trigger = a.EffectiveTrigger || b.EffectiveTrigger;
            var tell = HasReceivers(a) || HasReceivers(b);

            if (present)
            {
                if (!pair.Begun)
                {
                    pair.Begun = true;
                    pair.IsTrigger = trigger;
                    if (tell) Queue(pair, EventKind.Begin, trigger, step);
                }
                else if (pair.IsTrigger != trigger)
                {
                    if (tell) Queue(pair, EventKind.End, pair.IsTrigger, step);
                    pair.IsTrigger = trigger;
                    if (tell) Queue(pair, EventKind.Begin, trigger, step);
                }
                else if (tell)
                {
                    Queue(pair, EventKind.Continue, trigger, step);
                }
            }
            else
            {
                if (pair.Begun && tell) Queue(pair, EventKind.End, pair.IsTrigger, step);
                _pairRemovals.Add(pair);
            }
        }
        foreach (var pair in _pairRemovals)
        {
            if (pair.StaticOverlap) RemoveStatic(pair);
            var key = Key(pair.A, pair.B);
            _pairs.Remove(key);
            if (_retiredPairs.Count < MaxRetiredPairs && pair.A.State is { Destroyed: false } && pair.B.State is { Destroyed: false })
            {
                pair.Reset();
                _retiredPairs[key] = pair;
            }
        }
        _pairRemovals.Clear();

        // Ends first, then begins, then continues: a shape handed from one trigger to the next ends up inside.
        _events.Sort(static (x, y) => Rank(x.Kind).CompareTo(Rank(y.Kind)));
    }

    /// <summary>
    /// The centre of a shape's bounds as it stands after this step. A composite's bounds walk all its
    /// member boxes, so its centre is worked out once a step however many triggers it meets.
    /// </summary>
    private Vector2 Centre(CollisionShape s)
    {
        if (s is not CompositeShape || s.State is not { } st) return s.Bounds.Center;
        if (st.CentreStep != _stepIndex)
        {
            st.CentreStep = _stepIndex;
            st.CentreSeen = s.Bounds.Center;
        }
        return st.CentreSeen;
    }

        private static int Rank(EventKind k) => k switch { EventKind.End => 0, EventKind.Begin => 1, _ => 2 };

    private bool Switched(CollisionShape s) => s.State?.Host is { } h && h.TypeSwitchStep == _stepIndex;

    private void Queue(ContactPair pair, EventKind kind, bool trigger, long step)
    {
        if (!trigger && pair.AetherStep == step && pair.AetherContact is { } c)
        {
            c.GetWorldManifold(out var normal, out var points);
            var fromA = c.FixtureA.Tag == pair.A;
            pair.ViewA.Normal = fromA ? normal : -normal;
            pair.ViewB.Normal = -pair.ViewA.Normal;
            if (c.Manifold.PointCount > 0)
            {
                pair.ViewA.Point = points[0];
                pair.ViewB.Point = points[0];
            }
        }
        else if (trigger)
        {
            pair.ViewA.Normal = Vector2.Zero;
            pair.ViewB.Normal = Vector2.Zero;
            if (pair.B.Object != null) pair.ViewA.Point = Centre(pair.B);
            if (pair.A.Object != null) pair.ViewB.Point = Centre(pair.A);
        }
        _events.Add(new PendingEvent(pair, kind, trigger));
    }

    private static bool HasReceivers(CollisionShape s) =>
        s.State?.Host is { } h ? Listens(h) : s.Object is { } o && ObjectListens(o);

    private static bool Listens(BodyHost h)
    {
        var v = h.Object.ComponentsVersion;
        if (h.ListenVersion != v)
        {
            h.ListenVersion = v;
            h.Listening = ObjectListens(h.Object);
        }
        return h.Listening;
    }

    private static bool ObjectListens(SceneObject obj)
    {
        var comps = obj.Components; // by index: the interface's enumerator would be boxed
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && HandlesContacts(b.GetType())) return true;
        return false;
    }

    private static readonly ConcurrentDictionary<Type, bool> ContactHandlers = new();

    private static readonly string[] ContactHooks =
    {
        nameof(Behaviour.OnContactBegin), nameof(Behaviour.OnContactContinue), nameof(Behaviour.OnContactEnd),
        nameof(Behaviour.OnTriggerBegin), nameof(Behaviour.OnTriggerContinue), nameof(Behaviour.OnTriggerEnd),
    };

    /// <summary>Whether a behaviour type overrides any contact or trigger hook (holders and the like do not).</summary>
    private static bool HandlesContacts(Type type) => ContactHandlers.GetOrAdd(type, static t =>
    {
        foreach (var name in ContactHooks)
            if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(Contact) }) is { } m
                && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    });

    private static (long, long) Key(CollisionShape a, CollisionShape b)
    {
        long x = a.ShapeId, y = b.ShapeId;
        return x < y ? (x, y) : (y, x);
    }

    private ContactPair PairOf(CollisionShape a, CollisionShape b)
    {
        var key = Key(a, b);
        if (_pairs.TryGetValue(key, out var pair)) return pair;
        if (!_retiredPairs.Remove(key, out pair))
            pair = a.ShapeId < b.ShapeId ? new ContactPair(a, b) : new ContactPair(b, a);
        _pairs[key] = pair;
        return pair;
    }

    private static void Deliver(Contact contact, EventKind kind, bool trigger)
    {
        var obj = contact.Object;
        if (obj == null || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActive || !b.Started) continue;
            try
            {
                switch (kind, trigger)
                {
                    case (EventKind.Begin, false): b.OnContactBegin(contact); break;
                    case (EventKind.Continue, false): b.OnContactContinue(contact); break;
                    case (EventKind.End, false): b.OnContactEnd(contact); break;
                    case (EventKind.Begin, true): b.OnTriggerBegin(contact); break;
                    case (EventKind.Continue, true): b.OnTriggerContinue(contact); break;
                    default: b.OnTriggerEnd(contact); break;
                }
            }
            catch (Exception ex)
            {
                b.HookFailed(trigger ? "trigger " + kind.ToString().ToLowerInvariant() : "contact " + kind.ToString().ToLowerInvariant(), ex);
            }
        }
    }

    // ---------------------------------------------------------------- overlaps Aether does not pair

    private void DetectStaticOverlaps()
    {
        if (_overlapDirty.Count == 0) return;
        _overlapScratch.Clear();
        _overlapScratch.AddRange(_overlapDirty);
        _overlapDirty.Clear();
        foreach (var s in _overlapScratch) ClearStaticPairs(s);
        foreach (var s in _overlapScratch)
        {
            if (!s.IsOn) continue;
            var st = s.State!;
            var body = st.Host?.Body;
            if (body == null || !body.Enabled || body.BodyType == ABodyType.Dynamic || st.Fixtures.Count == 0) continue;
            body.GetTransform(out _qXf);
            _qShape = s;
            foreach (var f in st.Fixtures)
            {
                _qFixture = f;
                for (var i = 0; i < f.Shape.ChildCount; i++)
                {
                    _qChild = i;
                    // A fixture's own proxy box is not kept up to date by Aether (only the broad-phase
                    // tree's copy is), so the box is worked out from where the body stands now.
                    f.Shape.ComputeAABB(out _qAabb, ref _qXf, i);
                    World.QueryAABB(_overlapCallback, ref _qAabb);
                }
            }
        }
        _overlapScratch.Clear();
        _qShape = null;
        _qFixture = null;
    }

    /// <summary>
    /// Triggers touching shapes of dynamic bodies, found as Aether would find them: before the step moves
    /// anything, with the same distance test, where the filters let the two meet and an object of either
    /// listens. Pairs where neither body is dynamic are the static overlaps.
    /// </summary>
    private void DetectTriggerContacts()
    {
        foreach (var host in _hosts)
        {
            var body = host.Body;
            if (body == null || body.BodyType != ABodyType.Dynamic || !body.Enabled) continue;
            body.GetTransform(out _qXf);
            foreach (var s in host.Shapes)
            {
                if (!s.IsOn) continue;
                _qShape = s;
                foreach (var f in s.State!.Fixtures)
                {
                    _qFixture = f;
                    for (var i = 0; i < f.Shape.ChildCount; i++)
                    {
                        _qChild = i;
                        f.Shape.ComputeAABB(out _qAabb, ref _qXf, i);
                        World.QueryAABB(_triggerCallback, ref _qAabb);
                    }
                }
            }
        }
        _qShape = null;
        _qFixture = null;
    }

    private bool TriggerFound(Fixture g)
    {
        var s = _qShape!;
        var f = _qFixture!;
        if (!f.IsSensor && !g.IsSensor) return true; // solids: Aether's own contacts
        if (g.Tag is not CollisionShape t || t == s || g.Body == f.Body || !g.Body.Enabled || !t.IsOn) return true;
        if ((f.CollisionCategories & g.CollidesWith) == 0 || (g.CollisionCategories & f.CollidesWith) == 0) return true;
        if (!HasReceivers(s) && !HasReceivers(t)) return true;
        var key = Key(s, t);
        if (_pairs.TryGetValue(key, out var known) && known.AetherStep == _stepIndex) return true; // seen from the other side
        g.Body.GetTransform(out var xg);
        for (var j = 0; j < g.Shape.ChildCount; j++)
        {
            g.Shape.ComputeAABB(out var gb, ref xg, j);
            if (!AABB.TestOverlap(ref _qAabb, ref gb)) continue;
            if (!_overlaps.Test(f.Shape, _qChild, g.Shape, j, ref _qXf, ref xg)) continue;
            var pair = PairOf(s, t);
            pair.AetherStep = _stepIndex;
            pair.AetherContact = null;
            break;
        }
        return true;
    }

    private bool OverlapFound(Fixture g)
    {
        var s = _qShape!;
        var f = _qFixture!;
        if (g.Tag is not CollisionShape t || t == s || g.Body == f.Body) return true;
        if (g.Body.BodyType == ABodyType.Dynamic || !g.Body.Enabled) return true; // Aether pairs those itself
        if (!s.EffectiveTrigger && !t.EffectiveTrigger) return true;            // two solids that never move apart
        if (!t.IsOn) return true;
        if ((f.CollisionCategories & g.CollidesWith) == 0 || (g.CollisionCategories & f.CollidesWith) == 0) return true;
        var pair = PairOf(s, t);
        if (pair.StaticOverlap) return true;
        g.Body.GetTransform(out var xg);
        for (var j = 0; j < g.Shape.ChildCount; j++)
        {
            g.Shape.ComputeAABB(out var gb, ref xg, j);
            if (!AABB.TestOverlap(ref _qAabb, ref gb)) continue;
            if (!_overlaps.Test(f.Shape, _qChild, g.Shape, j, ref _qXf, ref xg)) continue;
            AddStatic(pair);
            break;
        }
        return true;
    }

    private static void AddStatic(ContactPair pair)
    {
        pair.StaticOverlap = true;
        (pair.A.State!.StaticPairs ??= new List<ContactPair>()).Add(pair);
        (pair.B.State!.StaticPairs ??= new List<ContactPair>()).Add(pair);
    }

    private static void RemoveStatic(ContactPair pair)
    {
        pair.StaticOverlap = false;
        pair.A.State?.StaticPairs?.Remove(pair);
        pair.B.State?.StaticPairs?.Remove(pair);
    }

    private static void ClearStaticPairs(CollisionShape s)
    {
        var list = s.State?.StaticPairs;
        if (list == null || list.Count == 0) return;
        foreach (var pair in list)
        {
            pair.StaticOverlap = false;
            var other = pair.A == s ? pair.B : pair.A;
            other.State?.StaticPairs?.Remove(pair);
        }
        list.Clear();
    }

    private bool ExactOverlap(CollisionShape a, CollisionShape b)
    {
        var fa = a.State?.Fixtures;
        var fb = b.State?.Fixtures;
        if (fa == null || fb == null) return false;
        foreach (var x in fa)
        foreach (var y in fb)
        {
            if (x.Body == null || y.Body == null) continue;
            x.Body.GetTransform(out var xa);
            y.Body.GetTransform(out var xb);
            for (var i = 0; i < x.Shape.ChildCount; i++)
                for (var j = 0; j < y.Shape.ChildCount; j++)
                    if (_overlaps.Test(x.Shape, i, y.Shape, j, ref xa, ref xb)) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The nearest shape along a ray on the given layers; a shape the ray starts in is hit at distance 0.</summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float length, CollisionLayers? layers = null) =>
        Raycast(origin, direction, length, layers, null, null);

    /// <summary>As above, on one layer by name (resolved without allocating).</summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float length, string layer) =>
        Raycast(origin, direction, length, null, layer ?? throw new ArgumentNullException(nameof(layer)), null);

    /// <summary>As above, on the named layers (resolved without allocating).</summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float length, string[] layers) =>
        Raycast(origin, direction, length, null, null, layers ?? throw new ArgumentNullException(nameof(layers)));

    private RaycastHit Raycast(Vector2 origin, Vector2 direction, float length, CollisionLayers? layers, string? one, string[]? many)
    {
        if (direction == Vector2.Zero) throw new ArgumentException("A ray needs a direction.", nameof(direction));
        if (float.IsNaN(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "A ray's length must not be negative.");
        direction.Normalize();
        lock (AetherGate.Lock)
        {
            Prepare();
            BeginQuery(layers, one, many);
            _qBestFraction = float.MaxValue;
            if (length > 0) World.RayCast(_rayCallback, origin, origin + direction * length);

            // Aether's rays do not see a shape they start inside; callers (a ground check at the feet) expect it.
            _qPoint = origin;
            var inside = PointQuery();
            if (inside != null)
            {
                _qBest = inside;
                _qBestFraction = 0;
                _qBestPoint = origin;
                _qBestNormal = -direction;
            }
            var hit = _qBest == null
                ? default
                : new RaycastHit(_qBest, _qBestPoint, _qBestNormal, _qBestFraction * length);
            _qBest = null;
            return hit;
        }
    }

    /// <summary>The shape containing the point (the nearest to the viewer, smallest z, when several do).</summary>
    public CollisionShape? OverlapPoint(Vector2 point, CollisionLayers? layers = null) => OverlapPoint(point, layers, null, null);

    public CollisionShape? OverlapPoint(Vector2 point, string layer) =>
        OverlapPoint(point, null, layer ?? throw new ArgumentNullException(nameof(layer)), null);

    public CollisionShape? OverlapPoint(Vector2 point, string[] layers) =>
        OverlapPoint(point, null, null, layers ?? throw new ArgumentNullException(nameof(layers)));

    private CollisionShape? OverlapPoint(Vector2 point, CollisionLayers? layers, string? one, string[]? many)
    {
        lock (AetherGate.Lock)
        {
            Prepare();
            BeginQuery(layers, one, many);
            _qPoint = point;
            var found = PointQuery();
            _qBest = null;
            return found;
        }
    }

    private void BeginQuery(CollisionLayers? layers, string? one, string[]? many)
    {
        var settings = _settings ?? Settings;
        if (one != null) _qMask = settings.MaskOf(one);
        else if (many != null)
        {
            _qMask = 0;
            foreach (var name in many) _qMask |= settings.MaskOf(name);
        }
        else _qMask = (layers ?? CollisionLayers.All).Resolve(settings);
        _qTriggers = settings.QueriesHitTriggers;
        _qBest = null;
    }

    private CollisionShape? PointQuery()
    {
        var keep = _qBest;
        _qBest = null;
        var aabb = new AABB(_qPoint - new Vector2(1e-4f), _qPoint + new Vector2(1e-4f));
        World.QueryAABB(_pointCallback, ref aabb);
        // The broad phase knows an outline only by its edges, so the inside of a composite is tested here.
        foreach (var c in _composites)
        {
            var st = c.State!;
            if (st.Fixtures.Count == 0 || st.Host?.Body is not { Enabled: true } body) continue;
            if (!Accept(st.Fixtures[0], out _) || !OutlineContains(c, body)) continue;
            Consider(c);
        }
        var found = _qBest;
        _qBest = keep;
        return found;
    }

    private bool Accept(Fixture f, out CollisionShape shape)
    {
        shape = null!;
        if (f.Tag is not CollisionShape s || !s.IsOn || s.State is not { FilterOn: true } || !f.Body.Enabled) return false;
        if (((uint)(int)f.CollisionCategories & _qMask) == 0) return false;
        if (!_qTriggers && s.EffectiveTrigger) return false;
        shape = s;
        return true;
    }

    private bool PointFound(Fixture f)
    {
        if (!Accept(f, out var s)) return true;
        if (f.Shape is ChainShape || !f.TestPoint(ref _qPoint)) return true; // outlines: see PointQuery
        Consider(s);
        return true;
    }

    private void Consider(CollisionShape s)
    {
        if (_qBest == null) { _qBest = s; return; }
        var z = s.Object.Position.Z;
        var bestZ = _qBest.Object.Position.Z;
        if (z < bestZ || (z == bestZ && s.ShapeId > _qBest.ShapeId)) _qBest = s;
    }

    // Outline chains are edges with no inside of their own: a point is inside the composite when it is
    // inside an odd number of its outlines (an outline round a hole counts once more).
    private bool OutlineContains(CollisionShape s, Body body)
    {
        body.GetTransform(out var xf);
        var p = Transform.Divide(ref _qPoint, ref xf);
        var st = s.State!;
        if (p.X < st.OutlineMin.X || p.Y < st.OutlineMin.Y || p.X > st.OutlineMax.X || p.Y > st.OutlineMax.Y) return false;
        var inside = false;
        foreach (var (chain, min, max) in st.Loops)
        {
            // A loop whose box misses the point crosses the test ray an even number of times.
            if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) continue;
            var v = chain.Vertices;
            for (int i = 0, j = v.Count - 1; i < v.Count; j = i++)
            {
                var a = v[i];
                var b = v[j];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
        }
        return inside;
    }

    private float RayFound(Fixture f, Vector2 point, Vector2 normal, float fraction)
    {
        if (!Accept(f, out var s)) return -1;
        if (fraction < _qBestFraction)
        {
            _qBest = s;
            _qBestFraction = fraction;
            _qBestPoint = point;
            _qBestNormal = normal;
        }
        return fraction; // clip: only nearer hits can follow
    }
}
