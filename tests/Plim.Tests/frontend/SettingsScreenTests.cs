/*
 * Drives the settings screen with simulated key and pad presses, then checks the running game and
 * the settings file read back from disk. Both tests enter through Open, which goes by way of the
 * Options scene, and move the selection with Down. The selected row carries over from one key
 * press to the next, so adding, removing or reordering a press changes what all the later ones act
 * on.
 */
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Frontend;
using Plim.Progress;
using Key = Plim.Engine.Input.Key;

namespace Plim.Tests.frontend;

public class SettingsScreenTests
{
    /// <summary>
    /// Loads the file afresh on each call, so an assertion sees what reached the disk and not what
    /// the menu holds in memory.
    /// </summary>
    private static PlayerSettings Written() => PlayerSettings.Load(Storage.DataDirectory);

    private static SettingsMenu Open(FrontEndWorld world)
    {
        world.Start("Options");
        world.Click("settings");
        world.StepUntilScene("Settings");
        world.Host.Step();
        return world.Behaviour<SettingsMenu>();
    }

    private static void Down(FrontEndWorld world, int rows)
    {
        for (var i = 0; i < rows; i++) world.Key(Key.Down);
    }

    [Fact]
    public void EveryOptionChangesWithTheKeyboardAppliesAtOnceAndIsWritten()
    {
        using var world = new FrontEndWorld();
        var menu = Open(world);
        world.Key(Key.Left);                       // music 90
        Down(world, 1);
        world.Key(Key.Left);
        world.Key(Key.Left);                       // effects 80
        Down(world, 1);
        world.Key(Key.Right);                      // Indonesian; the screen comes back in it
        world.StepUntilScene("Settings");
        world.Host.Step(2);
        // The language change loads the scene again, so the menu found earlier belongs to the old
        // one and has to be looked up anew.
        menu = world.Behaviour<SettingsMenu>();
        // The new screen must keep the old selection, because the presses below count on from the
        // language row.
        Assert.Equal(SettingRow.Language, menu.Row);
        Assert.Equal(SystemLanguage.Indonesian, Device.Language);
        Down(world, 1);
        world.Key(Key.Enter);                      // fullscreen on
        Down(world, 1);
        world.Key(Key.Enter);                      // vsync off
        Down(world, 1);
        world.Key(Key.Right);                      // no pause on focus loss

        var s = Written();
        Assert.Equal((90, 80, LanguageChoice.Indonesian, true, false, false),
            (s.MusicVolume, s.EffectsVolume, s.Language, s.Fullscreen, s.VSync, s.PauseOnFocusLoss));
        // The file holds percentages and the audio system fractions: 90 becomes 0.9 and 80 becomes
        // 0.8, compared to three decimals.
        Assert.Equal(0.9f, world.Runtime.GetSystem<Engine.Audio.AudioSystem>().MusicVolume, 3);
        Assert.Equal(0.8f, world.Runtime.GetSystem<Engine.Audio.AudioSystem>().EffectsVolume, 3);
        Assert.True(world.Runtime.State<WindowMode>().Fullscreen);
        Assert.False(world.Runtime.State<WindowMode>().VSync);
        // The save file's checkboxes are not the settings file's: music and effects stay on there.
        Assert.True(world.Saved().soundTrack && world.Saved().soundEffect);

        world.Key(Key.Escape);
        world.StepUntilScene("Options");
    }

    [Fact]
    public void AControlTakesTheNextKeyRefusesOneInUseAndTheResetGivesTheDefaultsBack()
    {
        using var world = new FrontEndWorld();
        var menu = Open(world);
        var bindings = world.Runtime.GetSystem<InputSystem>().Bindings;
        // The enum value serves as the number of presses from the top row, which holds only while
        // SettingRow follows the order on the screen.
        Down(world, (int)SettingRow.Jump);
        world.Key(Key.Enter);
        Assert.Equal(bindings.Jump, menu.Capturing);
        world.Key(Key.K);
        Assert.Null(menu.Capturing);
        Assert.Equal(Key.K, InputBindings.KeyOf(bindings.Jump));
        // Key and pad button are stored as one entry, so capturing a key must leave button A in
        // place beside K.
        Assert.Equal((Key.K, GamePadButtons.A), Written().Bindings["jump"]);

        // Walk right on the walk-left key: refused, and the screen says why.
        world.Key(Key.Up);
        world.Key(Key.Enter);
        world.Key(Key.Left);
        // The refused key leaves the earlier binding, Right, as it was.
        Assert.Equal(Key.Right, InputBindings.KeyOf(bindings.WalkRight));
        Assert.Contains("walk left", world.Find("settings-status")!.GetComponentInChildren<Engine.Ui.TextElement>()!.Text);

        // A pad button for walk right, then the reset.
        world.Key(Key.Enter);
        // Press and release are scheduled relative to the current frame: at frame 50 the button
        // goes down on 51 and up on 52, and the three steps below play both.
        world.Host.Input.At(world.Runtime.FrameCount + 1, i => i.GamePad(GamePadButtons.X)).At(world.Runtime.FrameCount + 2, i => i.GamePad(GamePadButtons.None));
        world.Host.Step(3);
        Assert.Equal(GamePadButtons.X, InputBindings.PadOf(bindings.WalkRight));
        Down(world, SettingRow.ResetControls - SettingRow.WalkRight);
        world.Key(Key.Enter);
        Assert.All(bindings.Remappable, a => Assert.True(a.IsDefault, a.Name));
        // After the reset no binding may remain in the file, not even one that repeats a default.
        Assert.Empty(Written().Bindings);
    }
}
