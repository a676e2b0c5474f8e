namespace Plim.Engine.Core;

/// <summary>
/// A runtime-wide service with frame hooks (input, physics, drawing lists). One instance per type per
/// runtime, made on first use through <see cref="GameRuntime.GetSystem{T}"/>; lower Order runs first.
/// </summary>
public abstract class EngineSystem
{
    public GameRuntime Runtime { get; internal set; } = null!;

    /// <summary>Order among systems in every stage (input 0, pointer 100, physics 200, others 1000).</summary>
    public virtual int Order => 1000;

    /// <summary>Stage 1: poll input and hand out pointer events.</summary>
    public virtual void OnFrameStart() { }

    /// <summary>Stage 4, before this frame's physics steps (every frame, steps or not).</summary>
    public virtual void OnBeforePhysicsSteps() { }

    /// <summary>
    /// Stage 4, after this frame's physics steps, before the per-frame updates. <paramref name="remainder"/>
    /// is the game time not yet stepped, as a fraction of one step (0 to 1).
    /// </summary>
    public virtual void OnAfterPhysicsSteps(float remainder) { }

    /// <summary>Stage 4, once per physics step, after behaviours' physics-step hooks.</summary>
    public virtual void OnPhysicsStep(float dt) { }

    /// <summary>Stage 4, after each physics step: deliver contact and trigger events.</summary>
    public virtual void OnAfterPhysicsStep() { }

    /// <summary>Stage 8, after removals (end of frame).</summary>
    public virtual void OnFrameEnd() { }

    public virtual void OnSceneUnloading(Scene scene) { }
    public virtual void OnSceneLoaded(Scene scene) { }
}

/// <summary>
/// Active components of one type (pictures, shapes, texts), kept by the runtime for the systems that
/// iterate them. Order is not kept: consumers sort if they need to.
/// </summary>
public sealed class ActiveSet<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int i] => _items[i];
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    public bool Add(T item)
    {
        if (_index.ContainsKey(item)) return false;
        _index[item] = _items.Count;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out var i)) return false;
        var last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
        return true;
    }

    public bool Contains(T item) => _index.ContainsKey(item);
}
