using System.Collections;
using System.Collections.Concurrent;
using Plim.Engine.Platform;

namespace Plim.Engine.Core;

/// <summary>
/// The game loop. One frame, in this order (every hook that throws is logged and the frame goes on):
/// <list type="number">
/// <item>input is polled (systems' frame start) and work posted from other threads runs;</item>
/// <item>a scene load requested in an earlier frame is finished;</item>
/// <item>creation steps of new objects have run; start of every behaviour not yet started;</item>
/// <item>physics steps: game time (frame time × time scale) is spent in fixed steps of 0.02 s; each runs
/// behaviours' physics-step hooks, then the physics world, then contact and trigger events;</item>
/// <item>per-frame updates;</item>
/// <item>timed sequences whose wait has passed resume;</item>
/// <item>after-all-updates hooks;</item>
/// <item>objects removed this frame are destroyed; an immediate scene reload happens here;</item>
/// <item>the host draws.</item>
/// </list>
/// The runtime of the calling thread is <see cref="Current"/>, so tests can run several side by side.
/// </summary>
public sealed class GameRuntime
{
    [ThreadStatic] private static GameRuntime? _current;

    /// <summary>Most physics steps one frame may take; the rest of a long hitch is dropped.</summary>
    public const int MaxStepsPerFrame = 10;

    private readonly BehaviourRegistry _behaviours;
    private readonly List<Sequence> _sequences = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _removeQueue = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly Dictionary<Type, object> _activeSets = new();
    private readonly Dictionary<Type, object> _states = new();
    private readonly ConcurrentQueue<Action> _posted = new();

    private double _accumulator;
    private float _timeScale = 1f;

    public GameRuntime(SceneList scenes)
    {
        Scenes = scenes;
        _behaviours = new BehaviourRegistry(this);
        Loader = new SceneLoader(this);
        KeptScene = new Scene(this, "KeptAcrossLoads", -1) { IsLive = true };
        MainThreadId = Environment.CurrentManagedThreadId;
        _current = this;
    }

    /// <summary>The runtime driving the calling thread.</summary>
    public static GameRuntime? Current
    {
        get => _current;
        internal set => _current = value;
    }

    /// <summary>Makes this runtime the calling thread's (tests that drive it from another thread).</summary>
    public void MakeCurrent()
    {
        _current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public SceneList Scenes { get; }
    public Scene? ActiveScene { get; private set; }

    /// <summary>Loads this runtime's scenes (at once, in the background, or as a reload).</summary>
    public SceneLoader Loader { get; }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene KeptScene { get; }

    public int MainThreadId { get; private set; }

    public long FrameCount { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public bool InPhysicsStep { get; private set; }
    public bool QuitRequested { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Objects the physics world watches that were moved, scaled, turned, reparented or changed
    /// physics layer since it last looked, so it resyncs only those.</summary>
    internal readonly List<SceneObject> WatchedMoves = new();

    /// <summary>Bumped whenever a component is added to or removed from an object of this runtime, so the
    /// physics world can tell at a glance that who hears contacts is unchanged.</summary>
    internal long ComponentChanges;

    /// <summary>Number of physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    public void Quit() => QuitRequested = true;

    // ---------------------------------------------------------------- systems and active sets

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Runtime = this };
        _systemsByType[typeof(T)] = sys;
        _systems.Add(sys);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public ActiveSet<T> Active<T>() where T : class
    {
        if (!_activeSets.TryGetValue(typeof(T), out var set))
        {
            set = new ActiveSet<T>();
            _activeSets[typeof(T)] = set;
        }
        return (ActiveSet<T>)set;
    }

    /// <summary>
    /// The game's own state of one kind held by this runtime, made on first use: what a game keeps between
    /// its scenes lives here rather than in the process, so several games can run side by side.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (_states.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        _states[typeof(T)] = made;
        return made;
    }

    /// <summary>Runs an action on the main thread at the start of the next frame (from any thread).</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    // ---------------------------------------------------------------- scenes (see SceneLoader)

    /// <summary>Builds and shows the scene at once (the first scene, tests).</summary>
    public Scene LoadSceneNow(string name) => Loader.LoadNow(name);

    /// <summary>Loads a scene by name in the background: the current scene runs on until a later frame.</summary>
    public SceneLoad? LoadScene(string name) => Loader.Load(name);

    public SceneLoad? LoadScene(int index) => Loader.Load(index);

    /// <summary>Reloads a scene by index at the end of this frame.</summary>
    public void ReloadScene(int index) => Loader.Reload(index);

    /// <summary>Why the last scene that failed to build failed.</summary>
    public Exception? LastBuildFailure => Loader.LastBuildFailure;

    /// <summary>A built scene takes over: the systems hear the old one go, it is destroyed, the new one starts.</summary>
    internal void ReplaceActiveScene(Scene scene)
    {
        if (ActiveScene is { } old)
        {
            foreach (var s in _systems.ToArray()) Safe(() => s.OnSceneUnloading(old), s.GetType().Name);
            old.DestroyAll();
        }
        _behaviours.DropStartsOfDestroyed();
        ActiveScene = scene;
        scene.Activate();
        foreach (var s in _systems.ToArray()) Safe(() => s.OnSceneLoaded(scene), s.GetType().Name);
    }

    // ---------------------------------------------------------------- finds across the active and kept scenes

    public SceneObject? FindByName(string name) => ActiveScene?.FindByName(name) ?? KeptScene.FindByName(name);
    public SceneObject? FindWithTag(string tag) => ActiveScene?.FindWithTag(tag) ?? KeptScene.FindWithTag(tag);
    public SceneObject? FindPath(string path, bool includeHidden = false) =>
        ActiveScene?.FindPath(path, includeHidden) ?? KeptScene.FindPath(path, includeHidden);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        ActiveScene?.FindAllWithTag(tag, list);
        KeptScene.FindAllWithTag(tag, list);
        return list;
    }

