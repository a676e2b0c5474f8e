/*
 * Checks how BoxLevel paints its star icons, one by position or all at once. Box builds a box with
 * a mix of UI pictures and world sprites, and Looks turns the result into a string such as "..*",
 * so one comparison covers the painted icon and its untouched neighbours.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Ui;
using Plim.Worldmap;

namespace Plim.Tests.worldmap;

public class BoxLevelTests
{
    private static readonly Sprite On = Sprite.Solid("on", Vector2.One, Color.Gold);
    private static readonly Sprite Off = Sprite.Solid("off", Vector2.One, Color.Gray);

    // Icons of both kinds: a UI picture on a canvas, a sprite in the world.
    private static BoxLevel Box(int icons)
    {
        var box = new SceneObject("box").AddComponent<BoxLevel>();
        box.starOn = On;
        box.starOff = Off;
        for (var i = 0; i < icons; i++)
        {
            var icon = new SceneObject("star-" + i);
            // Even positions get a UI picture and odd ones a sprite, so a box of three tests both
            // kinds.
            if (i % 2 == 0) icon.AddComponent<UiImage>().Sprite = Off;
            else icon.AddComponent<SpriteRenderer>().Sprite = Off;
            box.stars.Add(icon);
        }
        return box;
    }

    /// <summary>
    /// An icon has just one of the two components; the UI picture is tried first, then the sprite.
    /// </summary>
    private static Sprite? Look(SceneObject icon) => icon.GetComponent<UiImage>()?.Sprite ?? icon.GetComponent<SpriteRenderer>()!.Sprite;

    private static string Looks(BoxLevel box) => string.Concat(box.stars.Select(s => Look(s) == On ? "*" : "."));

    [Fact]
    public void APositionPaintsOnlyItsIconAndTheBareFormsPaintThemAll()
    {
        var box = Box(3);
        box.StarOn(2);
        Assert.Equal("..*", Looks(box));
        box.StarOn(1);
        box.StarOff(2);
        Assert.Equal(".*.", Looks(box));
        box.StarOn();
        Assert.Equal("***", Looks(box));
        box.StarOff();
        Assert.Equal("...", Looks(box));
    }

    /// <summary>
    /// The values lie directly outside the valid positions 0 to 2 of three icons.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void APositionOutsideTheIconsFailsAndChangesNothing(int position)
    {
        var box = Box(3);
        // One icon is lit beforehand, so a failing call that painted or cleared them all would
        // show.
        box.StarOn(0);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.StarOn(position));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.StarOff(position));
        Assert.Equal("*..", Looks(box));
    }
}
