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
        var byLeaves = _overlapScratch.Count >= LeafListShapes;
        var listed = false;
        foreach (var s in _overlapScratch)
        {
            if (!s.IsOn) continue;
            var st = s.State!;
            var body = st.Host?.Body;
            if (body == null || !body.Enabled || body.BodyType == ABodyType.Dynamic || st.Fixtures.Count == 0) continue;
            if (byLeaves && !listed)
            {
                listed = true;
                byLeaves = _leaves.List(World.ContactManager.BroadPhase);
            }
            var triggersOnly = !s.EffectiveTrigger;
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
                    if (byLeaves) _leaves.Search(ref _qAabb, triggersOnly, _overlapCallback);
                    else World.QueryAABB(_overlapCallback, ref _qAabb);
                }
            }
        }
        _overlapScratch.Clear();
        if (listed) _leaves.Clear();
        _qShape = null;
        _qFixture = null;
    }

    // A scene's build hands over many shapes at once: their static overlaps are looked for among the broad
    // phase's leaves, listed once (see BroadPhaseLeaves), instead of each child searching the tree.
    private const int LeafListShapes = 64;
    private readonly BroadPhaseLeaves _leaves = new();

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
        var fewHeard = _heardBoxes.Count <= SensorSearchLimit;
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
            var sensors = listens ? _sensorBoxes : _heardBoxes;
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
                        if (bySensors && !f.IsSensor) sensors.Search(ref _qAabb, World.ContactManager.BroadPhase, _triggerCallback);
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

    private const int DirectSearchLimit = 32;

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
        // Tested before a pair is made: most candidates the broad phase brings up (by fattened boxes) do not overlap.
        if (_pairs.TryGetValue(Key(s, t), out var known) && known.StaticOverlap) return true;
        g.Body.GetTransform(out var xg);
        for (var j = 0; j < g.Shape.ChildCount; j++)
        {
            g.Shape.ComputeAABB(out var gb, ref xg, j);
            if (!AABB.TestOverlap(ref _qAabb, ref gb)) continue;
            if (!_overlaps.Test(f.Shape, _qChild, g.Shape, j, ref _qXf, ref xg)) continue;
            AddStatic(known ?? PairOf(s, t));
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
