using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Level;

namespace Plim.Player;

/// <summary>
/// Stand-in for the blob's controller while the player is being built: only the matter state, its
/// changes (with the switching of the ground) and the converter hand-shake, so levels can be built,
/// looked at and tested. The full controller replaces this file.
/// </summary>
public partial class PlimController : Behaviour
{
    /// <summary>The emblem of the current attempt, set before a level scene opens.</summary>
    public static EmblemType emblemType = EmblemType.NONE;

    public PlimType plimType = PlimType.ICE;

    /// <summary>The blob's picture per state: [0] ICE, [1] FLUID, [2] GAS.</summary>
    public List<Sprite> looks = new();

    /// <summary>Changes the state by one step for a converter; true exactly when the state changed.</summary>
    public bool Converting(ConverterType type)
    {
        switch (type)
        {
            case ConverterType.FIRE when plimType == PlimType.ICE: Melt(); return true;
            case ConverterType.FIRE when plimType == PlimType.FLUID: Vapour(); return true;
            case ConverterType.ICE when plimType == PlimType.FLUID: Freeze(); return true;
            case ConverterType.ICE when plimType == PlimType.GAS: Melt(); return true;
            default: return false;
        }
    }

    public void Melt()
    {
        Become(PlimType.FLUID);
        Game.updateSlipGround(true);
        Game.updateWoodBox(false);
        Game.updateIronBox(false);
    }

    public void Freeze()
    {
        Become(PlimType.ICE);
        Game.updateSlipGround(false);
        Game.updateWoodBox(true);
        if (emblemType == EmblemType.SOLID) Game.updateIronBox(true);
    }

    public void Vapour()
    {
        Become(PlimType.GAS);
        Game.updateSlipGround(false);
        Game.updateWoodBox(false);
        Game.updateIronBox(false);
    }

    private void Become(PlimType type)
    {
        plimType = type;
        if ((int)type < looks.Count && Object.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = looks[(int)type];
    }
}
