namespace Plim;

/// <summary>
/// Starting a level directly (--level N) the way the world map does: the world map's hand-over prepares
/// the shared state a level scene reads, then the page's level scene loads.
/// </summary>
public static class LevelLaunch
{
    public const int FirstLevel = 1;
    public const int LastLevel = 40;
    public const int LevelsPerPage = 10;

    /// <summary>
    /// Sets the shared state for level N before its scene loads (the level number, its star record,
    /// the page themes, the emblem): the world map's hand-over.
    /// </summary>
    public static Action<int>? Prepare { get; set; } = Worldmap.LevelHandOver.HandOver;

    /// <summary>The world-map page of a level, 1 to 4.</summary>
    public static int PageOf(int level)
    {
        if (level < FirstLevel || level > LastLevel)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels run from {FirstLevel} to {LastLevel}.");
        return (level - 1) / LevelsPerPage + 1;
    }

    /// <summary>The scene that plays a level: "level" followed by its page number.</summary>
    public static string SceneOf(int level) => "level" + PageOf(level);

    /// <summary>Prepares level N and names the scene to load.</summary>
    public static string Begin(int level)
    {
        var scene = SceneOf(level);
        Prepare?.Invoke(level);
        return scene;
    }
}
