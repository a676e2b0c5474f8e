namespace Plim.Engine.Core;

/// <summary>The behaviour hooks the frame runs over every started, active behaviour.</summary>
internal enum BehaviourHook
{
    PhysicsStep,
    Update,
    AfterUpdates,
}

/// <summary>
/// The behaviours of one runtime that are shown and enabled: kept in a list whose removed entries are
/// left as holes during a frame and packed at its end, so a behaviour may come or go in the middle of a
/// hook without the loop losing its place. Also the queue of behaviours still to start.
/// </summary>
internal sealed class BehaviourRegistry
{
    // Names for the log line of a hook that throws, by BehaviourHook.
    private static readonly string[] HookNames = ["physics step", "update", "after updates"];

    private readonly GameRuntime _runtime;
    private readonly List<Behaviour?> _behaviours = new();
    private int _holes;
    private readonly List<Behaviour> _pendingStarts = new();

    public BehaviourRegistry(GameRuntime runtime) => _runtime = runtime;

    public void Register(Behaviour b)
    {
        b.RegisteredIn = _runtime;
        if (b.SlotIndex < 0)
        {
            b.SlotIndex = _behaviours.Count;
            _behaviours.Add(b);
        }
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStarts.Add(b);
        }
    }

    public void Unregister(Behaviour b)
    {
        if (b.SlotIndex >= 0 && b.SlotIndex < _behaviours.Count && _behaviours[b.SlotIndex] == b)
        {
            _behaviours[b.SlotIndex] = null;
            _holes++;
        }
        b.SlotIndex = -1;
        b.RegisteredIn = null;
    }

    /// <summary>
    /// Runs one hook on every started, active behaviour, in registration order. Behaviours registered
    /// during the loop wait for the next one; a hook that throws is logged and the loop goes on.
    /// </summary>
    public void Run(BehaviourHook hook)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b == null || !b.Started || !b.IsActive) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHook.PhysicsStep: b.OnPhysicsStep(); break;
                    case BehaviourHook.Update: b.OnUpdate(); break;
                    default: b.OnAfterUpdates(); break;
                }
            }
            catch (Exception ex) { b.HookFailed(HookNames[(int)hook], ex); }
        }
    }

    /// <summary>Starts every behaviour waiting to start, and those their starts bring in.</summary>
    public void RunStarts()
    {
        // Starts may create objects whose behaviours must start in this same stage.
        for (var guard = 0; _pendingStarts.Count > 0 && guard < 64; guard++)
        {
            var batch = _pendingStarts.ToArray();
            _pendingStarts.Clear();
            foreach (var b in batch)
            {
                b.StartQueued = false;
                if (b.Started || !b.IsActive) continue;
                b.RunStart();
            }
        }
    }

    /// <summary>Drops waiting starts of behaviours whose objects are gone (a scene switch).</summary>
    public void DropStartsOfDestroyed() => _pendingStarts.RemoveAll(b => b.Object == null || b.Object.IsDestroyed);

    /// <summary>Packs the list after removals (end of frame).</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _behaviours.Count; r++)
        {
            var b = _behaviours[r];
            if (b == null) continue;
            b.SlotIndex = w;
            _behaviours[w++] = b;
        }
        _behaviours.RemoveRange(w, _behaviours.Count - w);
        _holes = 0;
    }
}
