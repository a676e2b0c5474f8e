namespace Plim;

/// <summary>
/// The levels and the scenes that play them: the range of level numbers, the world-map page of each and
/// the page's level scene. Facts only: a level is handed to its scene by the world map's room
/// (<c>Worldmap.LevelHandOver</c>).
/// </summary>
public static class LevelLaunch
{
    public const int FirstLevel = 1;
    public const int LastLevel = 40;
    public const int LevelsPerPage = 10;

    /// <summary>The world-map page of a level, 1 to 4.</summary>
    public static int PageOf(int level)
    {
        if (level < FirstLevel || level > LastLevel)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels run from {FirstLevel} to {LastLevel}.");
        return (level - 1) / LevelsPerPage + 1;
    }

    /// <summary>The scene that plays a level: "level" followed by its page number.</summary>
    public static string SceneOf(int level) => "level" + PageOf(level);

    /// <summary>The first level of a level scene's page ("level2" → 11), or null for any other scene.</summary>
    public static int? FirstLevelOf(string scene)
    {
        for (var page = 1; page <= LastLevel / LevelsPerPage; page++)
            if (scene == "level" + page) return (page - 1) * LevelsPerPage + 1;
        return null;
    }
}
