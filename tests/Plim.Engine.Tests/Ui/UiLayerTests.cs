/*
 * Checks the UI layer from layout to input and drawing, in a headless host whose screen size is
 * set by the test. Host builds a scene with a camera and a canvas, lets the test add its elements,
 * and runs one frame so that layout is done before anything is measured. Input is then scheduled
 * by frame number, starting at frame 2, and takes effect as the test steps through those frames.
 * Elements report back through lists and captured variables, which the assertions compare with
 * worked-out positions and event orders.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Ui;

namespace Plim.Engine.Tests.Ui;

public class UiLayerTests
{
    /// <summary>
    /// The screen size is set before the scene starts, so the first frame already lays out for it.
    /// The build callback runs while the scene is being made, which is why callers can use the
    /// variables it fills once this returns.
    /// </summary>
    private static HeadlessHost Host(int width, int height, Action<Scene, SceneObject> build)
    {
        var host = new HeadlessHost(new SceneList().Add("S", s =>
        {
            s.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10)).AddComponent<OrthoCamera>().OrthographicSize = 5;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            build(s, canvas);
        }));
        host.SetScreenSize(width, height);
        host.Start("S");
        host.Step();
        return host;
    }

    /// <summary>
    /// The pivot defaults to the anchor: a rectangle anchored at a corner has that same corner of
    /// its own as its origin, and AnchoredPosition is then the offset between the two.
    /// </summary>
    private static LayoutRect Rect(Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2? pivot = null)
    {
        var r = s.CreateObject(name, parent).AddComponent<LayoutRect>().Anchor(anchor, pivot ?? anchor);
        r.Size = size;
        return r;
    }

    /// <summary>
    /// The window of 1280×720 gives a scale of 1 and 2560×1440 gives 2. Turned upright, 720×1280
    /// gives 0.5625 × 1.7778 = 1 again, and 1024×768 about 0.924.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 2560, 1440 }, { 1024, 768 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void AnchoredRectanglesHoldTheirCornersAndScaleWithTheWindow(int w, int h)
    {
        LayoutRect? corner = null, centre = null, bar = null;
        var host = Host(w, h, (s, canvas) =>
        {
            corner = Rect(s, canvas, "pause", new Vector2(1, 1), new Vector2(100, 50));
            // With the pivot at the top right, negative offsets move the rectangle into the
            // window. At 1280×720 it spans x 1160 to 1260 and y 660 to 710, with y counted from
            // the bottom.
            corner.AnchoredPosition = new Vector2(-20, -10);
            centre = Rect(s, canvas, "panel", new Vector2(0.5f, 0.5f), new Vector2(400, 300));
            centre.Object.LocalScale = new Vector3(0.5f, 0.5f, 1);
            bar = s.CreateObject("bar", canvas).AddComponent<LayoutRect>().Stretch();
            bar.AnchorMin = Vector2.Zero;
            bar.AnchorMax = new Vector2(1, 0);
            bar.Pivot = new Vector2(0.5f, 0);
            // Where the anchors are apart, Size is added to the span between them, so a width of 0
            // means exactly the canvas width; the height has no span and is 40 itself.
            bar.Size = new Vector2(0, 40);
        });
        var ui = host.Runtime.FindByName("Canvas")!.GetComponent<UiCanvas>()!;
        // Half matching width, half height: the geometric mean of the two ratios.
        var k = MathF.Sqrt(w / 1280f * (h / 720f));
        Assert.Equal(k, ui.ScaleFactor, 4);

        // The corner rectangle keeps its margin to the window's top-right corner, in scaled units.
        AssertNear(new Vector2(w - 20 * k, h - 10 * k), corner!.Object.Position2);
        // The points lie 99 and 101 units left of the pivot, on either side of the 100-unit edge.
        Assert.True(corner.ContainsWorldPoint(new Vector2(w - 20 * k - 99 * k, h - 10 * k - 49 * k)));
        Assert.False(corner.ContainsWorldPoint(new Vector2(w - 20 * k - 101 * k, h - 10 * k - 25 * k)));

        // Local scale shrinks a rectangle about its pivot.
        AssertNear(new Vector2(w / 2f, h / 2f), centre!.Object.Position2);
        // Half of 400 is 200 units, so the edge is 100 units from the centre; again 99 is inside
        // and 101 outside.
        Assert.True(centre.ContainsWorldPoint(new Vector2(w / 2f + 99 * k, h / 2f)));
        Assert.False(centre.ContainsWorldPoint(new Vector2(w / 2f + 101 * k, h / 2f)));

        // A bar stretched along the bottom spans the whole width.
        Assert.Equal(w / k, bar!.RectSize.X, 2);
        Assert.True(bar.ContainsWorldPoint(new Vector2(1, 1)) && bar.ContainsWorldPoint(new Vector2(w - 1, 39 * k)));
    }

    [Fact]
    public void ResizingTheWindowMovesAnchoredElementsOnTheNextFrame()
    {
        LayoutRect? corner = null;
        var host = Host(1280, 720, (s, canvas) => corner = Rect(s, canvas, "c", new Vector2(1, 0), new Vector2(10, 10)));
        AssertNear(new Vector2(1280, 0), corner!.Object.Position2);
        host.SetScreenSize(1920, 1080);
        // Position2 is read after a step, since the new size is applied to the layout as a frame
        // runs.
        host.Step();
        AssertNear(new Vector2(1920, 0), corner.Object.Position2);
    }

    /// <summary>
    /// Writes down the pointer events it receives in order, with only the X part of positions and
    /// deltas, so one list comparison checks both the sequence and the distances.
    /// </summary>
    private sealed class DragProbe : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void OnPointerPressed(PointerEvent e) => Log.Add($"press {e.ScreenPosition.X}");
        protected internal override void OnPointerReleased(PointerEvent e) => Log.Add($"release {e.ScreenPosition.X}");
        protected internal override void OnDragBegin(PointerEvent e) => Log.Add("begin");
        protected internal override void OnDragMove(PointerEvent e) => Log.Add($"move {e.ScreenDelta.X}");
        protected internal override void OnDragEnd(PointerEvent e) => Log.Add("end");
    }

    /// <summary>
    /// The page fills the window and takes pointer events, with the button lying over it as a
    /// sibling. A press on the button therefore has no route to the page through a parent, unlike
    /// the box nested in the page in a later test.
    /// </summary>
    private static (HeadlessHost Host, UiButton Button, DragProbe Area, List<string> Presses) Controls()
    {
        UiButton? button = null;
        DragProbe? area = null;
        var presses = new List<string>();
        var host = Host(1280, 720, (s, canvas) =>
        {
            var page = Rect(s, canvas, "page", new Vector2(0.5f, 0.5f), new Vector2(1280, 720));
            page.ReceivesPointer = true;
            area = page.Object.AddComponent<DragProbe>();
            var b = Rect(s, canvas, "play", new Vector2(0.5f, 0.5f), new Vector2(200, 80));
            b.Object.AddComponent<UiImage>();
            button = b.Object.AddComponent<UiButton>();
            button.OnPress = () => presses.Add("play@" + Time.FrameCount);
            // A label over the button must not take its presses.
            Rect(s, b.Object, "label", new Vector2(0.5f, 0.5f), new Vector2(200, 80)).Object.AddComponent<TextElement>().Text = "Play";
        });
        return (host, button!, area!, presses);
    }

    [Fact]
    public void AButtonIsPressedByAPointerThatGoesDownAndComesUpOnIt()
    {
        var (host, button, area, presses) = Controls();
        var on = new Vector2(640, 360);
        var off = new Vector2(100, 100);
        host.Input.Click(2, on);                                  // a click: pressed in frame 3, as it comes up
        host.Input.At(5, s => s.MoveMouse(on).MouseDown())
            .At(6, s => s.MoveMouse(off)).At(7, s => s.MouseUp());  // slid off before coming up: no press
        // Host has already run frame 1, so these seven steps cover frames 2 to 8 and the next
        // click can be scheduled for frame 9.
        host.Step(7);
        Assert.Equal(new[] { "play@3" }, presses);
        // The second press slid from the button onto the page, yet the page hears nothing, because
        // the press did not begin there.
        Assert.Empty(area.Log);

        button.Interactable = false;                             // disabled: no press
        host.Input.Click(9, on);
        host.Step(3);
        Assert.Single(presses);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void DragsGoToTheElementThatWasPressedUntilThePointerComesUp()
    {
        var (host, _, area, presses) = Controls();
        // The pointer goes 100, 103, 150, 700. The step to 103 logs nothing; at 150 the drag
        // begins with a move of 150 − 100 = 50, and the next is 700 − 150 = 550. The button spans
        // x 540 to 740, so the touch comes up over it without pressing it.
        host.Input.At(2, s => s.TouchDown(4, new Vector2(100, 100)))
            .At(3, s => s.TouchMove(4, new Vector2(103, 100)))    // under the drag threshold
            .At(4, s => s.TouchMove(4, new Vector2(150, 100)))
            .At(5, s => s.TouchMove(4, new Vector2(700, 360)))    // over the button: the drag keeps the pointer
            .At(6, s => s.TouchUp(4));
        host.Step(6);
        // The first move carries everything since the press, the small step under the threshold included.
        Assert.Equal(new[] { "press 100", "begin", "move 50", "move 550", "end", "release 700" }, area.Log);
        Assert.Empty(presses);
    }

    /// <summary>
    /// Here the box is a child of the page, so a drag begun on it passes to the page's probe, and
    /// the press is given up even though the pointer returns to the box.
    /// </summary>
    [Fact]
    public void DraggingAButtonOnADragAreaDragsTheAreaAndPressesNothing()
    {
        var presses = new List<string>();
        DragProbe? area = null;
        var host = Host(1280, 720, (s, canvas) =>
        {
            var page = Rect(s, canvas, "page", new Vector2(0.5f, 0.5f), new Vector2(1280, 720));
            page.ReceivesPointer = true;
            area = page.Object.AddComponent<DragProbe>();
            var b = Rect(s, page.Object, "box", new Vector2(0.5f, 0.5f), new Vector2(200, 80));
            b.Object.AddComponent<UiImage>();
            b.Object.AddComponent<UiButton>().OnPress = () => presses.Add("box");
        });
        var on = new Vector2(640, 360);
        host.Input.At(2, s => s.MoveMouse(on).MouseDown())
            .At(3, s => s.MoveMouse(on + new Vector2(40, 0)))
            .At(4, s => s.MoveMouse(on).MouseUp());              // back over the box as it comes up
        host.Step(4);
        // No "press" is logged because the box took it. The way back arrives in the same frame as
        // the release and adds no second "move".
        Assert.Equal(new[] { "begin", "move 40", "end", "release 640" }, area!.Log);
        Assert.Empty(presses);

        host.Input.Click(6, on);                                  // a plain click still presses the box
        host.Step(3);
        Assert.Equal(new[] { "box" }, presses);
    }

    [Fact]
    public void APressOutsideTheUiGoesToTheObjectWhoseShapeIsUnderIt()
    {
        DragProbe? probe = null;
        var host = Host(1280, 720, (s, _) => probe = s.CreateObject("box", localPosition: new Vector3(2, 0, 0)).AddComponent<DragProbe>());
        var pointers = host.Runtime.GetSystem<PointerSystem>();
        Vector2? asked = null;
        // The canvas is empty, so the click falls through to this query, which gets the point in
        // world units and answers null where there is no object.
        pointers.ShapeQuery = p =>
        {
            asked = p;
            return p.X > 1 ? probe!.Object : null;
        };
        // The camera shows 5 units above and below the centre: 72 pixels a unit at 720 rows.
        host.Input.Click(2, new Vector2(640 + 2 * 72, 360));
        host.Step(3);
        AssertNear(new Vector2(2, 0), asked!.Value);
        Assert.Equal(new[] { "press 784", "release 784" }, probe!.Log);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, -1, 1)]
    [InlineData(TextAlignment.MiddleCenter, 0, 0)]
    [InlineData(TextAlignment.LowerRight, 1, -1)]
    public void TextIsPlacedByItsAlignmentInsideItsRectangle(TextAlignment alignment, int col, int row)
    {
        TextElement? text = null;
        var host = Host(1280, 720, (s, canvas) =>
        {
            var r = Rect(s, canvas, "title", new Vector2(0.5f, 0.5f), new Vector2(600, 200));
            text = r.Object.AddComponent<TextElement>();
            text.Text = "Halo";
            text.FontSize = 40;
            text.Color = new Color(10, 20, 30);
            text.Alignment = alignment;
        });
        var target = new CountingDrawTarget { Record = true };
        new SceneRenderer().Render(host.Runtime, target);
        // Single also checks that the text is drawn once and that nothing else is drawn.
        var (what, pos, color) = Assert.Single(target.Log);
        Assert.Equal("text:Halo", what);
        Assert.Equal(new Color(10, 20, 30), color);

        // The rectangle spans x 340..940 and (from the top) y 260..460.
        var size = text!.Measure();
        // The drawn position is the text's top-left corner, so centring takes off half the
        // measured size and right or bottom alignment all of it. The measured size is used because
        // it depends on the font.
        var expectX = col switch { -1 => 340, 0 => 640 - size.X / 2, _ => 940 - size.X };
        var expectY = row switch { 1 => 260, 0 => 360 - size.Y / 2, _ => 460 - size.Y };
        Assert.Equal(expectX, pos.X, 0.6f);
        Assert.Equal(expectY, pos.Y, 0.6f);
    }

    [Fact]
    public void LongTextWrapsAtTheRectangleWidth()
    {
        TextElement? text = null;
        Host(1280, 720, (s, canvas) =>
        {
            text = Rect(s, canvas, "body", new Vector2(0.5f, 0.5f), new Vector2(260, 400)).Object.AddComponent<TextElement>();
            text.FontSize = 28;
            text.Text = "Es mencair menjadi air, air menguap menjadi gas.";
        });
        var lines = text!.MeasureLines();
        Assert.True(lines.Count > 1);
        // Joining the lines with spaces gives the text back, so breaks come only between words and
        // lose nothing but the space.
        Assert.Equal(text.Text, string.Join(" ", lines));
        Assert.True(text.Measure().X <= 260);
        // Lines are measured afresh after the change, with no frame in between.
        text.Wrap = false;
        Assert.Single(text.MeasureLines());
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
