/*
 * Measures the level HUD in a full PlayerWorld as the window changes shape. Groups picks the four
 * pieces that are laid out as units, and AssertWhole takes the box of each from HudFit.Extent and
 * checks it against the view and against the other boxes. The tests set a size, step the host so
 * that the layout can follow, and then measure.
 */
using Plim.Camera;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Tests.player;

namespace Plim.Tests.camera;

/// <summary>The real level HUD at every shape of window: whole, inside the view, undistorted, and laid out again on a resize.</summary>
public class HudFitTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 }, { 960, 720 }, { 720, 720 }, { 1680, 720 }, { 405, 720 }, { 1280, 400 }, { 1920, 1080 },
    };

    /// <summary>
    /// The score and the left button stand for their parents, because the layout places those whole
    /// groups rather than the single parts.
    /// </summary>
    private static SceneObject[] Groups(PlayerWorld w) =>
        new[] { w.Plim.avatar!, w.Plim.scoreText!.Parent!, w.Plim.buttonLeft!.Parent!, w.Plim.buttonJump! };

    private static void AssertWhole(PlayerWorld world, int width, int height)
    {
        var camera = world.Rig.Camera;
        // The view is 5.4 high at any window shape and only its width varies: the half width is
        // 4.8 at 1280x720 but about 1.52 at 405x720.
        var half = new Microsoft.Xna.Framework.Vector2(2.7f * width / height, 2.7f);
        var boxes = new List<(string Name, Bounds Box)>();
        foreach (var g in Groups(world))
        {
            var box = HudFit.Extent(camera, g);
            Assert.NotNull(box);
            boxes.Add((g.Name, box!.Value));
            // Absorbs float rounding where a group sits exactly on the edge.
            const float slack = 1e-3f;
            Assert.True(box.Value.Min.X >= -half.X - slack && box.Value.Max.X <= half.X + slack
                && box.Value.Min.Y >= -half.Y - slack && box.Value.Max.Y <= half.Y + slack,
                $"{g.Name} at {box.Value.Min}..{box.Value.Max} leaves the {width}x{height} view (half {half})");
            // Scaled evenly: pictures keep their shape.
            Assert.Equal(g.LocalScale.X, g.LocalScale.Y, 4);
        }
        // Starting j at i + 1 compares each pair once and no box with itself.
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
        {
            var (a, b) = (boxes[i].Box, boxes[j].Box);
            // The comparisons are strict, so boxes that only touch do not count as overlapping.
            var overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
            Assert.False(overlap, $"{boxes[i].Name} and {boxes[j].Name} overlap at {width}x{height}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryHudGroupIsWholeAndApartAtEveryWindowShape(int width, int height)
    {
        using var world = new PlayerWorld(width: width, height: height);
        world.Host.Step(3);
        Assert.Equal(15, world.Plim.healths.Count);
        AssertWhole(world, width, height);
    }

    [Fact]
    public void AResizeLaysTheHudOutAgainAndBackAtSixteenByNineItIsAsAtTheStart()
    {
        using var world = new PlayerWorld();
        world.Settle();
        // ToList takes the values now; a lazy query would read them after the resizes and compare
        // the end with itself.
        var start = Groups(world).Select(g => (g.LocalPosition, g.LocalScale)).ToList();

        foreach (var (w, h) in new[] { (960, 720), (720, 720), (405, 720), (1680, 720) })
        {
            world.Host.SetScreenSize(w, h);
            world.Host.Step(2);
            AssertWhole(world, w, h);
        }

        world.Host.SetScreenSize(1280, 720);
        world.Host.Step(2);
        var back = Groups(world).Select(g => (g.LocalPosition, g.LocalScale)).ToList();
        for (var i = 0; i < start.Count; i++)
        {
            // Scales must match exactly, while positions need to agree only to four decimals.
            Assert.Equal(start[i].LocalScale, back[i].LocalScale);
            Assert.Equal(start[i].LocalPosition.X, back[i].LocalPosition.X, 4);
            Assert.Equal(start[i].LocalPosition.Y, back[i].LocalPosition.Y, 4);
        }
    }

    [Fact]
    public void APanelsBackdropShownDuringAResizeCoversTheNewView()
    {
        using var world = new PlayerWorld();
        world.Settle();
        // Shown before the resize, so a backdrop sized only on showing would stay 9.6 wide, short
        // of the 12.6 needed at 1680x720.
        world.Plim.ShowMainBg();
        world.Host.SetScreenSize(1680, 720);
        world.Host.Step(2);
        var box = world.Plim.mainBg!.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.Equal(2 * 2.7f * 1680 / 720, box.Size.X, 2);
        Assert.Equal(5.4f, box.Size.Y, 2);
    }
}
