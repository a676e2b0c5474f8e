/*
 * Checks the orthographic camera's mapping between screen pixels and world units, and how the main
 * camera is picked. A shared helper builds a scene with one camera, sets the window size and
 * starts the host without stepping it. The tests then compare converted points with positions
 * worked out from the half-height and the window's proportions. Screen coordinates here have their
 * origin at the bottom left.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;

namespace Plim.Engine.Tests.Drawing;

public class CameraTests
{
    /// <summary>
    /// The camera is created before the extra callback runs, so it comes first in the scene. The
    /// main camera test depends on that order.
    /// </summary>
    internal static (HeadlessHost Host, OrthoCamera Camera) CameraScene(float halfHeight, Vector3 position, Action<Scene>? more = null,
        int width = 1280, int height = 720)
    {
        OrthoCamera? cam = null;
        var host = new HeadlessHost(new SceneList().Add("s", s =>
        {
            cam = s.CreateObject("Main Camera", localPosition: position).AddComponent<OrthoCamera>();
            cam.OrthographicSize = halfHeight;
            more?.Invoke(s);
        }));
        host.SetScreenSize(width, height);
        host.Start("s");
        return (host, cam!);
    }

    // Window, half-height, camera position: the view's corners and centre land where they should.
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        { 1280, 720, 2.7f, 0f, 0f },     // 16:9
        { 1024, 768, 5f, 3f, -2f },      // 4:3, camera away from the origin
        { 720, 1280, 2.7f, -1.5f, 4f },  // portrait
        { 800, 500, 5f, 0f, 0f },        // the screen-fitting example: a 16 × 10 view
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void ScreenCornersAreTheViewsCornersForTheWindowSize(int w, int h, float half, float cx, float cy)
    {
        var (_, cam) = CameraScene(half, new Vector3(cx, cy, -10), width: w, height: h);
        // The half-height is fixed and the width follows the window: 5 × 800 / 500 = 8, a view 16
        // units wide.
        var halfWidth = half * w / h;

        AssertNear(new Vector2(cx - halfWidth, cy - half), cam.ScreenToWorld(new Vector2(0, 0)));
        AssertNear(new Vector2(cx + halfWidth, cy + half), cam.ScreenToWorld(new Vector2(w, h)));
        AssertNear(new Vector2(cx, cy), cam.ScreenToWorld(new Vector2(w / 2f, h / 2f)));
        Assert.Equal(2 * half * w / h, cam.ViewWidth, 4);

        // Back and forth is the identity, for points off-centre too.
        var world = new Vector2(cx + 0.37f * halfWidth, cy - 0.81f * half);
        AssertNear(world, cam.ScreenToWorld(cam.WorldToScreen(world)));
        var screen = cam.WorldToScreen(new Vector3(world, 0));
        // The camera stands at z = -10 and the point at z = 0.
        Assert.Equal(10, screen.Z, 4); // distance in front of the camera
    }

    [Fact]
    public void ScreenYGrowsUpwardsFromTheBottomEdge()
    {
        var (_, cam) = CameraScene(2.7f, Vector3.Zero);
        var low = cam.ScreenToWorld(new Vector2(640, 10));
        var high = cam.ScreenToWorld(new Vector2(640, 700));
        Assert.True(high.Y > low.Y);
        // The view is 5.4 units high over 720 pixels, which is 0.0075 units per pixel.
        Assert.Equal(2.7f * 2 / 720, cam.UnitsPerPixel, 6);
    }

    [Fact]
    public void TheMainCameraIsTheFirstShownMainCamera()
    {
        OrthoCamera? other = null;
        var (host, cam) = CameraScene(3, Vector3.Zero, s =>
        {
            other = s.CreateObject("second").AddComponent<OrthoCamera>();
        });
        // Both cameras count as main by default, so creation order decides. Hiding the first
        // passes the role to the second, and clearing that one's flag leaves none, which gives
        // null instead of a fallback.
        Assert.Same(cam, OrthoCamera.MainOf(host.Runtime));
        cam.Object.SetActive(false);
        Assert.Same(other, OrthoCamera.MainOf(host.Runtime));
        other!.IsMain = false;
        Assert.Null(OrthoCamera.MainOf(host.Runtime));
    }

    /// <summary>
    /// Positions pass through float divisions by the window size, so a small distance is accepted
    /// in place of exact equality.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
