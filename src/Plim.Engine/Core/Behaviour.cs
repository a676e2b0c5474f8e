using System.Collections;

namespace Plim.Engine.Core;

/// <summary>
/// A component with game logic. The runtime calls its hooks in the frame order of <see cref="GameRuntime"/>:
/// creation step (<see cref="OnCreate"/>), start, physics steps, per-frame update, after-all-updates,
/// contact and trigger events, pointer and drag events. Only enabled behaviours of shown objects get
/// their per-frame hooks; the creation step runs even when the behaviour itself is disabled.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal int SlotIndex = -1;
    internal bool StartQueued;

    /// <summary>Creation step: once, when the object is first shown in a live scene.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Start: once, before the first physics step or update after the creation step.</summary>
    protected virtual void OnStart() { }

    /// <summary>Once per physics step of 0.02 s game time, before the physics world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Once per frame.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>After every behaviour's update and the sequences of this frame (camera follow).</summary>
    protected internal virtual void OnAfterUpdates() { }

    /// <summary>Each time the behaviour becomes enabled on a shown object.</summary>
    protected virtual void OnShown() { }

    /// <summary>Each time the behaviour stops being enabled on a shown object (its sequences end).</summary>
    protected virtual void OnHidden() { }

    // Contacts between solid shapes and trigger overlaps; delivered after each physics step.
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactContinue(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerBegin(Contact contact) { }
    protected internal virtual void OnTriggerContinue(Contact contact) { }
    protected internal virtual void OnTriggerEnd(Contact contact) { }

    // Pointer presses on this object's collision shapes, and drags.
    protected internal virtual void OnPointerPressed(PointerEvent e) { }
    protected internal virtual void OnPointerReleased(PointerEvent e) { }
    protected internal virtual void OnDragBegin(PointerEvent e) { }
    protected internal virtual void OnDragMove(PointerEvent e) { }
    protected internal virtual void OnDragEnd(PointerEvent e) { }

    protected internal sealed override void OnCreated() => OnCreate();

    internal GameRuntime? RegisteredIn;

    protected internal sealed override void OnActivated()
    {
        var rt = Runtime;
        if (rt == null) return;
        rt.Register(this);
        OnShown();
    }

    protected internal sealed override void OnDeactivated()
    {
        var rt = RegisteredIn;
        rt?.Unregister(this);
        rt?.StopSequencesOf(this);
        OnHidden();
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Started = false;
        SlotIndex = -1;
        StartQueued = false;
        RegisteredIn = null;
    }

    internal void RunStart()
    {
        Started = true;
        Safe(OnStart, "start");
    }

    // ---------------------------------------------------------------- timed sequences

    /// <summary>
    /// Starts a timed sequence: it runs at once up to its first wait, then the runtime resumes it each
    /// time its wait has passed. Yield null or <see cref="Wait.Frame"/> for one frame,
    /// <see cref="Wait.Seconds"/> for game time, <see cref="Wait.RealSeconds"/>,
    /// <see cref="Wait.For(Task)"/> for a background task, or another IEnumerator to run it to its end.
    /// It ends with its behaviour (hidden, disabled or destroyed) and with its scene.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var rt = Runtime ?? throw new InvalidOperationException($"'{Object?.Name}' is not in a running scene.");
        if (!IsActive) throw new InvalidOperationException($"'{Object.Name}' is hidden or disabled: it cannot start a sequence.");
        return rt.StartSequence(this, routine);
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Runtime?.StopSequencesOf(this);
}
