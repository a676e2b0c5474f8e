using Microsoft.Xna.Framework;
using Plim.Worldmap;

namespace Plim.Tests.worldmap;

public class WordmapDragTests
{
    // A spot on the map between the boxes, and the panel units one screen pixel is at 1280 × 720.
    private static readonly Vector2 Open = new(640, 40);
    private const float UnitsPerPixel = 400.4f / 1280f;

    /// <summary>Drags the mouse from a point by the given screen offsets, one frame per step, then lets go.</summary>
    private static void Drag(WorldMapWorld world, Vector2 from, params float[] steps)
    {
        var input = world.Host.Input;
        var frame = world.Host.Runtime.FrameCount + 1;
        input.At(frame, s => s.MoveMouse(from).MouseDown());
        var x = from.X;
        foreach (var dx in steps)
        {
            x += dx;
            var at = new Vector2(x, from.Y);
            input.At(++frame, s => s.MoveMouse(at));
        }
        input.At(++frame, s => s.MouseUp());
        world.Host.Step(steps.Length + 2);
    }

    [Theory]
    [InlineData(1, -700, 2)]   // ends 181 units short of the next page: turns
    [InlineData(1, -500, 1)]   // 244 short: eases back
    [InlineData(2, 700, 1)]
    [InlineData(2, 500, 2)]
    [InlineData(4, -700, 4)]   // no page after the last
    public void ADragTurnsThePageWhenItEndsWithin200UnitsOfTheNeighbour(int page, float pixels, int expected)
    {
        using var world = new WorldMapWorld();
        for (var p = 1; p < page; p++)
        {
            world.Map.Next();
            world.Host.StepSeconds(0.6f);
        }
        Drag(world, Open, pixels / 2, pixels / 2);
        Assert.Equal(expected, world.Map.level);
        world.Host.StepSeconds(0.6f);
        Assert.Equal(-(expected - 1) * Wordmap.DEFAULT_RANGE, world.PanelX, 2);
        Assert.Equal((expected - 1) * 10 + 1 + "", world.BoxText(0));
    }

    [Fact]
    public void APanelNeverGoesRightOfWhereItOpened()
    {
        using var world = new WorldMapWorld();
        var input = world.Host.Input;
        var f = world.Host.Runtime.FrameCount + 1;
        input.At(f, s => s.MoveMouse(Open).MouseDown())
            .At(f + 1, s => s.MoveMouse(Open + new Vector2(-100, 0)))
            .At(f + 2, s => s.MoveMouse(Open + new Vector2(300, 0)));   // right of the opening x: ignored
        world.Host.Step(3);
        Assert.Equal(-100 * UnitsPerPixel, world.PanelX, 1);
        input.At(f + 3, s => s.MoveMouse(Open + new Vector2(-50, 0)));
        world.Host.Step();
        Assert.Equal(-50 * UnitsPerPixel, world.PanelX, 1);
        input.At(f + 4, s => s.MouseUp());
        world.Host.StepSeconds(0.6f);
        Assert.Equal((1, 0f), (world.Map.level, world.PanelX));
    }

    [Fact]
    public void ASecondFingerFreezesTheDragUntilItLifts()
    {
        using var world = new WorldMapWorld();
        var input = world.Host.Input;
        var f = world.Host.Runtime.FrameCount + 1;
        input.At(f, s => s.TouchDown(1, Open))
            .At(f + 1, s => s.TouchMove(1, Open + new Vector2(-100, 0)))
            .At(f + 2, s => s.TouchDown(2, new Vector2(200, 600)))
            .At(f + 3, s => s.TouchMove(1, Open + new Vector2(-300, 0)).TouchMove(2, new Vector2(100, 600)));
        world.Host.Step(4);
        Assert.Equal(-100 * UnitsPerPixel, world.PanelX, 1);
        input.At(f + 4, s => s.TouchUp(2))
            .At(f + 5, s => s.TouchMove(1, Open + new Vector2(-400, 0)));
        world.Host.Step(2);
        Assert.Equal(-400 * UnitsPerPixel, world.PanelX, 1);
    }

    [Fact]
    public void ADragThatStartsOnABoxMovesTheMapAndOpensNoPicker()
    {
        using var world = new WorldMapWorld();
        Drag(world, world.ScreenOfUi(world.Map.boxLevels[0]), -350, -350);
        Assert.Equal(2, world.Map.level);
        Assert.False(world.Map.emblemMask!.ActiveSelf);
    }
}
