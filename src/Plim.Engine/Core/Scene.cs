using Microsoft.Xna.Framework;

namespace Plim.Engine.Core;

/// <summary>
/// One scene: its root objects and its scene-wide settings. Objects of a scene that is being built
/// are not live yet: their creation steps run when the runtime makes the scene active.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<Type, object> _settings = new();

    internal Scene(GameRuntime runtime, string name, int index)
    {
        Runtime = runtime;
        Name = name;
        Index = index;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; }

    /// <summary>Index in the scene list, or -1 for the scene of objects kept across loads.</summary>
    public int Index { get; }

    public bool IsLive { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an object in this scene, under the given parent or as a root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, Vector3? localPosition = null)
    {
        var obj = new SceneObject(name);
        if (localPosition != null) obj.LocalPosition = localPosition.Value;
        if (parent != null) obj.SetParent(parent);
        else AddRoot(obj);
        return obj;
    }

    public void AddRoot(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        if (obj.Scene == this && _roots.Contains(obj)) return;
        obj.Scene?.RemoveRoot(obj);
        AddRootInternal(obj);
        obj.SetSceneRecursive(this);
        obj.RefreshActive();
    }

    internal void AddRootInternal(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Scene-wide settings such as the physics layer matrix; one instance per type.</summary>
    public T Settings<T>() where T : class, new()
    {
        if (!_settings.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            _settings[typeof(T)] = s;
        }
        return (T)s;
    }

    public bool TryGetSettings<T>(out T? settings) where T : class
    {
        if (_settings.TryGetValue(typeof(T), out var s))
        {
            settings = (T)s;
            return true;
        }
        settings = null;
        return false;
    }

    internal void EnsureCreated(SceneObject obj)
    {
        if (obj.Created) return;
        obj.Created = true;
        using var comps = new ListSnapshot<Component>(obj.ComponentList);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i].Object == obj) comps[i].RunCreationIfNeeded();
    }

    internal void Activate()
    {
        IsLive = true;
        // Creation steps of the whole scene first; starts come later, in the frame's start stage.
        foreach (var root in _roots.ToArray()) root.RefreshActive();
    }

    internal void DestroyAll(Func<SceneObject, bool>? keep = null)
    {
        foreach (var root in _roots.ToArray())
            if (keep == null || !keep(root)) root.DestroyNow();
        IsLive = false;
    }

    // ---------------------------------------------------------------- finds (shown objects only)

    public SceneObject? FindByName(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindByName(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject node, string name)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Name == name) return node;
        foreach (var c in node.Children)
        {
            var f = FindByName(c, name);
            if (f != null) return f;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var f = FindWithTag(r, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject node, string tag)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Tag == tag) return node;
        foreach (var c in node.Children)
        {
            var f = FindWithTag(c, tag);
            if (f != null) return f;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var r in _roots) CollectTag(r, tag, into);
    }

    private static void CollectTag(SceneObject node, string tag, List<SceneObject> into)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.Tag == tag) into.Add(node);
        foreach (var c in node.Children) CollectTag(c, tag, into);
    }

    /// <summary>"/root/child/…" from this scene's roots; only a path whose every object is shown.</summary>
    public SceneObject? FindPath(string path, bool includeHidden = false)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
        {
            if (r.Name != parts[0]) continue;
            if (!includeHidden && !r.ActiveInHierarchy) continue;
            var node = r;
            for (var i = 1; i < parts.Length && node != null; i++)
            {
                SceneObject? next = null;
                foreach (var c in node.Children)
                    if (c.Name == parts[i] && (includeHidden || c.ActiveInHierarchy)) { next = c; break; }
                node = next;
            }
            if (node != null) return node;
        }
        return null;
    }

    /// <summary>Every object of the scene, shown or hidden, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
        {
            yield return r;
            foreach (var d in r.Descendants()) yield return d;
        }
    }
}
