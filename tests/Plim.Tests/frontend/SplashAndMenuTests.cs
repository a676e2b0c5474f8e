/*
 * Runs the splash and the main menu without a window, in simulated time, so waits of seconds are
 * counted in frames and not on a clock. The tests follow the player's path: the logo and its skip
 * key, the menu's view of saved progress, its items with and without a network, quitting, and the
 * layout in several window shapes. Saved data and network state are set before Start, so the scene
 * meets them when it opens. Timed changes are checked just before and just after they are due.
 */
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.Frontend;
using Plim.scenes;

namespace Plim.Tests.frontend;

public class SplashAndMenuTests
{
    [Fact]
    public void The_splash_plays_its_logo_then_opens_the_main_menu()
    {
        using var world = new FrontEndWorld();
        world.Start(GameScenes.Splash);
        var logo = world.Find("plim-logo")!.GetComponent<AnimationStateMachine>()!;
        Assert.Equal(SplashScene.LOGO_STATE, logo.CurrentStateName);
        // The two waits bracket the change: still the splash after 1.9 s, the menu by 2.2 s. A
        // change in the logo's length has to move both numbers.
        world.Host.StepSeconds(1.9f);
        Assert.Equal(GameScenes.Splash, world.SceneName);
        world.Host.StepSeconds(0.3f);
        Assert.Equal("MainMenu", world.SceneName);
    }

    [Fact]
    public void The_splash_asks_for_the_main_menu_once_however_long_the_loading_state_lasts()
    {
        // No main menu in this list: every request stays on the splash and says so in the log.
        using var world = new FrontEndWorld();
        // With only the splash in the list, the scene change cannot succeed and the controller
        // goes on running. Four seconds at 0.1 s a frame is about 40 frames, many of them after
        // the logo has ended.
        var host = new HeadlessHost(new SceneList().Add(GameScenes.Splash, SplashScene.Build), frameTime: 0.1f);
        host.Start(GameScenes.Splash);
        host.StepSeconds(4f);
        Assert.Equal(SplashController.LOADING_STATE, host.Runtime.FindByName("plim-logo")!.GetComponent<AnimationStateMachine>()!.CurrentStateName);
        // Exactly one line is wanted: none would mean the menu was not asked for, several that the
        // request was repeated on later frames.
        Assert.Single(DebugLog.Lines, l => l.StartsWith("Scene 'MainMenu' is not in the scene list", StringComparison.Ordinal));
        Assert.True(host.Runtime.FindByName("plim-logo")!.GetComponent<SplashController>()!.endAnim);
    }

    [Fact]
    public void A_key_during_the_logo_skips_to_the_main_menu()
    {
        using var world = new FrontEndWorld();
        world.Start(GameScenes.Splash);
        world.Key(Key.Enter);
        // Only three frames are given, so waiting for the logo to finish would not pass here.
        world.Host.Step(3);
        Assert.Equal("MainMenu", world.SceneName);
    }

    [Theory]
    [InlineData(0, "x  0")]
    [InlineData(37, "x  37")]
    public void The_menu_shows_the_star_score(int stars, string text)
    {
        using var world = new FrontEndWorld();
        world.Save(d =>
        {
            // Stars are stored five to a level, so 37 of them fill the levels at index 0 to 6 and
            // the first two stars of index 7: the last, i = 36, lands on level 7, star 1.
            for (var i = 0; i < stars; i++) d.stars[i / 5].stars[i % 5] = true;
        });
        world.Start("MainMenu");
        Assert.Equal(text, world.Find("textScore")!.GetComponent<TextElement>()!.Text);
    }

    /// <summary>
    /// The counts match the icons in order: fire to solid, fluid to anomaly, gas to aero. Counts of
    /// 1, 0 and 2 therefore leave solid and aero, and a negative count hides its icon just as zero
    /// does.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, new[] { "emblem-solid", "emblem-aero" })]
    [InlineData(0, -1, 0, new string[0])]
    [InlineData(3, 1, 1, new[] { "emblem-solid", "emblem-anomaly", "emblem-aero" })]
    public void Emblem_icons_stay_only_for_counts_of_one_or_more(int fire, int fluid, int gas, string[] shown)
    {
        using var world = new FrontEndWorld();
        world.Save(d => (d.emblemFire, d.emblemFluid, d.emblemGas) = (fire, fluid, gas));
        world.Start("MainMenu");
        // An icon that is not shown cannot be found by name. The filter keeps this array's order,
        // so the expected names must be listed in the same order.
        var icons = new[] { "emblem-solid", "emblem-anomaly", "emblem-aero" }.Where(n => world.Find(n) != null);
        Assert.Equal(shown, icons);
    }