    // ---------------------------------------------------------------- registration (called by components)

    internal void Register(Behaviour b) => _behaviours.Register(b);

    internal void Unregister(Behaviour b) => _behaviours.Unregister(b);

    internal void QueueDestroy(SceneObject obj)
    {
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void QueueRemove(Component c) => _removeQueue.Add(c);

    internal Sequence StartSequence(Behaviour owner, IEnumerator routine)
    {
        var seq = new Sequence(this, owner, routine);
        _sequences.Add(seq);
        seq.Step();
        return seq;
    }

    internal void StopSequencesOf(Behaviour b)
    {
        foreach (var s in _sequences)
            if (s.Owner == b) s.Stop();
    }

    /// <summary>Sequences still running (tests).</summary>
    public int RunningSequenceCount
    {
        get
        {
            var n = 0;
            foreach (var s in _sequences) if (s.IsRunning) n++;
            return n;
        }
    }

    // ---------------------------------------------------------------- the frame

    public void RunFrame(float frameTime)
    {
        _current = this;
        FrameCount++;
        UnscaledDeltaTime = frameTime;
        DeltaTime = frameTime * _timeScale;
        RealTime += frameTime;

        // 1. input and work handed over from other threads
        EachSystem(static (s, _) => s.OnFrameStart(), 0f);
        while (_posted.TryDequeue(out var action)) Safe(action, "posted action");

        // 2. a background load requested in an earlier frame
        Loader.FinishBackgroundLoad();

        // 3. starts
        _behaviours.RunStarts();

        // 4. physics steps
        EachSystem(static (s, _) => s.OnBeforePhysicsSteps(), 0f);
        _accumulator += (double)frameTime * _timeScale;
        var steps = 0;
        while (_accumulator >= Time.FixedDeltaTime - 1e-7 && _timeScale > 0)
        {
            _accumulator -= Time.FixedDeltaTime;
            if (++steps > MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            PhysicsStep();
        }
        var remainder = (float)Math.Clamp(_accumulator / Time.FixedDeltaTime, 0, 1);
        EachSystem(static (s, r) => s.OnAfterPhysicsSteps(r), remainder);
        GameTime += DeltaTime;

        // 5. per-frame updates
        _behaviours.Run(BehaviourHook.Update);

        // 6. timed sequences
        var n = _sequences.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (s.IsReady(FrameCount, GameTime, RealTime)) s.Step();
        }
        _sequences.RemoveAll(static s => !s.IsRunning);

        // 7. after all updates
        _behaviours.Run(BehaviourHook.AfterUpdates);

        // 8. removals and an immediate reload
        EndFrame();
    }

    private void PhysicsStep()
    {
        InPhysicsStep = true;
        try
        {
            _behaviours.Run(BehaviourHook.PhysicsStep);
            EachSystem(static (s, dt) => s.OnPhysicsStep(dt), Time.FixedDeltaTime);
            EachSystem(static (s, _) => s.OnAfterPhysicsStep(), 0f);
            PhysicsStepCount++;
        }
        finally
        {
            InPhysicsStep = false;
        }
    }

    private void EndFrame()
    {
        for (var i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
        foreach (var c in _removeQueue) c.Object?.DetachComponent(c);
        _removeQueue.Clear();

        _behaviours.Compact();

        EachSystem(static (s, _) => s.OnFrameEnd(), 0f);

        Loader.FinishReload();
    }

    // Frame hooks go through static lambdas, which are cached, with their argument passed in: a
    // capturing lambda would allocate on every frame.
    private void EachSystem(Action<EngineSystem, float> hook, float arg)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { hook(_systems[i], arg); }
            catch (Exception ex) { SystemFailed(_systems[i], ex); }
        }
    }

    private static void SystemFailed(EngineSystem system, Exception ex) => DebugLog.Log($"{system.GetType().Name} failed: {ex}");

    private static void Safe(Action action, string who)
    {
        try { action(); }
        catch (Exception ex) { DebugLog.Log($"{who} failed: {ex}"); }
    }
}
