using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>Scene data of the "WorldMap" scene. Empty until its screen is built.</summary>
public static class WorldMapScene
{
    public static void Build(Scene scene)
    {
    }
}
