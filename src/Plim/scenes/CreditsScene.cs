using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>Scene data of the "Credits" scene. Empty until its screen is built.</summary>
public static class CreditsScene
{
    public static void Build(Scene scene)
    {
    }
}
