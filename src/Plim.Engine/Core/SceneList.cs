namespace Plim.Engine.Core;

/// <summary>The game's scenes in order: a name and a builder that creates the scene's objects.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, Action<Scene> Build)> _entries = new();

    public SceneList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is listed twice.", nameof(name));
        _entries.Add((name, build));
        return this;
    }

    public int Count => _entries.Count;
    public string NameAt(int index) => _entries[index].Name;
    internal Action<Scene> BuilderAt(int index) => _entries[index].Build;

    public int IndexOf(string name)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (_entries[i].Name == name) return i;
        return -1;
    }
}

/// <summary>A requested scene load; done once the new scene is active.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, int index, long requestedFrame)
    {
        Name = name;
        Index = index;
        RequestedFrame = requestedFrame;
    }

    public string Name { get; }
    public int Index { get; }
    internal long RequestedFrame { get; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
}
