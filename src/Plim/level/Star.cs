using Plim.Engine.Core;

namespace Plim.Level;

/// <summary>Plain data on each of a level scene's five star objects: which of the level's stars it is (0..4).</summary>
public sealed class Star : Component
{
    public int index;
}
