using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Plim.Engine.Physics;

/// <summary>Trigger overlaps that Aether never pairs: triggers against dynamic bodies' shapes, and overlaps
/// where neither body is dynamic, both found with Aether's own shape tests.</summary>
public sealed partial class PhysicsSystem
{
    private readonly HashSet<CollisionShape> _overlapDirty = new(ReferenceEqualityComparer.Instance);
    private readonly List<CollisionShape> _overlapScratch = new();
    private readonly OverlapTester _overlaps = new();
    // Bumped by any change that can make or break a trigger overlap other than a dynamic body's own
    // motion: a shape or filter changed, a body not dynamic moved or switched, a body fell asleep,
    // behaviours came or went. While it stands, a sleeping body's last search still holds.
    private long _triggerWorld;

    private void MarkOverlap(CollisionShape shape)
    {
        _overlapDirty.Add(shape);
        _triggerWorld++;
    }
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly QueryReportFixtureDelegate _triggerCallback;
    private readonly BroadPhaseQueryCallback _nearSensorCallback;
    // The shape child being tested, reused so that the searches allocate nothing.
    private CollisionShape? _qShape;
    private List<ContactPair>? _qFound; // a sleeping body's search: the pairs it finds are kept for the next steps
    private Fixture? _qFixture;
    private int _qChild;
    private Transform _qXf;
    private AABB _qAabb;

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
        ListenersChanged();
        RefreshListeners();
        RefreshSearchers();
        // A body nobody hears that has no trigger of its own can only meet triggers somebody hears: while
        // those are few, they look for such bodies near them instead (after the bodies that search).
        var fewHeard = _heardSensors.Count <= SensorSearchLimit;
        foreach (var host in fewHeard ? _searchers : _movers)
        {
            var body = host.Body;
            if (body == null || body.BodyType != ABodyType.Dynamic || !body.Enabled) continue;
            var asleep = !body.Awake;
            if (asleep && host.TriggerWorld == _triggerWorld && host.TriggerPairs != null)
            {
                if (host.TriggerPairs.Count > 0) KeepTriggerPairs(host);
                continue;
            }
            // Searched again; what a sleeping body finds holds until something changes.
            _qFound = asleep ? host.TriggerPairs ??= new List<ContactPair>() : null;
            _qFound?.Clear();
            host.TriggerWorld = asleep ? _triggerWorld : -1;
            // A solid shape can only meet triggers, and a solid shape nobody hears only triggers somebody
            // hears: while those are few they are tested one by one. A body nobody hears can only meet
            // shapes of bodies that listen, and those are few too. Otherwise the broad phase is searched.
            var listens = Listens(host);
            var sensors = listens ? _sensorFixtures : _heardSensors;
            var bySensors = sensors.Count <= SensorSearchLimit;
            var direct = _listeners.Count <= DirectSearchLimit && !listens;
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
                        if (bySensors && !f.IsSensor) SearchSensors(sensors);
                        else if (direct) SearchListeners(host);
                        else World.QueryAABB(_triggerCallback, ref _qAabb);
                    }
                }
            }
        }
        _qFound = null;
        if (fewHeard) SearchNearHeardSensors();
        _qShape = null;
        _qFixture = null;
    }

    private const int DirectSearchLimit = 32, SensorSearchLimit = 64;

    private void SearchListeners(BodyHost self)
    {
        foreach (var other in _listeners)
        {
            if (other == self) continue;
            foreach (var t in other.Shapes)
                foreach (var g in t.State!.Fixtures)
                    TriggerFound(g);
        }
    }

    /// <summary>The trigger fixtures of the list whose broad-phase boxes overlap the box searched: the
    /// fixtures a search of the broad phase would have found, without walking its tree.</summary>
    private void SearchSensors(List<Fixture> sensors)
    {
        var broadPhase = World.ContactManager.BroadPhase;
        foreach (var g in sensors)
        {
            var proxies = g.Proxies;
            for (var k = 0; k < g.ProxyCount; k++)
            {
                broadPhase.GetFatAABB(proxies[k].ProxyId, out var fat);
                if (!AABB.TestOverlap(ref fat, ref _qAabb)) continue;
                TriggerFound(g);
                break;
            }
        }
    }

    private Fixture? _qSensor;
    private IBroadPhase? _broadPhase;

    /// <summary>The shapes of bodies that do not search themselves near each trigger somebody hears, tested
    /// against it as their own search would have tested them.</summary>
    private void SearchNearHeardSensors()
    {
        if (_heardSensors.Count == 0) return;
        var broadPhase = _broadPhase = World.ContactManager.BroadPhase;
        foreach (var g in _heardSensors)
        {
            _qSensor = g;
            var proxies = g.Proxies;
            for (var k = 0; k < g.ProxyCount; k++)
            {
                broadPhase.GetFatAABB(proxies[k].ProxyId, out var fat);
                broadPhase.Query(_nearSensorCallback, ref fat);
            }
        }
        _qSensor = null;
        _broadPhase = null;
    }

    private bool NearHeardSensor(int proxyId)
    {
        var proxy = _broadPhase!.GetProxy(proxyId);
        var f = proxy.Fixture;
        var body = f.Body;
        if (f.IsSensor || body.BodyType != ABodyType.Dynamic || body.Tag is not BodyHost { Searcher: false }) return true;
        if (f.Tag is not CollisionShape s || !s.IsOn) return true;
        _qShape = s;
        _qFixture = f;
        _qChild = proxy.ChildIndex;
        body.GetTransform(out _qXf);
        f.Shape.ComputeAABB(out _qAabb, ref _qXf, _qChild);
        TriggerFound(_qSensor!);
        return true;
    }

    // ---------------------------------------------------------------- who searches for triggers

    // Shapes that are triggers and have fixtures: all a solid shape can make a trigger pair with. Their
    // fixtures, and those of the ones somebody hears, in flat lists for the searches; and the dynamic bodies
    // that can find trigger pairs while no trigger is heard.
    private readonly List<CollisionShape> _sensors = new();
    private readonly List<Fixture> _sensorFixtures = new();
    private readonly List<Fixture> _heardSensors = new();
    private readonly List<BodyHost> _searchers = new();
    private bool _searchersStale = true;

    /// <summary>Keeps the list of triggers true to a shape whose fixtures or trigger flag may have changed.</summary>
    private void KeepSensor(CollisionShape s, bool sensor)
    {
        var st = s.State!;
        if (sensor) _searchersStale = true; // its fixtures may be new ones
        if (sensor == st.SensorIndex >= 0) return;
        if (sensor)
        {
            st.SensorIndex = _sensors.Count;
            _sensors.Add(s);
        }
        else
        {
            var last = _sensors[^1];
            _sensors[st.SensorIndex] = last;
            last.State!.SensorIndex = st.SensorIndex;
            _sensors.RemoveAt(_sensors.Count - 1);
            st.SensorIndex = -1;
        }
        _searchersStale = true;
    }

    private void RefreshSearchers()
    {
        if (!_searchersStale) return;
        _searchersStale = false;
        _sensorFixtures.Clear();
        _heardSensors.Clear();
        foreach (var s in _sensors)
        {
            var heard = HasReceivers(s);
            foreach (var f in s.State!.Fixtures)
            {
                _sensorFixtures.Add(f);
                if (heard) _heardSensors.Add(f);
            }
        }
        _searchers.Clear();
        foreach (var host in _movers)
        {
            var searches = Listens(host);
            foreach (var s in host.Shapes) searches |= s.State!.SensorIndex >= 0;
            host.Searcher = searches;
            if (searches) _searchers.Add(host);
        }
    }

    /// <summary>A sleeping body keeps the trigger pairs of its last search, except those with a body that is
    /// awake and moving: that body's own search finds them or not.</summary>
    private void KeepTriggerPairs(BodyHost host)
    {
        var step = _stepIndex;
        foreach (var pair in host.TriggerPairs!)
        {
            var other = pair.A.State?.Host == host ? pair.B : pair.A;
            if (other.State?.Host?.Body is { BodyType: ABodyType.Dynamic, Awake: true }) continue;
            if (pair.AetherStep == step) continue;
            pair.AetherStep = step;
            pair.AetherContact = null;
            Visit(pair);
        }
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
        if (_pairs.TryGetValue(key, out var known) && known.AetherStep == _stepIndex)
        {
            _qFound?.Add(known); // seen from the other side
            return true;
        }
        g.Body.GetTransform(out var xg);
        for (var j = 0; j < g.Shape.ChildCount; j++)
        {
            g.Shape.ComputeAABB(out var gb, ref xg, j);
            if (!AABB.TestOverlap(ref _qAabb, ref gb)) continue;
            if (!_overlaps.Test(f.Shape, _qChild, g.Shape, j, ref _qXf, ref xg)) continue;
            var pair = PairOf(s, t);
            pair.AetherStep = _stepIndex;
            pair.AetherContact = null;
            Visit(pair);
            _qFound?.Add(pair);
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

    private void AddStatic(ContactPair pair)
    {
        Visit(pair);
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

    private void ClearStaticPairs(CollisionShape s)
    {
        var list = s.State?.StaticPairs;
        if (list == null || list.Count == 0) return;
        foreach (var pair in list)
        {
            Visit(pair);
            pair.StaticOverlap = false;
            var other = pair.A == s ? pair.B : pair.A;
            other.State?.StaticPairs?.Remove(pair);
        }
        list.Clear();
    }
}
