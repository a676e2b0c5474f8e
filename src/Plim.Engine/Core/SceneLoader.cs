using Plim.Engine.Platform;

namespace Plim.Engine.Core;

/// <summary>
/// Loads a runtime's scenes from its scene list: at once (the first scene), in the background (the
/// current scene runs on and the new one takes over in a later frame), or as an immediate reload at the
/// end of this frame. A scene whose builder throws is not shown: the old scene stays and the failure is
/// logged and kept in <see cref="LastBuildFailure"/>.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameRuntime _runtime;
    private SceneLoad? _pendingLoad;
    private int _pendingReloadIndex = -1;

    internal SceneLoader(GameRuntime runtime) => _runtime = runtime;

    private SceneList Scenes => _runtime.Scenes;

    /// <summary>Why the last scene that failed to build failed.</summary>
    public Exception? LastBuildFailure { get; private set; }

    /// <summary>Builds and shows the scene at once (the first scene, tests).</summary>
    public Scene LoadNow(string name)
    {
        var index = Scenes.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the scene list.", nameof(name));
        return SwitchTo(index) ?? throw new InvalidOperationException($"Scene '{name}' failed to build.", LastBuildFailure);
    }

    /// <summary>Loads a scene by name in the background: the current scene runs on until a later frame.</summary>
    public SceneLoad? Load(string name)
    {
        var index = Scenes.IndexOf(name);
        if (index < 0)
        {
            DebugLog.Log($"Scene '{name}' is not in the scene list; staying on '{_runtime.ActiveScene?.Name}'.");
            return null;
        }
        return Load(index);
    }

    public SceneLoad? Load(int index)
    {
        if (!IsListed(index)) return null;
        _pendingLoad = new SceneLoad(Scenes.NameAt(index), index, _runtime.FrameCount);
        return _pendingLoad;
    }

    /// <summary>Reloads a scene by index at the end of this frame.</summary>
    public void Reload(int index)
    {
        if (IsListed(index)) _pendingReloadIndex = index;
    }

    private bool IsListed(int index)
    {
        if (index >= 0 && index < Scenes.Count) return true;
        DebugLog.Log($"Scene index {index} is not in the scene list; staying on '{_runtime.ActiveScene?.Name}'.");
        return false;
    }

    /// <summary>Frame stage 2: a background load requested in an earlier frame takes over.</summary>
    internal void FinishBackgroundLoad()
    {
        if (_pendingLoad == null || _pendingLoad.RequestedFrame >= _runtime.FrameCount) return;
        var load = _pendingLoad;
        _pendingLoad = null;
        load.Failed = SwitchTo(load.Index) == null;
        load.IsDone = true;
    }

    /// <summary>Frame stage 8: the reload asked for this frame.</summary>
    internal void FinishReload()
    {
        if (_pendingReloadIndex < 0) return;
        var index = _pendingReloadIndex;
        _pendingReloadIndex = -1;
        SwitchTo(index);
    }

    // The new scene is built before the old one goes, so a builder that throws leaves the old scene running.
    private Scene? SwitchTo(int index)
    {
        var name = Scenes.NameAt(index);
        var scene = new Scene(_runtime, name, index);
        var previous = GameRuntime.Current;
        GameRuntime.Current = _runtime;
        try
        {
            Scenes.BuilderAt(index)(scene);
        }
        catch (Exception ex)
        {
            LastBuildFailure = ex;
            DebugLog.Log($"Scene '{name}' failed to build: {ex}");
            foreach (var r in scene.Roots.ToArray()) r.DestroyNow();
            GameRuntime.Current = previous ?? _runtime;
            return null;
        }
        _runtime.ReplaceActiveScene(scene);
        return scene;
    }
}
