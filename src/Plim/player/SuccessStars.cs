using Plim.Engine.Core;
using Plim.Engine.Drawing;

using Game = Plim.Level.Game;

namespace Plim.Player;

/// <summary>The row of five stars on the level-complete panel: the stars this run holds light up when it is shown.</summary>
public sealed class SuccessStars : Behaviour
{
    public List<SpriteRenderer> slots = new();
    public Sprite? on;
    public Sprite? off;

    protected override void OnShown()
    {
        var stars = Game.tempStarData.stars;
        for (var i = 0; i < slots.Count; i++)
            slots[i].Sprite = i < stars.Length && stars[i] ? on : off;
    }
}
