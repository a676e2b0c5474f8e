/*
 * Walks the menu, options and credits with keys and a gamepad button only, reading the focused
 * object's name from the FocusGroup on "menu-focus". Key taps in the next frame and steps two
 * frames, so focus can be checked straight after each call. A scene without a "menu-focus" object
 * makes Focused throw, while a group with nothing focused gives null.
 */
using Plim.Engine.Input;
using Plim.Engine.Ui;

namespace Plim.Tests.frontend;

/// <summary>Every front-end screen played without a pointer: the focus moves, confirm taps, back leaves.</summary>
public class KeyboardTests
{
    private static string? Focused(FrontEndWorld world) =>
        world.Find("menu-focus")!.GetComponent<FocusGroup>()!.Focused?.Name;

    [Fact]
    public void The_menu_starts_on_adventure_and_the_arrows_and_enter_reach_every_item()
    {
        using var world = new FrontEndWorld();
        world.Start("MainMenu");
        Assert.Equal("adventure", Focused(world));
        Assert.NotNull(world.Find("focus-ring"));
        world.Key(Key.Down);
        world.Key(Key.Down);
        Assert.Equal("ensiklopedia", Focused(world));
        world.Key(Key.Up);
        Assert.Equal("options", Focused(world));
        world.Key(Key.Enter);
        Assert.NotNull(world.Find("loading-bg"));
        // The loading screen comes up first, so the scene change needs further frames; the wait
        // fails after 200.
        world.StepUntilScene("Options", 200);
    }

    [Fact]
    public void On_the_options_enter_toggles_the_focused_row_and_the_gamepad_b_goes_back()
    {
        using var world = new FrontEndWorld();
        world.Start("Options");
        Assert.Equal("checkbox_1", Focused(world));
        world.Key(Key.Down);
        world.Key(Key.Enter);
        // One step down from checkbox_1 lands on the sound effects row, so the music setting must
        // stay on.
        Assert.False(world.Saved().soundEffect);
        Assert.True(world.Saved().soundTrack);

        // Gamepad input is scheduled by frame: B goes down in the next frame and up in the one
        // after, and three steps run past both.
        world.Host.Input.At(world.Runtime.FrameCount + 1, s => s.GamePad(GamePadButtons.B))
            .At(world.Runtime.FrameCount + 2, s => s.GamePad(GamePadButtons.None));
        world.Host.Step(3);
        Assert.Equal("MainMenu", world.SceneName);
    }

    [Fact]
    public void The_options_reach_the_credits_and_the_credits_return_with_enter()
    {
        using var world = new FrontEndWorld();
        world.Start("Options");
        // Three steps pass checkbox_2 and checkbox_3 and end on the credits item.
        for (var i = 0; i < 3; i++) world.Key(Key.Down);
        Assert.Equal("credits", Focused(world));
        world.Key(Key.Enter);
        Assert.Equal("Credits", world.SceneName);
        world.Host.Step();
        world.Key(Key.Enter);
        Assert.Equal("Options", world.SceneName);
    }
}
