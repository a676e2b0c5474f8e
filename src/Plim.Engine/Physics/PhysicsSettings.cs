using Microsoft.Xna.Framework;

namespace Plim.Engine.Physics;

/// <summary>
/// Scene-wide physics data (<c>scene.Settings&lt;PhysicsSettings&gt;()</c>): gravity, the table of physics
/// layers by name (an object's <see cref="Core.SceneObject.Layer"/>) and which layers collide. Layers are
/// numbered in the order they are first named, up to 32; by default every layer collides with every layer.
/// </summary>
public sealed class PhysicsSettings
{
    public const int MaxLayers = 32;
    public const string DefaultLayer = "Default";

    private readonly List<string> _names = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly uint[] _collides = new uint[MaxLayers];
    private Vector2 _gravity = new(0, -9.81f);
    private bool _queriesHitTriggers = true;

    public PhysicsSettings()
    {
        Array.Fill(_collides, uint.MaxValue);
        LayerIndex(DefaultLayer);
    }

    /// <summary>Bumped by every change, so the physics system knows to refilter.</summary>
    public int Version { get; private set; }

    public Vector2 Gravity
    {
        get => _gravity;
        set { _gravity = value; Version++; }
    }

    /// <summary>Whether ray and point queries report trigger shapes too (they do by default).</summary>
    public bool QueriesHitTriggers
    {
        get => _queriesHitTriggers;
        set { _queriesHitTriggers = value; Version++; }
    }

    public IReadOnlyList<string> LayerNames => _names;

    /// <summary>The layer's number, naming it now if it is new.</summary>
    public int LayerIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_index.TryGetValue(name, out var i)) return i;
        if (_names.Count >= MaxLayers)
            throw new InvalidOperationException($"Physics layer '{name}' cannot be added: a scene holds at most {MaxLayers} layers ({string.Join(", ", _names)}).");
        i = _names.Count;
        _names.Add(name);
        _index[name] = i;
        Version++;
        return i;
    }

    public bool HasLayer(string name) => _index.ContainsKey(name);

    /// <summary>The layer's bit for queries; a name no shape has used matches nothing (and is not added).</summary>
    internal uint MaskOf(string name) => name != null && _index.TryGetValue(name, out var i) ? 1u << i : 0;

    /// <summary>Sets whether shapes on the two layers meet (both ways).</summary>
    public PhysicsSettings SetCollision(string layerA, string layerB, bool collide)
    {
        int a = LayerIndex(layerA), b = LayerIndex(layerB);
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        Version++;
        return this;
    }

    /// <summary>Makes a layer meet only the listed layers.</summary>
    public PhysicsSettings CollideOnlyWith(string layer, params string[] others)
    {
        var a = LayerIndex(layer);
        for (var b = 0; b < MaxLayers; b++)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        foreach (var o in others) SetCollision(layer, o, true);
        Version++;
        return this;
    }

    public bool LayersCollide(string layerA, string layerB) => (CollisionMask(LayerIndex(layerA)) & (1u << LayerIndex(layerB))) != 0;

    internal uint CollisionMask(int layer) => _collides[layer];
}

/// <summary>
/// A set of physics layers by name, for queries ("the ground layers", "navigation"). Resolved against the
/// active scene's layer table when used; <see cref="All"/> matches every layer.
/// </summary>
public sealed class CollisionLayers
{
    private readonly string[]? _names;

    // Replaced as a whole, so one instance can be shared by runtimes on several threads.
    private sealed record Resolved(PhysicsSettings Settings, int Version, uint Bits);
    private Resolved? _resolved;

    public CollisionLayers(params string[] names)
    {
        _names = names ?? throw new ArgumentNullException(nameof(names));
    }

    private CollisionLayers()
    {
        _names = null;
    }

    public static CollisionLayers All { get; } = new();

    public IReadOnlyList<string> Names => _names ?? Array.Empty<string>();

    public bool IsAll => _names == null;

    public static implicit operator CollisionLayers(string layer) => new(layer);

    // Each conversion makes a new set; a behaviour that queries every step keeps one in a field instead.
    public static implicit operator CollisionLayers(string[] layers) => new(layers);

    public bool Contains(string layer) => _names == null || Array.IndexOf(_names, layer) >= 0;

    internal uint Resolve(PhysicsSettings settings)
    {
        if (_names == null) return uint.MaxValue;
        var r = _resolved;
        if (r != null && ReferenceEquals(r.Settings, settings) && r.Version == settings.Version) return r.Bits;
        uint bits = 0;
        foreach (var n in _names) bits |= settings.MaskOf(n);
        _resolved = new Resolved(settings, settings.Version, bits);
        return bits;
    }

    public override string ToString() => _names == null ? "all layers" : string.Join(", ", _names);
}
