using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.Worldmap;

namespace Plim.Tests.worldmap;

public class WordmapPageTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void EachPageNumbersItsTenBoxesAndReportsTheirLocks(int page)
    {
        // Every level of pages 1 and 4 is open, so the log says True for those.
        using var world = new WorldMapWorld(d =>
        {
            for (var i = 0; i < 10; i++) d.stars[i].locked = false;
            for (var i = 30; i < 40; i++) d.stars[i].locked = false;
        });
        for (var p = 1; p < page; p++)
        {
            world.Map.Next();
            world.Host.StepSeconds(0.6f);
        }

        DebugLog.Clear();
        world.Map.LoadLevel();
        var first = (page - 1) * 10;
        for (var box = 0; box < 10; box++)
        {
            Assert.Equal((first + box + 1).ToString(), world.BoxText(box));
            Assert.Same(world.Map, world.Box(box).wordmap);
        }
        var open = page != 2 ? "True" : "False";
        Assert.Equal(Enumerable.Range(first + 1, 10).Select(n => $"level=>{n}=>{open}"), DebugLog.Lines.Where(l => l.StartsWith("level=>")));
        // The boxes ride on the page they show.
        Assert.Equal((page - 1) * Wordmap.DEFAULT_RANGE, world.Map.boxRow!.LocalPosition.X, 3);
    }

    [Fact]
    public void StarsFillFromTheFirstPositionByTheCountWon()
    {
        using var world = new WorldMapWorld(d =>
        {
            d.stars[0].stars = new[] { false, true, false, true, true };   // three won, not in order
            d.stars[1].stars = new[] { true, true, true, true, true };
        });
        string Row(int box) => string.Concat(world.Box(box).stars.Select(s =>
            s.GetComponent<UiImage>()!.Sprite == world.Box(box).starOn ? "*" : "."));
        Assert.Equal("***..", Row(0));
        Assert.Equal("*****", Row(1));
        Assert.Equal(".....", Row(2));
        Assert.Equal("8", world.Map.score!.GetComponent<TextElement>()!.Text);
    }

    [Fact]
    public void LevelOneIsOpenWhateverItsFlagAndALockedBoxCannotBePressed()
    {
        using var world = new WorldMapWorld(d => d.stars[2].locked = false);   // level 1 still says locked
        Assert.True(world.Saved().stars[0].locked);
        (bool Interactable, bool Lock)[] expected = { (true, false), (false, true), (true, false), (false, true) };
        for (var box = 0; box < expected.Length; box++)
            Assert.Equal(expected[box], (world.BoxButton(box).Interactable, world.Box(box).lockIcon!.ActiveSelf));

        world.Click(world.Map.boxLevels[1]);
        Assert.False(world.Map.emblemMask!.ActiveSelf);
        world.Click(world.Map.boxLevels[2]);
        Assert.True(world.Map.emblemMask!.ActiveSelf);
        Assert.Equal(2, world.Map.levelPrepare);
    }

    [Fact]
    public void PageTurnsStopAtTheFirstAndLastPageAndWaitForASlide()
    {
        using var world = new WorldMapWorld();
        var map = world.Map;

        map.Prev();                                  // on page 1: nothing to go back to
        Assert.Equal((1, false), (map.level, map.sliding));

        map.Next();
        var dest = map.dest;
        map.Next();                                  // still sliding: ignored, but the boxes are refreshed
        Assert.Equal((2, dest), (map.level, map.dest));
        Assert.Equal("11", world.BoxText(0));

        for (var i = 0; i < 3; i++)
        {
            world.Host.StepSeconds(0.6f);
            map.Next();
        }
        world.Host.StepSeconds(0.6f);
        Assert.Equal(4, map.level);
        Assert.Equal(-3 * Wordmap.DEFAULT_RANGE, world.PanelX, 3);
        map.Next();                                  // on page 4
        Assert.Equal((4, false), (map.level, map.sliding));
        Assert.Equal("31", world.BoxText(0));
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void APageSlideSettlesWithinHalfASecondWithoutOvershooting(float frameTime)
    {
        using var world = new WorldMapWorld();
        world.Host.FrameTime = frameTime;
        world.Map.Next();
        var last = world.PanelX;
        var target = -Wordmap.DEFAULT_RANGE;
        for (var time = 0f; time < 0.5f; time += frameTime)
        {
            world.Host.Step();
            Assert.InRange(world.PanelX, target, last);  // always towards the page, never past it
            last = world.PanelX;
        }
        world.Host.Step();
        Assert.Equal(target, world.PanelX, 3);
        Assert.False(world.Map.sliding);
    }
}
