/*
 * Checks how CameraController follows the player and lays out the HUD and background layers, using
 * a small hand-built level on a headless host. Build makes the scene, wires the controller's
 * fields, starts the host and steps it once, so tests begin with the first layout done. From there
 * a test moves the player or resizes the screen, steps the host and compares positions with
 * numbers worked out from the view. Half the view's width is its half-height times w / h, for
 * example 2.7 * 1280 / 720 = 4.8. Saves go to a temporary directory through Storage.DataDirectory,
 * which is put back afterwards.
 */
using Microsoft.Xna.Framework;
using Plim.Camera;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.Progress;

namespace Plim.Tests.camera;

public sealed class CameraControllerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plim-camera-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the old directory before
    /// it is replaced.
    /// </summary>
    private readonly string _previous = Storage.DataDirectory;

    public CameraControllerTests()
    {
        Directory.CreateDirectory(_dir);
        Storage.DataDirectory = _dir;
    }

    public void Dispose()
    {
        Storage.DataDirectory = _previous;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The fields start as null and are filled by Build and its scene callback, so a Rig is usable
    /// only once Build has returned it.
    /// </summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public CameraController Cam = null!;
        public SceneObject Player = null!;
        public SceneObject Avatar = null!, Score = null!, Pair = null!, Jump = null!, Near = null!, Mid = null!, Far = null!;
    }

    /// <summary>
    /// The size is in world units, which is why the layout test can use half of it as the distance
    /// from centre to edge: 0.4 for the 0.8 avatar.
    /// </summary>
    private static SceneObject Picture(Scene s, string name, SceneObject parent, Vector2 size)
    {
        var obj = s.CreateObject(name, parent);
        obj.AddComponent<SpriteRenderer>().Sprite = Sprite.Solid(name, size, Color.White, 100);
        return obj;
    }

    private static Rig Build(float halfHeight, int w, int h, Vector3 player, bool leftJump = false)
    {
        // The controller has no field set for this option here; it reaches it through the save,
        // which must therefore be written before the host starts.
        if (leftJump)
        {
            var sd = new SaveData();
            sd.getData().leftJump = true;
            sd.Save();
        }
        Screen.SetSize(w, h);
        var rig = new Rig();
        rig.Host = new HeadlessHost(new SceneList().Add("level1", s =>
        {
            var camObj = s.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10));
            camObj.AddComponent<OrthoCamera>().OrthographicSize = halfHeight;
            rig.Player = s.CreateObject("plim", localPosition: player);
            rig.Avatar = Picture(s, "avatar", camObj, new Vector2(0.8f, 0.8f));
            rig.Score = s.CreateObject("starScore", camObj);
            rig.Score.AddComponent<LayoutRect>().Size = new Vector2(1.2f, 0.4f);
            // Doubled on purpose for the layout test: 1.2 by 0.4 becomes 2.4 by 0.8, so the half
            // extents expected there are 1.2 and 0.4.
            rig.Score.LocalScale = new Vector3(2, 2, 1);
            rig.Pair = s.CreateObject("buttonLeftRight", camObj);
            rig.Pair.AddComponent<BoxShape>().Size = new Vector2(2.0f, 0.95f);
            rig.Jump = Picture(s, "buttonJump", camObj, new Vector2(0.9f, 0.9f));
            rig.Near = Picture(s, "near", camObj, new Vector2(10, 3));
            rig.Mid = Picture(s, "mid", camObj, new Vector2(12, 3));
            rig.Far = Picture(s, "far", camObj, new Vector2(14, 3));
            Picture(s, "background1", camObj, new Vector2(16, 9));
            rig.Cam = camObj.AddComponent<CameraController>();
            rig.Cam.player = rig.Player;
            rig.Cam.avatar = rig.Avatar;
            rig.Cam.starScore = rig.Score;
            rig.Cam.buttonLeftRight = rig.Pair;
            rig.Cam.buttonUp = rig.Jump;
            rig.Cam.background2 = rig.Near;
            rig.Cam.background3 = rig.Mid;
            rig.Cam.background4 = rig.Far;
        }));
        // The size is set before Start so that the first layout already uses the tested window
        // shape.
        rig.Host.SetScreenSize(w, h);
        rig.Host.Start("level1");
        rig.Host.Step();
        return rig;
    }

    [Fact]
    public void TheWorkedExampleKeepsThePlayerWithinThreeAcrossAndAQuarterUpOrDown()
    {
        var rig = Build(6, 1280, 720, new Vector3(0, 0, 0));
        Assert.Equal(0.75, rig.Cam.topOffset, 6);
        Assert.Equal(3f, rig.Cam.deltaX, 5);
        Assert.Equal(-0.25f, rig.Cam.deltaY, 5);

        // Inside the dead zone nothing moves.
        rig.Player.Position = new Vector3(2.9f, 0.2f, 0);
        // 2.9 is under the limit of 3 across and 0.2 is under 0.25 up, so the camera keeps its
        // start position, including its depth of -10.
        rig.Host.Step();
        Assert.Equal(Vector3.Zero with { Z = -10 }, rig.Cam.Object.Position);

        rig.Player.Position = new Vector3(5, 2, 0);
        rig.Host.Step();
        // The camera moves only far enough to put the player back on the edge of the dead zone: 5
        // - 3 = 2 across and 2 - 0.25 = 1.75 up.
        Assert.Equal(2f, rig.Cam.Object.Position.X, 1e-4f);
        Assert.Equal(1.75f, rig.Cam.Object.Position.Y, 1e-4f);
        // The layers slide by their fractions of the camera's travel.
        Assert.Equal(rig.Cam.bkg2X - 1f, rig.Near.LocalPosition.X, 1e-4f);
        // With the camera 2 to the right, the near, middle and far layers shift by 1, 0.4 and 0.1,
        // which is 0.5, 0.2 and 0.05 of its travel. Farther layers move less against the view.
        Assert.Equal(rig.Cam.bkg3X - 0.4f, rig.Mid.LocalPosition.X, 1e-4f);
        Assert.Equal(rig.Cam.bkg4X - 0.1f, rig.Far.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void TheCameraFollowsLeftOnlyFromZeroOrMoreAndDownOnlyFromAboveZero()
    {
        var rig = Build(6, 1280, 720, Vector3.Zero);
        rig.Player.Position = new Vector3(-5, -3, 0);
        rig.Host.Step();
        // At x 0 it may still follow left (and so goes below 0); at y 0 it may not follow down.
        Assert.Equal(-2f, rig.Cam.Object.Position.X, 1e-4f);
        // The player is 3 below, well past the 0.25 limit, so only the rule about height 0 holds
        // the camera here.
        Assert.Equal(0f, rig.Cam.Object.Position.Y, 1e-4f);
        rig.Player.Position = new Vector3(-9, -3, 0);
        rig.Host.Step();
        // Following would need -9 + 3 = -6, but the camera is already below 0 and so stays at -2.
        Assert.Equal(-2f, rig.Cam.Object.Position.X, 1e-4f);

        // Up is unlimited; from above 0 it follows down again.
        rig.Player.Position = new Vector3(-2, 10, 0);
        rig.Host.Step();
        Assert.Equal(9.75f, rig.Cam.Object.Position.Y, 1e-4f);
        rig.Player.Position = new Vector3(-2, 5, 0);
        rig.Host.Step();
        // Going down, the player rests on the lower edge of the zone, so the camera stops 0.25
        // above it: 5 + 0.25.
        Assert.Equal(5.25f, rig.Cam.Object.Position.Y, 1e-4f);
    }

    // Screen → whether the dead zone (3 units each side) still fits the view (half-height 2.7).
    public static TheoryData<int, int, bool> Views => new()
    {
        { 1280, 720, true }, { 1024, 768, true }, { 700, 700, false }, { 400, 700, false }, { 720, 1280, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void TheBlobStaysInsideTheViewOnEveryShapeOfWindow(int w, int h, bool wideDeadZone)
    {
        // Half the view's width: 4.8 for 1280x720 and 3.6 for 1024x768, but 2.7 or less for the
        // other shapes, which leaves no room for 3 units each side.
        var rig = Build(2.7f, w, h, Vector3.Zero);
        var half = 2.7 * w / h;
        foreach (var x in new[] { 2.95f, -2.95f, 8f, 2.5f })
        {
            // Kept from before the move, so the check below can tell whether the camera should
            // have moved at all.
            var before = rig.Cam.Object.Position.X;
            rig.Player.Position = new Vector3(x, 0, 0);
            rig.Host.Step();
            var off = Math.Abs(x - rig.Cam.Object.Position.X);
            // Whichever is smaller sets the limit: the normal reach of 3, or the view's half width
            // less ViewMargin. The blob jumps in one step, so the camera must catch up within that
            // same step.
            Assert.True(off <= Math.Min(3.0, half - CameraController.ViewMargin) + 1e-4, $"{w}x{h}: blob {off:0.00} from the centre");
            if (wideDeadZone && Math.Abs(x - before) < 3) Assert.Equal(before, rig.Cam.Object.Position.X);
        }
        // A walk to the level's left edge (the 16:9 view's, 4.8 left of the start) and back: always in view.
        var walk = Enumerable.Range(0, 46).Select(i => -0.1f * i).Concat(Enumerable.Range(0, 90).Select(i => -4.5f + 0.1f * i));
        // The walk goes in steps of 0.1 from 0 to -4.5, then back to 4.4. In the 720x1280 view,
        // half the width is about 1.52, so at -4.5 the camera must be at about -3.23 or lower.
        // There it has to go on following left below 0, unlike in the wide view, where it stops.
        foreach (var x in walk)
        {
            rig.Player.Position = new Vector3(x, 0, 0);
            rig.Host.Step();
            Assert.True(Math.Abs(x - rig.Cam.Object.Position.X) <= half - 0.25, $"{w}x{h}: blob at {x:0.0} out of view");
        }
    }

    [Fact]
    public void AWindowMadeNarrowShrinksTheDeadZoneAndWidenedAgainRestoresIt()
    {
        var rig = Build(2.7f, 1280, 720, Vector3.Zero);
        rig.Host.SetScreenSize(500, 700);
        // This step lets the controller take in the new size before the player moves.
        rig.Host.Step();
        rig.Player.Position = new Vector3(2.5f, 0, 0);
        rig.Host.Step();
        var half = 2.7f * 500 / 700;
        // Half the width is now about 1.93, so the player at 2.5 is held at that less ViewMargin
        // from the centre instead of at 3.
        Assert.Equal(2.5f - (half - (float)CameraController.ViewMargin), rig.Cam.Object.Position.X, 1e-4f);

        rig.Host.SetScreenSize(1280, 720);
        rig.Host.Step();
        Assert.Equal(3f, rig.Cam.deltaX, 5);
        var cx = rig.Cam.Object.Position.X;
        // An offset of 2.9 lies outside the narrow zone but inside the restored one, so a camera
        // that moves here would still be using the narrow limit.
        rig.Player.Position = new Vector3(cx + 2.9f, 0, 0);
        rig.Host.Step();
        Assert.Equal(cx, rig.Cam.Object.Position.X, 1e-4f);
    }

    // Screen, jump on the left → avatar x, score x, pair x, jump x (half-height 2.7).
    public static TheoryData<int, int, bool> Screens => new()
    {
        { 1280, 720, false }, { 1024, 768, false }, { 720, 1280, false }, { 1280, 720, true }, { 720, 1280, true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheHudHugsTheViewsEdgesForEveryShapeOfScreen(int w, int h, bool leftJump)
    {
        var rig = Build(2.7f, w, h, Vector3.Zero, leftJump);
        var half = 2.7f * w / h;
        // The terms are the view's edge, a gap of 0.2 and half the avatar's size. At 1280x720 this
        // gives x = -4.8 + 0.6 = -4.2 and y = 2.7 - 0.6 = 2.1.
        Assert.Equal(-half + 0.2f + 0.4f, rig.Avatar.LocalPosition.X, 1e-4f);
        Assert.Equal(2.7f - 0.2f - 0.4f, rig.Avatar.LocalPosition.Y, 1e-4f);
        Assert.Equal(half - 0.2f - 1.2f, rig.Score.LocalPosition.X, 1e-4f);
        Assert.Equal(2.7f - 0.2f - 0.4f, rig.Score.LocalPosition.Y, 1e-4f);
        if (leftJump)
        {
            // The sides swap, but the gaps do not mirror: the jump button keeps 0.2 from the left
            // edge here and 0.6 from the right edge below.
            Assert.Equal(half - 0.2f - 1.0f, rig.Pair.LocalPosition.X, 1e-4f);
            Assert.Equal(-half + 0.2f + 0.45f, rig.Jump.LocalPosition.X, 1e-4f);
        }
        else
        {
            // The 1.2 is half the pair's width, 1.0, plus a gap of 0.2.
            Assert.Equal(-half + 1.2f, rig.Pair.LocalPosition.X, 1e-4f);
            Assert.Equal(half - 0.45f - 0.6f, rig.Jump.LocalPosition.X, 1e-4f);
        }
        // Both controls sit with their lower edge 0.5 above the bottom of the view, whichever side
        // they are on.
        Assert.Equal(0.475f - 2.7f + 0.5f, rig.Pair.LocalPosition.Y, 1e-4f);
        Assert.Equal(0.45f - 2.7f + 0.5f, rig.Jump.LocalPosition.Y, 1e-4f);
        // Each layer's left edge meets the view's left edge.
        Assert.Equal(-half, rig.Far.LocalPosition.X - 7f, 1e-4f);
        Assert.Equal(-half, rig.Near.LocalPosition.X - 5f, 1e-4f);
        // The sky spans the view's width.
        Assert.Equal(2 * half / 16f, rig.Host.Runtime.FindByName("background1")!.LocalScale.X, 1e-4f);
    }
}
