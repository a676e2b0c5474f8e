/*
 * Exercises the encyclopedia screen: which cards the star score opens, how the strip of cards
 * drags, coasts and stops, and how taps, keys, the gamepad and the back control open and close the
 * overlay. A test builds an EnsiklopediaWorld, schedules input for frame numbers that have not run
 * yet, steps the host through them and then reads the screen's state. Input has to be scheduled
 * before the step that runs its frame. DebugLog is shared static state that building a world
 * clears, so its lines belong to the latest world.
 */
using Microsoft.Xna.Framework;
using Plim.Encyclopedia;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Engine.Ui;

namespace Plim.Tests.encyclopedia;

public class BrowserTests
{
    /// <summary>
    /// Pairs of id and point. The ids are deliberately out of order, so a card's name (its place in
    /// the list) cannot be mistaken for its picture id. Two chapters share point 9, to cover equal
    /// thresholds.
    /// </summary>
    private static readonly string Five = EnsiklopediaWorld.Document((3, 0), (8, 4), (12, 9), (4, 9), (6, 15));

    [Fact]
    public void TheCardsAndTheirPicturesFollowTheScore()
    {
        // A score of 9 opens points 0, 4, 9 and 9 but not 15: reaching the threshold is enough,
        // and four of the five chapters get a card.
        using var world = new EnsiklopediaWorld(score: 9, document: Five);
        var names = world.Screen.cards.Select(c => c.Name).ToArray();
        Assert.Equal(["chapter", "chapter_1", "chapter_2", "chapter_3"], names);
        Assert.Equal(new Dictionary<string, string> { ["chapter"] = "3", ["chapter_1"] = "8", ["chapter_2"] = "12", ["chapter_3"] = "4" }, world.Screen.urls);
        var w = world.SlotWidth;
        Assert.Equal(3f, w, 3);
        for (var k = 1; k < names.Length; k++)
        {
            var card = world.Find(names[k]);
            Assert.Same(world.Strip, card.Parent);
            // Card k sits k slot widths to the right of the first one, so chapter_3 is 9 units
            // along when a slot is 3 wide.
            Assert.Equal(world.Screen.chapter!.Position.X + w * k, card.Position.X, 4);
            Assert.Equal("Chapter " + world.Screen.urls[names[k]], Text(world, names[k], "title"));
        }
        Assert.Equal("x 9", Text(world, "chapter_3", "point"));
        Assert.Equal("x 0", Text(world, "chapter", "point"));
        // Four cards are open and the range is two slots, because the limit is the number of open
        // cards less two.
        Assert.Equal(w * 2, world.Screen.dest.X, 4);
        Assert.Equal(world.Screen.base_url + "12.png", world.Screen.base_url + world.Screen.urls["chapter_2"] + ".png");
    }

    [Theory]
    [InlineData(SystemLanguage.Indonesian, "Bab 8")]
    [InlineData(SystemLanguage.English, "Chapter 8")]
    [InlineData(SystemLanguage.Other, "Chapter 8")]
    public void TitlesFollowTheSystemLanguage(SystemLanguage language, string title)
    {
        // Score 4 is the lowest that opens the chapter with point 4, which is the card read below.
        // A language other than Indonesian falls back to the English title.
        using var world = new EnsiklopediaWorld(score: 4, document: Five, language: language);
        Assert.Equal(title, Text(world, "chapter_1", "title"));
    }

    /// <summary>
    /// Looks the text up by its full scene path, which relies on cards being children of the
    /// Ensiklopedia object. A missing object or component ends the test with a null reference.
    /// </summary>
    private static string Text(EnsiklopediaWorld world, string card, string text) =>
        world.Host.Runtime.ActiveScene!.FindPath($"/Ensiklopedia/{card}/Canvas/{text}")!.GetComponent<TextElement>()!.Text;

