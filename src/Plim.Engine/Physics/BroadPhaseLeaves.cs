using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Plim.Engine.Physics;

/// <summary>
/// The broad phase's leaves listed once, in the order its search meets them (the search walks the tree
/// depth first, and what it skips never reorders the rest), and kept in a grid: a box then tests the
/// leaves near it and hands on those that overlap, in that order, which are the fixtures a search of the
/// tree would have handed over. For a scene's build, when many shapes look for their static overlaps at
/// once. A solid shape can only make a static overlap with a trigger, so it may pass the other leaves by.
/// </summary>
internal sealed class BroadPhaseLeaves
{
    private struct Leaf
    {
        public AABB Fat;
        public Fixture Fixture;
        public bool Trigger;
    }

    private Leaf[] _leaves = new Leaf[64];
    private int _count;
    private IBroadPhase? _broadPhase;
    private BroadPhaseQueryCallback? _leafCallback;

    /// <summary>Lists the leaves; false (and the tree is to be searched) when their boxes are not all finite.</summary>
    public bool List(IBroadPhase broadPhase)
    {
        _count = 0;
        _broadPhase = broadPhase;
        if (_leaves.Length < broadPhase.ProxyCount) _leaves = new Leaf[broadPhase.ProxyCount];
        var everything = new AABB(new Vector2(-float.MaxValue), new Vector2(float.MaxValue));
        broadPhase.Query(_leafCallback ??= LeafFound, ref everything);
        _broadPhase = null;
        return Grid();
    }

    /// <summary>Lets go of the listed fixtures.</summary>
    public void Clear()
    {
        Array.Clear(_leaves, 0, _count);
        _count = 0;
    }

    private bool LeafFound(int proxyId)
    {
        var f = _broadPhase!.GetProxy(proxyId).Fixture;
        if (_count == _leaves.Length) Array.Resize(ref _leaves, _count * 2);
        ref var leaf = ref _leaves[_count++];
        _broadPhase.GetFatAABB(proxyId, out leaf.Fat);
        leaf.Fixture = f;
        leaf.Trigger = f.Tag is CollisionShape { EffectiveTrigger: true };
        return true;
    }

    // The listed leaves in a grid of cells over their boxes, so that a box tests only the leaves near it.
    private const int MaxCells = 4096;
    private Vector2 _origin;
    private float _cell;
    private int _nx, _ny;
    private readonly int[] _cellStart = new int[MaxCells + 1];
    private readonly int[] _cellFill = new int[MaxCells];
    private int[] _cellLeaves = new int[256];
    private int[] _stampOf = new int[64];
    private int _stamp;
    private readonly List<int> _hits = new();

    private bool Grid()
    {
        var n = _count;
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
        while ((long)(extent.X / cell + 1) * (long)(extent.Y / cell + 1) > MaxCells) cell *= 2f;
        _origin = lo;
        _cell = cell;
        _nx = (int)(extent.X / cell) + 1;
        _ny = (int)(extent.Y / cell) + 1;
        var cells = _nx * _ny;
        Array.Clear(_cellStart, 0, cells + 1);
        for (var k = 0; k < n; k++)
        {
            CellRange(ref _leaves[k].Fat, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    _cellStart[y * _nx + x + 1]++;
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
                    _cellLeaves[_cellFill[y * _nx + x]++] = k;
        }
        if (_stampOf.Length < n) _stampOf = new int[Math.Max(n, _stampOf.Length * 2)];
        Array.Clear(_stampOf, 0, n);
        _stamp = 0;
        return true;
    }

    private void CellRange(ref AABB box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(box.LowerBound.X - _origin.X, _nx);
        y0 = Cell(box.LowerBound.Y - _origin.Y, _ny);
        x1 = Cell(box.UpperBound.X - _origin.X, _nx);
        y1 = Cell(box.UpperBound.Y - _origin.Y, _ny);
    }

    private int Cell(float offset, int count)
    {
        var c = offset / _cell;
        return !(c > 0f) ? 0 : c >= count - 1 ? count - 1 : (int)c; // a NaN box falls in the first cell
    }

    /// <summary>Hands every listed fixture whose fat box overlaps <paramref name="box"/> to <paramref name="found"/>,
    /// once each, in the order the tree's search would have met them.</summary>
    public void Search(ref AABB box, bool triggersOnly, QueryReportFixtureDelegate found)
    {
        if (_count == 0) return;
        CellRange(ref box, out var x0, out var y0, out var x1, out var y1);
        _stamp++;
        _hits.Clear();
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var c = y * _nx + x;
                for (var e = _cellStart[c]; e < _cellStart[c + 1]; e++)
                {
                    var k = _cellLeaves[e];
                    ref var leaf = ref _leaves[k];
                    if (_stampOf[k] == _stamp || (triggersOnly && !leaf.Trigger)) continue;
                    _stampOf[k] = _stamp;
                    // The tree's own test, with its arguments in the tree's order.
                    if (AABB.TestOverlap(ref leaf.Fat, ref box)) _hits.Add(k);
                }
            }
        if (_hits.Count > 1) _hits.Sort();
        foreach (var k in _hits) found(_leaves[k].Fixture);
    }
}
