using Plim.Engine.Drawing;
using Plim.Engine.Core;

namespace Plim.Player;

/// <summary>The blob on the level-complete panel: shown in the state the level was won in.</summary>
public sealed class SuccessFace : Behaviour
{
    public PlimController? plim;
    public SpriteRenderer? face;

    /// <summary>The blob's pictures by state: ICE, FLUID, GAS.</summary>
    public List<Sprite> faces = new();

    protected override void OnShown()
    {
        var state = (int)(plim?.plimType ?? PlimType.ICE);
        if (face != null && state < faces.Count) face.Sprite = faces[state];
    }
}
