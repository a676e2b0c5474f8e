/*
 * Plays the how-to-play overlay through clicks and keys on level 1 and checks the page shown, the
 * objects around it and the saved firstrun flag. Each test makes its own FrontEndWorld, whose data
 * directory starts empty, so the level comes up as a first run. Open starts the level and hands
 * back the overlay; tests then page with the arrows and read the save file afresh through Saved. A
 * later run is set up by calling HowToPlaySeen.Write before the level starts.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Frontend;
using Plim.Player;
using Plim.scenes;
using Plim.Tests.Progress;

namespace Plim.Tests.frontend;

/// <summary>The how-to-play overlay on the real level 1, on a first run unless a test says otherwise.</summary>
public class HowToPlayTests
{
    /// <summary>
    /// Only fits a run in which the overlay stays up: Behaviour throws when no object in the scene
    /// carries a HowToPlay.
    /// </summary>
    private static HowToPlay Open(FrontEndWorld world)
    {
        world.Start(Plim.Worldmap.LevelHandOver.Begin(1));
        return world.Behaviour<HowToPlay>();
    }

    /// <summary>
    /// Relies on Find passing over hidden objects: the left arrow is not found on the first page
    /// and is found from the second on.
    /// </summary>
    private static bool Shown(FrontEndWorld world, string name) => world.Find(name) != null;

    [Fact]
    public void A_first_run_pages_forward_and_the_step_past_the_last_page_closes_the_overlay_for_good()
    {
        using var world = new FrontEndWorld();
        var overlay = Open(world);
        var page = overlay.GetComponent<SpriteRenderer>()!;
        Assert.Equal(LevelFrontEnd.PAGES, overlay.sprites.Count);
        Assert.Same(overlay.en[0], page.Sprite);
        Assert.True(Shown(world, HowToPlay.MASK));
        Assert.False(Shown(world, HowToPlay.LEFT_ARROW));
        Assert.False(Shown(world, "buttonJump"));
        Assert.False(Shown(world, "buttonLeftRight"));

        // Clicks PAGES - 1 times, which ends on the last page with both arrows still showing; one
        // more click is needed to close.
        for (var i = 1; i < LevelFrontEnd.PAGES; i++)
        {
            world.Click(HowToPlay.RIGHT_ARROW);
            Assert.Same(overlay.en[i], page.Sprite);
            Assert.True(Shown(world, HowToPlay.LEFT_ARROW));
            Assert.True(Shown(world, HowToPlay.RIGHT_ARROW));
        }
        // Reaching the last page is not enough: the flag stays true on disk until the overlay
        // closes.
        Assert.True(world.Saved().firstrun);

        world.Click(HowToPlay.RIGHT_ARROW);
        Assert.False(Shown(world, "how-to-play"));
        Assert.False(Shown(world, HowToPlay.MASK));
        Assert.True(Shown(world, "buttonJump"));
        Assert.True(Shown(world, "buttonLeftRight"));
        Assert.True(PlimController.navigationActive);
        Assert.False(world.Saved().firstrun);
        Assert.Contains("True", DebugLog.Lines);
        Assert.Contains("This system is in English. ", DebugLog.Lines);
        // One log line per click on the arrow: PAGES - 1 from the loop and one from the closing
        // click.
        Assert.Equal(LevelFrontEnd.PAGES, DebugLog.Lines.Count(l => l == HowToPlay.RIGHT_ARROW));
    }

    [Fact]
    public void The_left_arrow_steps_back_and_a_tap_beside_the_arrows_does_nothing()
    {
        using var world = new FrontEndWorld();
        var overlay = Open(world);
        world.Click(HowToPlay.RIGHT_ARROW);
        world.Click(HowToPlay.RIGHT_ARROW);
        // Two steps forward and one back: index goes 0, 1, 2, 1.
        world.Click(HowToPlay.LEFT_ARROW);
        Assert.Equal(1, overlay.index);
        // The middle of the page: no shape on the "navigation" layer there.
        world.ClickWorld(overlay.Object.Position2);
        Assert.Equal(1, overlay.index);
        world.Click(HowToPlay.LEFT_ARROW);
        Assert.Equal(0, overlay.index);
        Assert.False(Shown(world, HowToPlay.LEFT_ARROW));
    }

    [Fact]
    public void A_later_run_removes_the_overlay_and_its_mask_as_the_level_comes_up()
    {
        using var world = new FrontEndWorld();
        // Must come before Start, as the overlay is already expected to be gone after the level's
        // first frame.
        HowToPlaySeen.Write();
        world.Start(Plim.Worldmap.LevelHandOver.Begin(1));
        Assert.False(Shown(world, "how-to-play"));
        Assert.False(Shown(world, HowToPlay.MASK));
        Assert.True(Shown(world, "buttonJump"));
        // An overlay removed at the start must not leave the level's input blocked behind it.
        Assert.False(world.Runtime.GetSystem<InputSystem>().IsBlocked);
        Assert.Contains("False", DebugLog.Lines);
        Assert.DoesNotContain("This system is in English. ", DebugLog.Lines);
    }

    [Theory]
    [InlineData(SystemLanguage.Indonesian, "id")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Other, "en")]
    public void The_pages_follow_the_system_language_and_any_other_language_reads_the_English_ones(SystemLanguage language, string pages)
    {
        using var world = new FrontEndWorld(language);
        var overlay = Open(world);
        // Only Indonesian has pages of its own here; Other stands for any language without them
        // and must get the very same list object as English.
        var list = pages == "id" ? overlay.id : overlay.en;
        Assert.Same(list, overlay.sprites);
        Assert.Same(list[0], overlay.GetComponent<SpriteRenderer>()!.Sprite);
        // PAGES clicks turn every page and then close the overlay, so the flag is saved whichever
        // list was shown.
        for (var i = 0; i < LevelFrontEnd.PAGES; i++) world.Click(HowToPlay.RIGHT_ARROW);
        Assert.False(world.Saved().firstrun);
    }

    [Fact]
    public void Keys_page_and_close_it_while_the_blob_behind_it_stays_still()
    {
        using var world = new FrontEndWorld();
        var overlay = Open(world);
        world.Host.StepSeconds(1f);
        var blob = world.Find("plim")!;
        var x = blob.Position.X;

        // Right and Enter both page forward, so the two taps take index from 0 to 2.
        world.Key(Key.Right);
        world.Key(Key.Enter);
        Assert.Equal(2, overlay.index);
        world.Key(Key.Left);
        Assert.Equal(1, overlay.index);
        // Press holds the key down until Release, unlike the tap in world.Key, so a blob that
        // listened would have half a second to walk.
        world.Host.Input.Press(Key.Right);
        world.Host.StepSeconds(0.5f);
        world.Host.Input.Release(Key.Right);
        world.Host.Step();
        Assert.Equal(x, blob.Position.X, 3);
        Assert.Equal("", blob.GetComponent<PlimController>()!.State);

        // Escape closes the overlay, and does not reach the level as a pause.
        world.Key(Key.Escape);
        // Extra frames give a pause that arrives late the chance to show up before the checks.
        world.Host.Step(3);
        Assert.False(Shown(world, "how-to-play"));
        Assert.False(world.Saved().firstrun);
        Assert.NotEqual("Resume", blob.GetComponent<PlimController>()!.State);
        Assert.Equal(1f, world.Runtime.TimeScale);
        // The same half-second hold as before now has to move the blob, which shows that the
        // overlay was what kept it still.
        world.Host.Input.Press(Key.Right);
        world.Host.StepSeconds(0.5f);
        Assert.True(blob.Position.X > x + 0.5f, "the blob should walk once the overlay is closed");
    }

    [Fact]
    public void A_later_save_of_the_player_keeps_the_overlay_closed()
    {
        using var world = new FrontEndWorld();
        var overlay = Open(world);
        var plim = world.Find("plim")!.GetComponent<PlimController>()!;
        // The player's controller loaded its copy of the record at the start, before the overlay closed.
        Assert.True(plim.Save.getData().firstrun);
        overlay.Close();
        world.Host.Step();
        // Writes the record through the controller's own SaveData, loaded while firstrun was true.
        // The file must still say false, or the overlay would return at the next start.
        plim.Save.Save();
        Assert.False(world.Saved().firstrun);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(720, 1280)]
    public void The_page_and_its_arrows_stay_inside_the_view(int width, int height)
    {
        using var world = new FrontEndWorld(width: width, height: height);
        Open(world);
        var view = OrthoCamera.Main!.View;
        // Extents are half sizes, so centre minus and plus extents give the lower and upper
        // corners of the view.
        var min = view.Center - view.Extents;
        var max = view.Center + view.Extents;
        // The left arrow is left out because it is hidden on the first page, where Find would
        // return null.
        foreach (var name in new[] { "how-to-play", HowToPlay.RIGHT_ARROW })
        {
            var b = world.Find(name)!.GetComponent<SpriteRenderer>()!.Bounds;
            var (lo, hi) = (b.Center - b.Extents, b.Center + b.Extents);
            Assert.True(lo.X >= min.X && lo.Y >= min.Y && hi.X <= max.X && hi.Y <= max.Y, $"{name} {lo}..{hi} leaves the view {min}..{max}");
        }
        // The mask has to cover the view exactly in every window shape, wide or tall, within a
        // thousandth of a unit.
        var mask = world.Find(HowToPlay.MASK)!.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.Equal(view.Size.X, mask.Size.X, 1e-3f);
        Assert.Equal(view.Size.Y, mask.Size.Y, 1e-3f);
    }
}
