using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>Scene data of the "MainMenu" scene. Until its screen is built, a plain level chooser.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene) => LevelChooserScene.Build(scene, "Plim");
}
