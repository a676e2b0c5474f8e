using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>Scene data of the "WorldMap" scene. Until its screen is built, a plain level chooser.</summary>
public static class WorldMapScene
{
    public static void Build(Scene scene) => LevelChooserScene.Build(scene, "World map");
}
