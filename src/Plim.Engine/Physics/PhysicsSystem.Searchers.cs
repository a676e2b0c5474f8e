using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Plim.Engine.Physics;

/// <summary>Who looks for trigger pairs, and among what: the triggers of the world in flat lists (all of
/// them, and those somebody hears), the dynamic bodies that search for themselves, and the search from the
/// few triggers somebody hears for the bodies near them that do not.</summary>
public sealed partial class PhysicsSystem
{
    // More triggers than this are searched through the broad phase's tree instead of one by one.
    private const int SensorSearchLimit = 64;

    // Shapes that are triggers and have fixtures: all a solid shape can make a trigger pair with.
    private readonly List<CollisionShape> _sensors = new();
    // Their fixtures, and those of the ones somebody hears, with their boxes (filled while few enough).
    private readonly TriggerBoxes _sensorBoxes = new();
    private readonly TriggerBoxes _heardBoxes = new();
    private readonly List<Fixture> _heardSensors = new();
    // Dynamic bodies that listen or carry a trigger: the ones that look for their own trigger pairs.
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

    /// <summary>A static body moved by code: the kept boxes of its triggers are worked out again.</summary>
    private void StaticBodyMoved(BodyHost host)
    {
        foreach (var s in host.Shapes)
            if (s.State!.SensorIndex >= 0) _searchersStale = true;
    }

    private void RefreshSearchers()
    {
        if (!_searchersStale) return;
        _searchersStale = false;
        var fixtures = 0;
        foreach (var s in _sensors) fixtures += s.State!.Fixtures.Count;
        _sensorBoxes.Clear(tooMany: fixtures > SensorSearchLimit);
        _heardBoxes.Clear(tooMany: false);
        _heardSensors.Clear();
        foreach (var s in _sensors)
        {
            var heard = HasReceivers(s);
            foreach (var f in s.State!.Fixtures)
            {
                _sensorBoxes.Add(f);
                if (heard) _heardSensors.Add(f);
            }
        }
        if (_heardSensors.Count > SensorSearchLimit) _heardBoxes.Clear(tooMany: true);
        else
            foreach (var f in _heardSensors) _heardBoxes.Add(f);

        _searchers.Clear();
        foreach (var host in _movers)
        {
            var searches = Listens(host);
            foreach (var s in host.Shapes) searches |= s.State!.SensorIndex >= 0;
            host.Searcher = searches;
            if (searches) _searchers.Add(host);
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
}
