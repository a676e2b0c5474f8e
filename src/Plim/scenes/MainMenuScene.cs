using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>Scene data of the "MainMenu" scene. Empty until its screen is built.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
    }
}
