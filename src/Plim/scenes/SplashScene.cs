using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>
/// Scene data of the splash scene (index 0). Until the splash screen is built it shows the engine demo,
/// so a fresh run opens on something that moves.
/// </summary>
public static class SplashScene
{
    public static void Build(Scene scene) => DemoScene.Build(scene);
}
