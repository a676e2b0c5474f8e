using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>Scene data of the level scenes "level1" to "level4", one per world-map page. Empty until the level screen is built.</summary>
public static class LevelScene
{
    public static void Build(Scene scene, int page)
    {
    }
}