    /// <summary>
    /// Slots is the open card count less two: score 0 opens one card and gives -1, score 4 opens
    /// two and gives 0, score 9 opens four and gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, -1f)]
    [InlineData(4, 0f)]
    [InlineData(9, 2f)]
    public void TheScrollRangeIsTheAvailableCardsLessOne(int score, float slots)
    {
        using var world = new EnsiklopediaWorld(score: score, document: Five);
        Assert.Equal(slots * world.SlotWidth, world.Screen.dest.X, 4);
        Assert.Equal(Vector2.Zero, world.Screen.src);
        // A long drag to the left (and then a hard fling) never takes the strip past its limit.
        Drag(world, from: world.Screen.chapter!.Position2, step: new Vector2(-0.4f, 0), frames: 40);
        // The release leaves the strip coasting, and touch drops to false when that ends; the
        // resting position can be checked only then.
        world.StepUntil(() => !world.Screen.touch);
        // The Min covers the negative range. With one card dest.X is -3, so the limit would be +3,
        // and the strip must stay at 0 instead. With four cards it stops at -6.
        Assert.Equal(Math.Min(0, -world.Screen.dest.X), world.Strip.Position.X, 4);
        Assert.Equal(0, world.Screen.velocityX);
    }

    [Fact]
    public void ADragToTheRightFromTheStartDoesNotMoveAndCountsAsATap()
    {
        using var world = new EnsiklopediaWorld(score: 9, document: Five);
        // Six positions 0.05 apart move the pointer 0.25 to the right. The strip is already at its
        // right-hand limit, so its position is the same at press and release, and the release
        // opens the card under the pointer.
        Drag(world, from: world.Screen.chapter!.Position2, step: new Vector2(0.05f, 0), frames: 6);
        Assert.Equal(0, world.Strip.Position.X);
        Assert.True(world.Masking.ActiveSelf);
        Assert.Contains("chapter", DebugLog.Lines);
    }

    /// <summary>
    /// The rule compares the strip's x rounded up at press and at release, not the distance moved.
    /// From -0.2 to -0.9 both round up to 0, a tap; from -0.9 to -1.1 goes from 0 to -1, a drag
    /// although it is shorter; from -3.05 to -3.95 both give -3, a tap.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, -0.9f, true)]
    [InlineData(-0.9f, -1.1f, false)]
    [InlineData(-3.05f, -3.95f, true)]
    public void AReleaseIsATapWhenTheStripsCeilingDidNotChange(float start, float end, bool tap)
    {
        using var world = new EnsiklopediaWorld(score: 200);
        // The strip is placed by hand, and one frame runs before the press so that the screen has
        // seen the new position. The high score gives the strip enough range to hold it.
        world.Strip.Position = new Vector3(start, 0, 0);
        world.Host.Step();
        // Presses three slots to the right of the first card, which has moved left with the strip.
        var at = world.Screen.chapter!.Position2 + new Vector2(3 * world.SlotWidth, 0);
        var frame = world.Host.Runtime.FrameCount + 1;
        var input = world.Host.Input;
        input.At(frame, s => s.MoveMouse(world.ScreenPoint(at)).MouseDown());
        // The pointer moves in a frame of its own while the button is still down, so the strip
        // reaches its end position before the release is judged.
        input.At(frame + 1, s => s.MoveMouse(world.ScreenPoint(at + new Vector2(end - start, 0))));
        input.At(frame + 2, s => s.MouseUp());
        world.Host.Step(3);
        Assert.Equal(tap, world.Masking.ActiveSelf);
    }

    [Fact]
    public void CoastingIsDividedBy11AFrameAndStopsBelowAThousandth()
    {
        using var world = new EnsiklopediaWorld(score: 200);
        // Starting well away from the right-hand limit leaves the strip room to coast, so the
        // limit does not end the motion early.
        world.Strip.Position = new Vector3(-10, 0, 0);
        world.Host.Step();
        world.Screen.velocityX = 1f;
        // Setting the speed and the touch flag directly starts a coast with an exact speed, which
        // a scripted drag could not give.
        world.Screen.touch = true;
        var frames = 0;
        while (world.Screen.touch)
        {
            world.Host.Step();
            frames++;
            // Keeps a coast that never ends from hanging the test run.
            Assert.True(frames < 200);
        }
        // The divisor is 1.1. After 72 frames the speed is 1 / 1.1^72, about 0.00105; after 73 it
        // is about 0.00095, the first value below 0.001, and it is then set to exactly 0.
        Assert.Equal(73, frames);
        Assert.Equal(0, world.Screen.velocityX);
    }