    [Theory]
    [InlineData("adventure")]
    [InlineData("options")]
    [InlineData("ensiklopedia")]
    public void Without_a_network_an_item_shows_the_notice_and_loads_nothing(string item)
    {
        using var world = new FrontEndWorld { Network = NetworkReachability.NotReachable };
        world.Start("MainMenu");
        world.Click(item);
        Assert.NotNull(world.Find("info-canvas"));
        Assert.NotNull(world.Find("mask-bg"));
        Assert.Null(world.Find(MainMenuController.LOADING_BG));
        // Longer than the two seconds an item waits before loading, so a load started in spite of
        // the notice would show up here.
        world.Host.StepSeconds(3f);
        Assert.Equal("MainMenu", world.SceneName);
    }

    [Theory]
    [InlineData("adventure", "WorldMap")]
    [InlineData("options", "Options")]
    [InlineData("ensiklopedia", "Ensiklopedia")]
    public void An_item_shows_the_loading_background_at_once_and_loads_its_scene_two_seconds_later(string item, string scene)
    {
        using var world = new FrontEndWorld();
        world.Start("MainMenu");
        world.Click(item);
        Assert.NotNull(world.Find(MainMenuController.LOADING_BG));
        // Together with the next wait this puts the load between 1.9 s and 2.1 s after the click.
        world.Host.StepSeconds(1.9f);
        Assert.Equal("MainMenu", world.SceneName);
        world.Host.StepSeconds(0.2f);
        Assert.Equal(scene, world.SceneName);
    }

    [Fact]
    public void Another_name_leads_nowhere_and_shows_no_loading_background()
    {
        using var world = new FrontEndWorld();
        world.Start("MainMenu");
        var menu = world.Behaviour<MainMenuController>();
        // Starts the click's waiting sequence directly, with a name that belongs to no menu item,
        // and then runs past the usual two seconds.
        menu.StartSequence(menu.Wait("score-star"));
        world.Host.StepSeconds(3f);
        Assert.Null(world.Find(MainMenuController.LOADING_BG));
        Assert.Equal("MainMenu", world.SceneName);
    }

    [Fact]
    public void Escape_quits_from_the_menu_even_while_it_waits_to_change_the_scene()
    {
        using var world = new FrontEndWorld();
        world.Start("MainMenu");
        world.Click("adventure");
        // The one running sequence is the pending scene change, which proves that Escape arrives
        // during the wait and not before or after it.
        Assert.Equal(1, world.Runtime.RunningSequenceCount);
        world.Key(Key.Escape);
        Assert.True(world.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void The_mask_and_the_backdrop_cover_the_view_in_any_window_shape(int width, int height)
    {
        // The missing network makes the click open the notice, which brings up the mask to be
        // measured.
        using var world = new FrontEndWorld(width: width, height: height) { Network = NetworkReachability.NotReachable };
        world.Start("MainMenu");
        world.Click("options");
        var view = Engine.Drawing.OrthoCamera.Main!.View;
        var mask = world.Find("mask-bg")!.GetComponent<Engine.Drawing.SpriteRenderer>()!.Bounds;
        // The mask must match the view exactly to three decimals, while the backdrop below may
        // overhang it, as a picture that keeps its proportions does in a tall or wide window.
        Assert.Equal(view.Size.X, mask.Size.X, 3);
        Assert.Equal(view.Size.Y, mask.Size.Y, 3);
        var backdrop = world.Find("menu_background")!.GetComponent<Engine.Drawing.SpriteRenderer>()!.Bounds;
        Assert.True(backdrop.Size.X >= view.Size.X - 1e-3 && backdrop.Size.Y >= view.Size.Y - 1e-3, $"backdrop {backdrop.Size} in view {view.Size}");
        var menu = world.Find("menu")!;
        Assert.True(menu.Scale.X * 2.6f <= view.Size.X, "the menu is wider than the view");
    }
}
