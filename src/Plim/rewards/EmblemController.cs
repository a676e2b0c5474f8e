using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Ui;

namespace Plim.Rewards;

/// <summary>
/// The emblem badge of the level's head-up display: holds the three emblem pictures and shows the
/// active emblem on its object's picture (a sprite renderer, or a UI image).
/// </summary>
public class EmblemController : Behaviour
{
    /// <summary>The emblem pictures, set in the scene: [0] SOLID, [1] ANOMALY, [2] AERO.</summary>
    public List<Sprite> emblems = new();

    /// <summary>Shows the badge with the emblem's picture; NONE (or any other value) hides it.</summary>
    public void LoadEmblem(EmblemType emblemType)
    {
        Sprite picture;
        switch (emblemType)
        {
            case EmblemType.SOLID: picture = EmblemSolid(); break;
            case EmblemType.FLUID: picture = EmblemAnomaly(); break;
            case EmblemType.GAS: picture = EmblemAero(); break;
            default:
                Object.SetActive(false);
                return;
        }
        Object.SetActive(true);
        if (Object.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = picture;
        else if (Object.GetComponent<UiImage>() is { } image) image.Sprite = picture;
        else throw new InvalidOperationException($"The emblem badge '{Object.Name}' has no sprite renderer or UI image to show its picture.");
    }

    public Sprite EmblemSolid() => Emblem(0);
    public Sprite EmblemAnomaly() => Emblem(1);
    public Sprite EmblemAero() => Emblem(2);

    private Sprite Emblem(int index) =>
        index < emblems.Count && emblems[index] is { } s
            ? s
            : throw new InvalidOperationException(
                $"The emblem badge '{Object?.Name}' holds {emblems.Count} emblem pictures; it needs three (SOLID, ANOMALY, AERO).");
}
