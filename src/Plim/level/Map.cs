using Plim.Engine.Core;
using Plim.Engine.Drawing;

namespace Plim.Level;

/// <summary>
/// Plain data on the tile template, hence on every tile: the page's tile pictures (code c shows entry
/// c − 1) and the kind of ground, which the builder sets for boxes, slippery ground and one-way platforms
/// and the player's contact rules read.
/// </summary>
public sealed class Map : Component
{
    /// <summary>Not used by the game.</summary>
    public int index;

    /// <summary>Read only, so the tiles share the template's pictures instead of each copying them.</summary>
    public IReadOnlyList<Sprite> sprite1 = [];

    public GroundType type;
}
