using Microsoft.Xna.Framework;

namespace Plim.Engine.Core;

/// <summary>
/// One object of a scene: a node of the scene tree with a name, tag, physics layer, a shown/hidden flag,
/// a local transform and components. World values are derived from the parent chain and cached.
/// </summary>
public sealed partial class SceneObject
{
    private static long _nextId;

    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components;
    private SceneObject? _parent;
    private Scene? _scene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Process-unique id; also the hash code, so tables keyed by objects hash cheaply.</summary>
    public readonly long Id = Interlocked.Increment(ref _nextId);

    public SceneObject(string name = "Object") : this(name, 0) { }

    private SceneObject(string name, int components)
    {
        Name = name;
        _components = new List<Component>(components);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer by name; which layers collide is scene data (see the physics settings).</summary>
    public string Layer
    {
        get => _layer;
        set
        {
            if (ReferenceEquals(_layer, value)) return;
            _layer = value;
            QueueWatchedMove();
        }
    }

    private string _layer = "Default";

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;

    /// <summary>The scene this object lives in, or null while it is detached or destroyed.</summary>
    public Scene? Scene => _scene;

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>True once its scene has run creation steps for it (or it was created in a live scene).</summary>
    internal bool Created { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown: this object and every ancestor are shown, and it is in a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Transform changes bump this, so caches elsewhere (physics) know to resync.</summary>
    public int TransformVersion { get; private set; }

    /// <summary>Bumped when a descendant's own transform is set, so a cache over a whole subtree (the
    /// physics composite of a tile grid) need not look at every member to learn that none moved.</summary>
    internal int DescendantMoves { get; private set; }

    /// <summary>Bumped when a component is added or removed, so systems may cache what an object holds.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Set by the physics world on the objects whose moves it must hear of.</summary>
    internal bool PhysicsWatched;

    /// <summary>Whether it waits in its runtime's <see cref="GameRuntime.WatchedMoves"/>.</summary>
    internal bool InWatchedMoves;

    private void QueueWatchedMove()
    {
        if (!PhysicsWatched || InWatchedMoves || _scene == null) return;
        InWatchedMoves = true;
        _scene.Runtime.WatchedMoves.Add(this);
    }

    private void TellAncestors()
    {
        for (var p = _parent; p != null; p = p._parent) p.DescendantMoves++;
    }

    public override int GetHashCode() => Id.GetHashCode();
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override string ToString() => $"{Name} ({Tag})";

    /// <summary>The path from the scene root, "/root/child/…".</summary>
    public string Path => _parent == null ? "/" + Name : _parent.Path + "/" + Name;

    // ---------------------------------------------------------------- tree

    public SceneObject AddChild(SceneObject child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Reparents this object. With keepWorld the world position, rotation and scale stay.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        var worldPos = Position;
        var worldScale = Scale;
        var worldRot = Rotation;

        if (_parent != null) _parent._children.Remove(this);
        else _scene?.RemoveRoot(this);

        _parent = parent;
        if (parent != null) parent._children.Add(this);

        var newScene = parent != null ? parent._scene : _scene;
        if (parent == null && newScene != null) newScene.AddRootInternal(this);

        if (newScene != _scene) SetSceneRecursive(newScene);
        MarkDirty();
        TellAncestors();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.Scale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        RefreshActive();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    public SceneObject? GetChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a relative path "a/b/c" (hidden objects included).</summary>
    public SceneObject? FindChild(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.GetChild(part);
            if (node == null) return null;
        }
        return node;
    }

    public IEnumerable<SceneObject> Descendants()
    {
        foreach (var c in _children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    // ---------------------------------------------------------------- shown / hidden

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var should = _activeSelf && !IsDestroyed && _scene != null && _scene.IsLive
                     && (_parent == null || _parent._activeInHierarchy);
        if (should == _activeInHierarchy)
        {
            // A newly attached subtree may still need its children refreshed.
            if (should) RefreshChildren();
            return;
        }
        _activeInHierarchy = should;
        if (should)
        {
            _scene!.EnsureCreated(this);
            using (var comps = new ListSnapshot<Component>(_components))
                for (var i = 0; i < comps.Count; i++)
                    if (comps[i].Object == this) comps[i].UpdateActiveState();
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            using var comps = new ListSnapshot<Component>(_components);
            for (var i = 0; i < comps.Count; i++) comps[i].UpdateActiveState();
        }
    }

    private void RefreshChildren()
    {
        if (_children.Count == 0) return;
        using var children = new ListSnapshot<SceneObject>(_children);
        for (var i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("The component belongs to another object already.");
        component.Object = this;
        _components.Add(component);
        ComponentsVersion++;
        if (_scene != null) _scene.Runtime.ComponentChanges++;
        component.Attached();
        if (_activeInHierarchy && Created) component.RunCreationIfNeeded();
        component.UpdateActiveState();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant (hidden ones included).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        CollectInChildren(list);
        return list;
    }

    private void CollectInChildren<T>(List<T> list) where T : class
    {
        GetComponents(list);
        foreach (var c in _children) c.CollectInChildren(list);
    }

    internal void DetachComponent(Component component)
    {
        if (_components.Remove(component))
        {
            ComponentsVersion++;
            if (_scene != null) _scene.Runtime.ComponentChanges++;
            component.ForceInactive();
            component.Detached();
        }
    }

    // ---------------------------------------------------------------- lifetime

    /// <summary>Removes the object (and its subtree) at the end of the current frame.</summary>
    public static void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        if (obj._scene?.Runtime is { } rt) rt.QueueDestroy(obj);
        else obj.DestroyNow();
    }

    /// <summary>Keeps this root object alive when another scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (_parent != null) SetParent(null, keepWorld: true);
        KeptAcrossLoads = true;
        var rt = _scene?.Runtime;
        if (rt == null || _scene == rt.KeptScene) return;
        // Both scenes are live, so nothing is hidden or shown by the move.
        _scene!.RemoveRoot(this);
        rt.KeptScene.AddRootInternal(this);
        SetSceneRecursive(rt.KeptScene);
        RefreshActive();
    }

    public bool KeptAcrossLoads { get; private set; }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Hide first so components see one deactivation, then tear down the subtree.
        DestroyPending = true;
        var wasScene = _scene;
        if (_parent != null) _parent._children.Remove(this);
        else wasScene?.RemoveRoot(this);
        _parent = null;
        MarkDestroyedRecursive();
        SetSceneRecursive(null);
    }

    private void MarkDestroyedRecursive()
    {
        IsDestroyed = true;
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            foreach (var comp in _components.ToArray()) comp.UpdateActiveState();
        }
        foreach (var c in _children.ToArray()) c.MarkDestroyedRecursive();
        foreach (var comp in _components.ToArray()) comp.Destroyed();
    }

