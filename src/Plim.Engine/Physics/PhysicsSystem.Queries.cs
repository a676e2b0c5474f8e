using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Plim.Engine.Physics;

/// <summary>Queries: rays and point tests against the world, allocating nothing.</summary>
public sealed partial class PhysicsSystem
{
    // Query state, reused so that queries allocate nothing.
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private uint _qMask;
    private bool _qTriggers;
    private Vector2 _qPoint;
    private CollisionShape? _qBest;
    private float _qBestFraction;
    private Vector2 _qBestPoint, _qBestNormal;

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
