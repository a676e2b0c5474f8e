using Microsoft.Xna.Framework;
using Plim.Engine.Drawing;
using Plim.Worldmap;

namespace Plim.Tests.worldmap;

public class WordmapScreenTests
{
    // Window → the camera's half-height (the page always whole), the backdrop's width fit, the mask's stretch.
    public static TheoryData<int, int, float, float, Vector2> Windows => new()
    {
        { 1280, 720, 1.8f, 1f, new Vector2(1, 1) },
        { 960, 720, 2.4f, 1f, new Vector2(1, 4.8f / 3.6f) },       // 4:3: taller than a page
        { 1280, 540, 1.8f, 4f / 3, new Vector2(4f / 3, 1) },       // wider than a page
        { 720, 1280, 3.2f * 16 / 9, 1f, new Vector2(1, 2 * 3.2f * 16 / 9 / 3.6f) },
    };

    private static void AssertFitted(WorldMapWorld world, float halfHeight, float backdrop, Vector2 mask)
    {
        Assert.Equal(halfHeight, OrthoCamera.MainOf(world.Host.Runtime)!.OrthographicSize, 3);
        var bg = world.Find(Wordmap.BACKGROUND).LocalScale;
        Assert.Equal(backdrop, bg.X, 3);
        Assert.Equal(backdrop, bg.Y, 3);
        // The way back stays 64 pixels (at 720p) below the top of the view.
        Assert.Equal(halfHeight - 0.32f, world.Find("back-arrow").Position.Y, 3);
        var m = world.Map.bgMask!.LocalScale;
        Assert.Equal(mask.X, m.X, 3);
        Assert.Equal(mask.Y, m.Y, 3);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ThePicturesAreFittedToTheWindowAtStartAndAfterAResize(int width, int height, float halfHeight, float backdrop, Vector2 mask)
    {
        using (var world = new WorldMapWorld(width: width, height: height))
            AssertFitted(world, halfHeight, backdrop, mask);

        using var resized = new WorldMapWorld();
        resized.Host.SetScreenSize(width, height);
        resized.Host.Step(2);
        AssertFitted(resized, halfHeight, backdrop, mask);
    }
}
