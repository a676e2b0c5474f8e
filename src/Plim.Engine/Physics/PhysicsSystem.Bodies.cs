using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Plim.Engine.Core;
using Plim.Engine.Platform;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Plim.Engine.Physics;

/// <summary>Bodies and fixtures: one Aether body per object, its shapes' fixtures, filters, mass, and the
/// velocities and forces handed over before a step.</summary>
public sealed partial class PhysicsSystem
{
    private readonly Dictionary<SceneObject, BodyHost> _hostOf = new();
    private readonly List<BodyHost> _movers = new(); // hosts whose bodies are not static: the only ones a step moves
    private readonly HashSet<CollisionShape> _dirtyShapes = new(ReferenceEqualityComparer.Instance);
    private readonly List<CollisionShape> _dirtyScratch = new();
    private readonly HashSet<RigidBody> _dirtyBodies = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBody> _bodyWork = new(); // each once (RigidBody.InWork)
    private readonly HashSet<BodyHost> _hostsToConfigure = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShapePart> _partsScratch = new(3);
    private bool _massWork;
    private readonly List<BodyHost> _scaledGravity = new(); // bodies whose gravity the adapter applies itself

    private void MarkMass(BodyHost host)
    {
        host.MassDirty = true;
        _massWork = true;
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
            // Its shapes that are off and so were left without fixtures on a static object join the body
            // now, off as they are, as the shapes of a body always have.
            var comps = rb.Object.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CollisionShape { State: { Host: null, Destroyed: false, Composite: null } } s && !s.IsOn)
                    _dirtyShapes.Add(s);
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

        // A shape of a static object that has never been on (a tile's spare trigger, switched off as the
        // tile is laid) gets its body and fixtures when it first comes on: a level's hundreds of them
        // stood in the body list and the broad phase for nothing.
        if (!shape.IsOn && st.Host == null && shape is not CompositeShape && shape.Object.GetComponent<RigidBody>() == null) return;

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

        var held = HoldProxies(host.Body!);
        try
        {
            BuildOwnFixtures(shape, host);
            ApplyFilter(shape);
        }
        finally
        {
            if (held) host.Body!.Enabled = true;
        }
        MarkOverlap(shape);
    }

    /// <summary>
    /// A body without fixtures takes its first ones switched off in Aether and gets their broad-phase
    /// proxies when switched on again, after their filters are set: each filter change of a fixture that
    /// has proxies queues them to be paired again, and the next search for new contacts walked the tree
    /// three to five times for each. The proxies are made in the same order, so the pairs are the same.
    /// </summary>
    private static bool HoldProxies(Body body)
    {
        if (body.FixtureList.Count > 0 || !body.Enabled) return false;
        body.Enabled = false;
        return true;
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
                    if (m.Object is { } obj && _memberOf.TryGetValue(obj, out var joined) && joined == comp) _memberOf.Remove(obj);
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
        KeepSensor(shape, false);
        var host = st.Host;
        if (host == null) return;
        if (host.Body != null)
            foreach (var f in st.Fixtures) host.Body.Remove(f);
        st.Fixtures.Clear();
        st.Parts.Clear();
        host.Shapes.Remove(shape);
        st.Host = null;
        MarkMass(host);
        MarkOverlap(shape);
        _hostsToConfigure.Add(host);
    }

    private BodyHost HostFor(SceneObject obj)
    {
        if (_hostOf.TryGetValue(obj, out var host)) return host;
        host = new BodyHost(obj);
        obj.PhysicsWatched = true;
        _hostOf[obj] = host;
        _hosts.Add(host);
        _listenersStale = true;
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
        KeepMover(host);
        _hostsToConfigure.Add(host);
    }

    /// <summary>Keeps the list of moving hosts true to the host's body.</summary>
    private void KeepMover(BodyHost host)
    {
        var mover = host.Body is { } body && body.BodyType != ABodyType.Static;
        if (mover == host.Mover) return;
        host.Mover = mover;
        if (mover) _movers.Add(host);
        else _movers.Remove(host);
        _searchersStale = true;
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
            KeepMover(host);
            _listenersStale = true;
            if (host.ScaledGravity) _scaledGravity.Remove(host);
            return;
        }
        EnsureBody(host);
        var body = host.Body!;
        var type = rb != null ? ToAether(rb.BodyType) : ABodyType.Static;
        if (body.BodyType != type)
        {
            body.BodyType = type;
            KeepMover(host);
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
            if (scaled) _scaledGravity.Add(host);
            else _scaledGravity.Remove(host);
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
        foreach (var s in host.Shapes) MarkOverlap(s);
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

    // Aether's fixture takes a copy of the shape it is given, so one shape per distinct part serves every
    // fixture of that part: a level's hundreds of tiles share a handful, made (hull, normals, mass) once.
    // Keyed by the numbers' bits, so that a part at -0 never gets the shape made at +0.
    private readonly Dictionary<(bool, int, int, int, int, int), Shape> _shapeOf = new();

    private Shape MakeShape(ShapePart part)
    {
        var key = (part.IsCircle, Bits(part.Center.X), Bits(part.Center.Y), Bits(part.Half.X), Bits(part.Half.Y), Bits(part.Radius));
        if (_shapeOf.TryGetValue(key, out var shape)) return shape;
        shape = part.IsCircle
            ? new ACircle(part.Radius, 1f) { Position = part.Center }
            : new PolygonShape(PolygonTools.CreateRectangle(part.Half.X, part.Half.Y, part.Center, 0), 1f);
        if (_shapeOf.Count < MaxKeptShapes) _shapeOf[key] = shape;
        return shape;
    }

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private const int MaxKeptShapes = 4096;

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
        var group = (shape.Group, shape.IgnoresGroup);
        var regroup = st.Group != group;
        st.Group = group;
        foreach (var f in st.Fixtures)
        {
            // Switched off through the filter, the clean way: Aether drops its contacts at the next step.
            f.CollisionCategories = category;
            f.CollidesWith = mask;
            if (f.IsSensor != sensor || regroup)
            {
                f.IsSensor = sensor;
                // A filter change has Aether look at the fixture's contacts and pairs again, so the
                // contact filter drops a contact made while solid (or now kept apart by its group)
                // and makes one for a former trigger.
                f.CollisionCategories = category == Category.All ? Category.None : Category.All;
                f.CollisionCategories = category;
            }
            f.Friction = shape.Friction;
        }
        if (st.FilterOn != on) MarkOverlap(shape);
        st.FilterOn = on;
        KeepSensor(shape, sensor && st.Fixtures.Count > 0);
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

    private void ApplyBodyWork(float dt)
    {
        if (_bodyWork.Count > 0)
        {
            foreach (var rb in _bodyWork)
            {
                rb.InWork = false;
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

        if (_scaledGravity.Count == 0) return;
        var gravity = World.Gravity;
        foreach (var host in _scaledGravity)
        {
            var rb = host.Rigid;
            if (rb == null || rb.GravityScale == 1f || rb.GravityScale == 0f) continue;
            var body = host.Body;
            if (body == null || body.BodyType != ABodyType.Dynamic || !body.Awake || !body.Enabled) continue;
            body.ApplyForce(gravity * rb.GravityScale * body.Mass);
        }
    }
}
