using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>Scene data of the "Options" scene. Empty until its screen is built.</summary>
public static class OptionsScene
{
    public static void Build(Scene scene)
    {
    }
}
