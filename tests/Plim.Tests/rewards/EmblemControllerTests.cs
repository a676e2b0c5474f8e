/*
 * Checks how an emblem type decides whether the badge is shown and with which picture. Badge
 * builds a one-object scene in a headless host and returns the controller with its renderer after
 * one frame. The tests then call LoadEmblem directly and read the object's active state and sprite
 * name.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Rewards;

namespace Plim.Tests.Rewards;

public class EmblemControllerTests
{
    private static readonly Sprite Solid = Sprite.Solid("solid", Vector2.One, Color.Red);
    private static readonly Sprite Anomaly = Sprite.Solid("anomaly", Vector2.One, Color.Blue);
    private static readonly Sprite Aero = Sprite.Solid("aero", Vector2.One, Color.White);

    private static (EmblemController badge, SpriteRenderer picture) Badge(params Sprite[] emblems)
    {
        // The scene callback fills this variable while the host starts the level, so it can be
        // read only after Start.
        EmblemController? badge = null;
        var host = new HeadlessHost(new SceneList().Add("Level", s =>
        {
            var obj = s.CreateObject("emblem");
            // The renderer begins with the middle picture, so the solid and gas cases pass only if
            // LoadEmblem really changes it.
            obj.AddComponent<SpriteRenderer>().Sprite = Anomaly;
            badge = obj.AddComponent<EmblemController>();
            badge.emblems = emblems.ToList();
        }));
        host.Start("Level");
        host.Step();
        return (badge!, badge!.Object.GetComponent<SpriteRenderer>()!);
    }

    [Theory]
    [InlineData(EmblemType.SOLID, "solid")]
    [InlineData(EmblemType.FLUID, "anomaly")]
    [InlineData(EmblemType.GAS, "aero")]
    public void AnEmblemShowsTheBadgeWithItsPicture(EmblemType type, string picture)
    {
        var (badge, renderer) = Badge(Solid, Anomaly, Aero);
        // Switched off first, so that the assertion shows LoadEmblem switching it on.
        badge.Object.SetActive(false);
        badge.LoadEmblem(type);
        Assert.True(badge.Object.ActiveSelf);
        Assert.Equal(picture, renderer.Sprite!.Name);
    }

    /// <summary>
    /// A value outside the enum, here 7, is treated like NONE: the badge is hidden and nothing is
    /// thrown.
    /// </summary>
    [Theory]
    [InlineData(EmblemType.NONE)]
    [InlineData((EmblemType)7)]
    public void NoEmblemHidesTheBadge(EmblemType type)
    {
        var (badge, _) = Badge(Solid, Anomaly, Aero);
        badge.LoadEmblem(type);
        Assert.False(badge.Object.ActiveSelf);
    }

    [Fact]
    public void ThePicturesComeInTheOrderSolidAnomalyAero()
    {
        var (badge, _) = Badge(Solid, Anomaly, Aero);
        Assert.Equal(new[] { Solid, Anomaly, Aero }, new[] { badge.EmblemSolid(), badge.EmblemAnomaly(), badge.EmblemAero() });
    }

    [Fact]
    public void ABadgeWithTooFewPicturesSaysSo()
    {
        var (badge, _) = Badge(Solid, Anomaly);
        // Gas needs the third picture and the list holds two. The list is checked when a picture
        // is asked for, so the solid one still works afterwards.
        var ex = Assert.Throws<InvalidOperationException>(() => badge.LoadEmblem(EmblemType.GAS));
        Assert.Contains("holds 2 emblem pictures", ex.Message);
        Assert.Same(Solid, badge.EmblemSolid());
    }
}
