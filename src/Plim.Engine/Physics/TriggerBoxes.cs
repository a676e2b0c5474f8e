using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Plim.Engine.Physics;

/// <summary>
/// Trigger fixtures in a flat list with their boxes, for searches that test a few triggers one by one
/// instead of walking the broad phase's tree. A trigger on a static body keeps the box of each of its
/// children (such a body moves only by code, and then the list is made again); one on a moving body is
/// looked up in the broad phase when searched. Either way a search finds every fixture the tree's search
/// would have found and whose box overlaps, each once.
/// </summary>
internal sealed class TriggerBoxes
{
    private struct Entry
    {
        public AABB Box;
        public Fixture Fixture;
        public bool Moving;
    }

    private Entry[] _entries = new Entry[16];
    private int _count;
    private bool _tooMany;

    /// <summary>Fixtures in the list; past any limit once it was cleared as too many to list.</summary>
    public int Count => _tooMany ? int.MaxValue : _count;

    public void Clear(bool tooMany)
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _tooMany = tooMany;
    }

    public void Add(Fixture f)
    {
        if (_tooMany) return;
        var body = f.Body;
        if (body.BodyType != ABodyType.Static)
        {
            Append(f, default, moving: true);
            return;
        }
        body.GetTransform(out var xf);
        for (var i = 0; i < f.Shape.ChildCount; i++)
        {
            f.Shape.ComputeAABB(out var box, ref xf, i);
            Append(f, box, moving: false);
        }
    }

    private void Append(Fixture f, AABB box, bool moving)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = new Entry { Box = box, Fixture = f, Moving = moving };
    }

    /// <summary>Hands every listed fixture whose box overlaps <paramref name="box"/> to <paramref name="found"/>, once.</summary>
    public void Search(ref AABB box, IBroadPhase broadPhase, QueryReportFixtureDelegate found)
    {
        Fixture? last = null;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Fixture == last) continue;
            if (e.Moving ? !ProxyOverlaps(e.Fixture, broadPhase, ref box) : !Overlap(ref e.Box, ref box)) continue;
            last = e.Fixture;
            found(e.Fixture);
        }
    }

    // Aether's own test, written here so that it is inlined into the loop.
    private static bool Overlap(ref AABB a, ref AABB b) =>
        !(b.LowerBound.X - a.UpperBound.X > 0f || b.LowerBound.Y - a.UpperBound.Y > 0f ||
          a.LowerBound.X - b.UpperBound.X > 0f || a.LowerBound.Y - b.UpperBound.Y > 0f);

    private static bool ProxyOverlaps(Fixture f, IBroadPhase broadPhase, ref AABB box)
    {
        var proxies = f.Proxies;
        for (var k = 0; k < f.ProxyCount; k++)
        {
            broadPhase.GetFatAABB(proxies[k].ProxyId, out var fat);
            if (Overlap(ref fat, ref box)) return true;
        }
        return false;
    }
}