    // ---------------------------------------------------------------- copies

    /// <summary>
    /// Makes a copy of a template: the whole subtree with every component and its settings. References
    /// inside the copied subtree point at the copies; references outside stay as they are.
    /// </summary>
    public static SceneObject Copy(SceneObject template, Vector3? position = null, float? rotation = null, SceneObject? parent = null)
    {
        // The originals-to-copies tables are kept for the next copy (a level copies its templates a
        // thousand times); a hook that copies again while one is in use takes another.
        var maps = _copyMaps ??= new Stack<Dictionary<object, object>>();
        var map = maps.Count > 0 ? maps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        try
        {
            return CopyWith(template, map, position, rotation, parent);
        }
        finally
        {
            map.Clear();
            maps.Push(map);
        }
    }

    [ThreadStatic] private static Stack<Dictionary<object, object>>? _copyMaps;

    private static SceneObject CopyWith(SceneObject template, Dictionary<object, object> map, Vector3? position, float? rotation, SceneObject? parent)
    {
        var copy = template.CloneTree(map);
        foreach (var pair in map)
            if (pair.Value is Component comp) ComponentCopier.RemapReferences(comp, map);

        // Place it before it joins the scene, so its creation step already sees where it stands.
        if (parent == null)
        {
            copy._localPosition = position ?? template.Position;
            copy._localRotation = rotation ?? template.Rotation;
            copy._localScale = template.Scale;
        }
        else
        {
            if (position != null) copy._localPosition = parent.InverseTransformPoint(position.Value);
            if (rotation != null) copy._localRotation = rotation.Value - parent.Rotation;
        }
        copy.MarkDirty();
        foreach (var pair in map)
            if (pair.Value is Component comp) comp.Copied();

        if (parent != null) copy.SetParent(parent);
        else template.Scene?.AddRoot(copy);
        return copy;
    }

    private SceneObject CloneTree(Dictionary<object, object> map)
    {
        var copy = new SceneObject(Name, _components.Count)
        {
            Tag = Tag,
            Layer = Layer,
            _activeSelf = _activeSelf,
            _localPosition = _localPosition,
            _localScale = _localScale,
            _localRotation = _localRotation,
        };
        map[this] = copy;
        foreach (var comp in _components)
        {
            var cc = ComponentCopier.Clone(comp);
            cc.ResetForCopy();
            cc.Object = copy;
            copy._components.Add(cc);
            map[comp] = cc;
        }
        foreach (var comp in copy._components) comp.Attached();
        foreach (var child in _children)
        {
            var cc = child.CloneTree(map);
            cc._parent = copy;
            copy._children.Add(cc);
        }
        return copy;
    }
}
