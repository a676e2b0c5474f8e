using Microsoft.Xna.Framework;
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
        _leafCount = -1;
        foreach (var s in _overlapScratch)
        {
            if (!s.IsOn) continue;
            var st = s.State!;
            var body = st.Host?.Body;
            if (body == null || !body.Enabled || body.BodyType == ABodyType.Dynamic || st.Fixtures.Count == 0) continue;
            if (byLeaves && _leafCount < 0) byLeaves = ListLeaves();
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
                    if (byLeaves)
                    {
                        SearchLeaves(triggersOnly);
                        continue;
                    }
                    World.QueryAABB(_overlapCallback, ref _qAabb);
                }
            }
        }
        _overlapScratch.Clear();
        Array.Clear(_leaves, 0, Math.Max(_leafCount, 0));
        _leafCount = -1;
        _qShape = null;
        _qFixture = null;
    }

    // When a scene's build hands over many shapes at once, the broad phase's leaves are listed once, in the
    // order its search meets them (the search walks the tree depth first, and what it skips never reorders
    // the rest), and kept in a grid: each child then tests the leaves near it and hands on those whose box
    // overlaps, in that order, which are the fixtures its own search of the tree would have handed over.
    // A solid shape can only make a static overlap with a trigger, so it passes the other leaves by.
    private const int LeafListShapes = 64;

    private struct Leaf
    {
        public AABB Fat;
        public Fixture Fixture;
        public bool Trigger;
    }

    private Leaf[] _leaves = new Leaf[64];
    private int _leafCount = -1; // not listed in this pass
    private BroadPhaseQueryCallback? _leafCallback;

    /// <summary>Lists the leaves; false (and the tree is searched) when their boxes are not all finite.</summary>
    private bool ListLeaves()
    {
        _leafCount = 0;
        _broadPhase = World.ContactManager.BroadPhase;
        if (_leaves.Length < _broadPhase.ProxyCount) _leaves = new Leaf[_broadPhase.ProxyCount];
        var everything = new AABB(new Vector2(-float.MaxValue), new Vector2(float.MaxValue));
        _broadPhase.Query(_leafCallback ??= LeafFound, ref everything);
        _broadPhase = null;
        return GridLeaves();
    }

    private bool LeafFound(int proxyId)
    {
        var f = _broadPhase!.GetProxy(proxyId).Fixture;
        if (_leafCount == _leaves.Length) Array.Resize(ref _leaves, _leafCount * 2);
        ref var leaf = ref _leaves[_leafCount++];
        _broadPhase.GetFatAABB(proxyId, out leaf.Fat);
        leaf.Fixture = f;
        leaf.Trigger = f.Tag is CollisionShape { EffectiveTrigger: true };
        return true;
    }

    // The listed leaves in a grid of cells over their boxes, so that a child tests only the leaves near it.
    private const int MaxLeafCells = 4096;
    private Vector2 _leafOrigin;
    private float _leafCell;
    private int _leafNx, _leafNy;
    private readonly int[] _cellStart = new int[MaxLeafCells + 1];
    private readonly int[] _cellFill = new int[MaxLeafCells];
    private int[] _cellLeaves = new int[256];
    private int[] _leafStamp = new int[64];
    private int _stamp;
    private readonly List<int> _leafHits = new();

    private bool GridLeaves()
    {
        var n = _leafCount;
        if (n == 0) return true;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var size = 0f;
        for (var k = 0; k < n; k++)
        {
            ref var fat = ref _leaves[k].Fat;
            lo = Vector2.Min(lo, fat.LowerBound);
            hi = Vector2.Max(hi, fat.UpperBound);
            size += Math.Max(fat.UpperBound.X - fat.LowerBound.X, fat.UpperBound.Y - fat.LowerBound.Y);
        }
        var extent = hi - lo;
        if (!float.IsFinite(extent.X) || !float.IsFinite(extent.Y) || !float.IsFinite(size)) return false;
        var cell = Math.Max(size / n, 1e-3f);
        // Coarser cells when the boxes are small against the area they spread over.
        while ((long)(extent.X / cell + 1) * (long)(extent.Y / cell + 1) > MaxLeafCells) cell *= 2f;
        _leafOrigin = lo;
        _leafCell = cell;
        _leafNx = (int)(extent.X / cell) + 1;
        _leafNy = (int)(extent.Y / cell) + 1;
        var cells = _leafNx * _leafNy;
        Array.Clear(_cellStart, 0, cells + 1);
        for (var k = 0; k < n; k++)
        {
            CellRange(ref _leaves[k].Fat, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    _cellStart[y * _leafNx + x + 1]++;
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellLeaves.Length < _cellStart[cells]) _cellLeaves = new int[_cellStart[cells]];
        Array.Copy(_cellStart, _cellFill, cells);
        // Each cell lists its leaves in the order they were met.
        for (var k = 0; k < n; k++)
        {
            CellRange(ref _leaves[k].Fat, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    _cellLeaves[_cellFill[y * _leafNx + x]++] = k;
        }
        if (_leafStamp.Length < n) _leafStamp = new int[Math.Max(n, _leafStamp.Length * 2)];
        Array.Clear(_leafStamp, 0, n);
        _stamp = 0;
        return true;
    }

    private void CellRange(ref AABB box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(box.LowerBound.X - _leafOrigin.X, _leafNx);
        y0 = Cell(box.LowerBound.Y - _leafOrigin.Y, _leafNy);
        x1 = Cell(box.UpperBound.X - _leafOrigin.X, _leafNx);
        y1 = Cell(box.UpperBound.Y - _leafOrigin.Y, _leafNy);
    }

    private int Cell(float offset, int count)
    {
        var c = offset / _leafCell;
        return !(c > 0f) ? 0 : c >= count - 1 ? count - 1 : (int)c; // a NaN box falls in the first cell
    }

    private void SearchLeaves(bool triggersOnly)
    {
        if (_leafCount == 0) return;
        CellRange(ref _qAabb, out var x0, out var y0, out var x1, out var y1);
        _stamp++;
        _leafHits.Clear();
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var c = y * _leafNx + x;
                for (var e = _cellStart[c]; e < _cellStart[c + 1]; e++)
                {
                    var k = _cellLeaves[e];
                    ref var leaf = ref _leaves[k];
                    if (_leafStamp[k] == _stamp || (triggersOnly && !leaf.Trigger)) continue;
                    _leafStamp[k] = _stamp;
                    // The tree's own test, with its arguments in the tree's order.
                    if (AABB.TestOverlap(ref leaf.Fat, ref _qAabb)) _leafHits.Add(k);
                }
            }
        if (_leafHits.Count > 1) _leafHits.Sort();
        foreach (var k in _leafHits) OverlapFound(_leaves[k].Fixture);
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
