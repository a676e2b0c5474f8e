using Plim.Engine.Core;

namespace Plim.scenes;

/// <summary>Scene data of the "Ensiklopedia" scene. Empty until its screen is built.</summary>
public static class EnsiklopediaScene
{
    public static void Build(Scene scene)
    {
    }
}