    [Fact]
    public void TheReleaseSpeedComesFromTheLastTenPositions()
    {
        var q = new Ensiklopedia.PositionQueue(10);
        for (var i = 0; i < 25; i++) q.Enqueue(new Vector3(i, 0, 0));
        Assert.Equal(10, q.Count);
        // Of the values 0 to 24 the queue keeps 15 to 24, dropping from the front, so Peek gives
        // the oldest one kept.
        Assert.Equal(15, q.Peek().X);
        q.Clear();
        Assert.Equal(0, q.Count);

        using var world = new EnsiklopediaWorld(score: 200);
        world.Strip.Position = new Vector3(-10, 0, 0);
        world.Host.Step();
        // 12 frames: 0.1 a frame for 6, then 0.3 a frame; the history holds the last 10 positions only.
        var at = world.Screen.chapter!.Position2 + new Vector2(8 * world.SlotWidth, 0);
        var frame = world.Host.Runtime.FrameCount + 1;
        var x = 0f;
        for (var i = 0; i < 12; i++)
        {
            // A copy for each pass, because the lambda captures the variable and x goes on
            // changing after the input is scheduled.
            var p = at + new Vector2(x, 0);
            world.Host.Input.At(frame + i, s => s.MoveMouse(world.ScreenPoint(p)).MouseDown());
            x -= i < 6 ? 0.1f : 0.3f;
        }
        world.Host.Input.At(frame + 12, s => s.MouseUp());
        world.Host.Step(12);
        // Copied before the release frame runs, since that frame may change the queue and the
        // oldest position is needed as it stood at the end of the drag.
        var history = world.Screen.pastPositions._queue.ToArray();
        world.Host.Step();
        Assert.Equal(10, world.Screen.pastPositions.Count);
        // Average movement per frame: from the oldest kept position to the newest, divided by the
        // queue's length of 10. The slow first frames weigh less because the oldest positions have
        // been dropped.
        var expected = (world.Screen.newPosition.X - history[0].X) / 10;
        Assert.Equal(expected, world.Screen.velocity.X, 3);
        // The release multiplies the average by 20, and the same frame already applies one
        // coasting division. An average of -0.2 would read -0.2 * 20 / 1.1, about -3.64.
        Assert.Equal(expected * 20 / 1.1f, world.Screen.velocityX, 2);
    }

