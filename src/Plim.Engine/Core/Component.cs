namespace Plim.Engine.Core;

/// <summary>
/// A piece of an object: a behaviour, a picture, a collision shape. The lifecycle, written once here:
/// <list type="number">
/// <item>attached: added to an object (or made as part of a copy);</item>
/// <item>created: the first time its object is shown in a live scene (once);</item>
/// <item>activated / deactivated: whenever "enabled and its object shown" changes;</item>
/// <item>copied: a copy of it was just made from a template, before it is activated;</item>
/// <item>destroyed: its object was removed (once; it is deactivated first).</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _active;
    private bool _created;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Scene? Scene => Object?.Scene;
    public GameRuntime? Runtime => Object?.Scene?.Runtime;

    /// <summary>Enabled components take part (behaviours get their hooks, pictures draw, shapes collide).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            UpdateActiveState();
        }
    }

    /// <summary>Enabled and its object shown in a live scene.</summary>
    public bool IsActive => _active;

    internal bool WasCreated => _created;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    protected internal virtual void OnAttached() { }
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnCopied() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void Remove()
    {
        if (Object == null) return;
        if (Runtime is { } rt) rt.QueueRemove(this);
        else Object.DetachComponent(this);
    }

    // The hooks are called directly, not through Safe: a method group makes a new delegate each time,
    // and a level's build copies a thousand objects, switching shapes and objects on and off in play.
    internal void Attached()
    {
        try { OnAttached(); }
        catch (Exception ex) { HookFailed("attach", ex); }
    }

    internal void Detached()
    {
        try { OnDestroyed(); }
        catch (Exception ex) { HookFailed("remove", ex); }
        Object = null!;
    }

    internal void RunCreationIfNeeded()
    {
        if (_created) return;
        _created = true;
        try { OnCreated(); }
        catch (Exception ex) { HookFailed("creation step", ex); }
    }

    internal void UpdateActiveState()
    {
        var want = _enabled && Object != null && Object.ActiveInHierarchy && Object.Created && !Object.IsDestroyed;
        if (want == _active) return;
        _active = want;
        if (want) Activated();
        else Deactivated();
    }

    internal void ForceInactive()
    {
        if (!_active) return;
        _active = false;
        Deactivated();
    }

    private void Activated()
    {
        try { OnActivated(); }
        catch (Exception ex) { HookFailed("activate", ex); }
    }

    private void Deactivated()
    {
        try { OnDeactivated(); }
        catch (Exception ex) { HookFailed("deactivate", ex); }
    }

    /// <summary>A fresh copy starts inactive and not yet created.</summary>
    internal virtual void ResetForCopy()
    {
        _active = false;
        _created = false;
    }

    internal void Copied()
    {
        try { OnCopied(); }
        catch (Exception ex) { HookFailed("copy", ex); }
    }

    internal void Destroyed()
    {
        ForceInactive();
        try { OnDestroyed(); }
        catch (Exception ex) { HookFailed("destroy", ex); }
    }

    internal void Safe(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            HookFailed(what, ex);
        }
    }

    internal void HookFailed(string what, Exception ex)
    {
        Platform.DebugLog.Log($"{GetType().Name} on '{Object?.Name}' failed in {what}: {ex}");
    }
}
