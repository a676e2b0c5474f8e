using Plim.Engine.Core;
using Plim.Engine.Platform;

namespace Plim.Engine.Drawing;

/// <summary>
/// The sorting layers by name, back to front; scene data (<c>scene.Settings&lt;SortingLayers&gt;()</c>),
/// starting from the game-wide list <see cref="GameLayers"/>. Pictures on a later layer cover earlier ones.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    /// <summary>The list every scene starts from; the game sets it once at start-up.</summary>
    public static IReadOnlyList<string> GameLayers { get; set; } = [Default];

    private readonly List<string> _names;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SortingLayers()
    {
        _names = new List<string>(GameLayers);
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Bumped by <see cref="Set"/>, so pictures know to look their layer up again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the list, back to front.</summary>
    public void Set(params string[] names)
    {
        if (names.Distinct(StringComparer.Ordinal).Count() != names.Length)
            throw new ArgumentException("A sorting layer is listed twice.", nameof(names));
        _names.Clear();
        _names.AddRange(names);
        Version++;
    }

    /// <summary>Position of a layer; an unknown name draws with "Default" (or first) and is logged once.</summary>
    public int IndexOf(string name)
    {
        var i = _names.IndexOf(name);
        if (i >= 0) return i;
        if (_reported.Add(name)) DebugLog.Log($"Sorting layer '{name}' is not in this scene's list; drawing it with '{Default}'.");
        var d = _names.IndexOf(Default);
        return d >= 0 ? d : 0;
    }

    /// <summary>The layers of the runtime's active scene (the game-wide list when there is none).</summary>
    public static SortingLayers For(GameRuntime? runtime) =>
        runtime?.ActiveScene?.Settings<SortingLayers>() ?? new SortingLayers();
}
