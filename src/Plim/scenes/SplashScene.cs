using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>Scene data of the splash scene (index 0). Empty until the splash screen is built.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
    }
}