    /// <summary>
    /// The position is the lower left corner of a 0.75 by 0.8025 rectangle. The row at (-0.3, -0.3)
    /// would be a hit if the rectangle were centred on the position, and (0.4, 0.85) misses just
    /// above the top edge.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, true)]
    [InlineData(0.7f, 0.75f, true)]
    [InlineData(-0.05f, 0.4f, false)]
    [InlineData(0.4f, -0.05f, false)]
    [InlineData(-0.3f, -0.3f, false)]
    [InlineData(0.4f, 0.85f, false)]
    public void TheBackControlsRectangleReachesRightAndUpFromItsPosition(float dx, float dy, bool inside)
    {
        using var world = new EnsiklopediaWorld();
        var back = world.Screen.back!;
        var size = back.GetComponent<Engine.Physics.BoxShape>()!.Bounds.Size;
        Assert.Equal(0.75f, size.X, 4);
        Assert.Equal(0.8025f, size.Y, 4);
        world.Tap(back.Position2 + new Vector2(dx, dy));
        // The scene change takes effect in a later frame than the tap, so a few more are run
        // before the active scene is read.
        world.Host.Step(2);
        Assert.Equal(inside ? "MainMenu" : "Ensiklopedia", world.Host.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void EscapeClosesTheOverlayFirstAndThenLeaves()
    {
        using var world = new EnsiklopediaWorld();
        // Shows the overlay without tapping a card, so no download takes part.
        world.Masking.SetActive(true);
        world.Key(Key.Escape);
        Assert.False(world.Masking.ActiveSelf);
        Assert.Equal("Ensiklopedia", world.Host.Runtime.ActiveScene!.Name);
        world.Key(Key.Escape);
        world.Host.Step(2);
        Assert.Equal("MainMenu", world.Host.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void TheBackControlClosesAnOpenOverlayInsteadOfLeaving()
    {
        using var world = new EnsiklopediaWorld();
        world.Masking.SetActive(true);
        // The offset lands inside the control, whose rectangle starts at its position and reaches
        // right and up.
        world.Tap(world.Screen.back!.Position2 + new Vector2(0.3f, 0.3f));
        Assert.False(world.Masking.ActiveSelf);
        Assert.Equal("Ensiklopedia", world.Host.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void TapsOnTheOpenOverlayDoNotOpenTheCardsBehindIt()
    {
        using var world = new EnsiklopediaWorld(score: 9, document: Five);
        world.Masking.SetActive(true);
        DebugLog.Clear();
        world.Tap(world.Find("chapter_1"));
        Assert.DoesNotContain("chapter_1", DebugLog.Lines);
        // No running sequence means the tap started no download either, not just that nothing was
        // logged.
        Assert.Equal(0, world.Host.Runtime.RunningSequenceCount);
    }

    [Fact]
    public void KeysAndGamepadMoveTheFocusCoastTheStripOpenAndClose()
    {
        using var world = new EnsiklopediaWorld(score: 200);
        // Five presses end on index 5, so the first press already moves on from the first card.
        for (var i = 0; i < 5; i++) world.Key(Key.Right);
        Assert.Same(world.Screen.cards[5], world.Screen.focusGroup!.Focused);
        Assert.True(world.Screen.focusGroup.ring!.Object.ActiveSelf);
        world.StepUntil(() => !world.Screen.touch);
        // The strip glided left until the fifth card is inside the view.
        var view = Engine.Drawing.OrthoCamera.MainOf(world.Host.Runtime)!.View;
        var card = world.Screen.cards[5].GetComponent<Engine.Drawing.SpriteRenderer>()!.Bounds;
        // The card's right edge has to be in view, which shows that moving the focus also scrolls
        // the strip to follow it.
        Assert.InRange(card.Max.X, view.Min.X, view.Max.X);
        Assert.True(world.Strip.Position.X < -world.SlotWidth);

        world.Key(Key.Enter);
        Assert.True(world.Masking.ActiveSelf);
        Assert.Contains("chapter_5", DebugLog.Lines);
        // Both frame numbers are worked out before any step: B is held for one frame and let go in
        // the next, so it counts as a single press.
        world.Host.Input.At(world.Host.Runtime.FrameCount + 1, s => s.GamePad(GamePadButtons.B)).At(world.Host.Runtime.FrameCount + 2, s => s.GamePad(0));
        world.Host.Step(2);
        Assert.False(world.Masking.ActiveSelf);
        world.Host.Step();
        world.Key(Key.Left);
        // Closing the overlay keeps the focus on card 5, so one press to the left gives card 4.
        Assert.Same(world.Screen.cards[4], world.Screen.focusGroup.Focused);
    }

    [Fact]
    public void ARefusedDocumentOpensNoChapterAndSaysWhich()
    {
        // The second chapter needs 3 points after one that needs 5, and a falling threshold makes
        // the whole document refused, including its valid first chapter.
        using var world = new EnsiklopediaWorld(document: EnsiklopediaWorld.Document((1, 5), (2, 3)));
        Assert.Empty(world.Screen.urls);
        Assert.False(world.Screen.chapter!.ActiveSelf);
        Assert.True(world.Screen.notice!.ActiveSelf);
        Assert.Single(DebugLog.Lines, l => l.Contains("refused: chapter 1 (id 2)", StringComparison.Ordinal));
        // The way out has to keep working when there are no cards to show.
        world.Key(Key.Escape);
        world.Host.Step(2);
        Assert.Equal("MainMenu", world.Host.Runtime.ActiveScene!.Name);
    }

    /// <summary>
    /// Holds the button through the given number of frames, starting at from, and releases in the
    /// frame after. The pointer travels step times frames - 1, so 40 frames of -0.4 cover 15.6
    /// units. On return the release frame has run but any coasting has only begun.
    /// </summary>
    private static void Drag(EnsiklopediaWorld world, Vector2 from, Vector2 step, int frames)
    {
        var frame = world.Host.Runtime.FrameCount + 1;
        for (var i = 0; i < frames; i++)
        {
            var p = from + step * i;
            world.Host.Input.At(frame + i, s => s.MoveMouse(world.ScreenPoint(p)).MouseDown());
        }
        world.Host.Input.At(frame + frames, s => s.MouseUp());
        world.Host.Step(frames + 1);
    }
}
