/*
 * Checks that player settings survive a restart, reach the running game's systems, and fall back
 * to defaults when the options file cannot be used. The first test passes values through a whole
 * cycle: change, TakeBindings, Save, then Start on a second runtime with the same data directory.
 * The others give Load or Parse hand-written text or bytes. Records are compared by their JSON,
 * which covers what a file would hold.
 */
using Plim.Engine.Audio;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Core;
using Plim.Engine.Platform;
using Plim.Progress;

namespace Plim.Tests.Progress;

[Collection("BesideTheRest")]
public class PlayerSettingsTests
{
    /// <summary>
    /// One empty scene is enough to get a runtime with its input and audio systems; each call
    /// stands for a new start of the game.
    /// </summary>
    private static HeadlessHost Game() => new(new SceneList().Add("S", _ => { }));

    [Fact]
    public void SettingsSurviveARestartAndApplyToTheNextGame()
    {
        using var dir = new TempDataDirectory();
        var first = Game();
        var s = PlayerSettings.Start(first.Runtime);
        var table = first.Runtime.GetSystem<InputSystem>().Bindings;
        // Rebind returns null when it accepts the new key and button.
        Assert.Null(table.Rebind(table.Jump, Key.K, GamePadButtons.Y));
        s.MusicVolume = 30;
        s.EffectsVolume = 70;
        s.Language = LanguageChoice.Indonesian;
        s.Fullscreen = true;
        s.VSync = false;
        s.PauseOnFocusLoss = false;
        // The rebinding changed only the input table, so the settings must take it over before
        // Save or the file would miss it.
        s.TakeBindings(table);
        Assert.True(s.Save());

        // A new run of the game.
        var second = Game();
        // The system language is set to English before Start, so the Indonesian found below can
        // only come from the file, and Start has English to return to later.
        using var device = Device.Use(new DeviceServices { Language = SystemLanguage.English });
        var t = PlayerSettings.Start(second.Runtime);
        Assert.Equal((30, 70, LanguageChoice.Indonesian, true, false, false),
            (t.MusicVolume, t.EffectsVolume, t.Language, t.Fullscreen, t.VSync, t.PauseOnFocusLoss));
        var jump = second.Runtime.GetSystem<InputSystem>().Bindings.Jump;
        Assert.Equal(Key.K, InputBindings.KeyOf(jump));
        Assert.Equal(GamePadButtons.Y, InputBindings.PadOf(jump));
        // Volumes are stored as whole percentages and played as fractions, so 30 becomes 0.3.
        Assert.Equal(0.3f, second.Runtime.GetSystem<AudioSystem>().MusicVolume, 3);
        Assert.Equal(0.7f, second.Runtime.GetSystem<AudioSystem>().EffectsVolume, 3);
        Assert.True(second.Runtime.State<WindowMode>().Fullscreen);
        Assert.False(second.Runtime.State<WindowMode>().VSync);
        Assert.Equal(SystemLanguage.Indonesian, Device.Language);

        // Back to the system's language: the one the game started with.
        t.Language = LanguageChoice.System;
        // The changed choice reaches the device through ApplyTo, which must bring back the English
        // from before the file's language was applied.
        t.ApplyTo(second.Runtime);
        Assert.Equal(SystemLanguage.English, Device.Language);
    }

    /// <summary>
    /// The first row is cut-off JSON; the others parse but hold something unacceptable. Enum.Parse
    /// would take both "12" and "A, B", so those two rows need a stricter check. In the last row
    /// the file names only jump, so the clash is with the default binding of another action.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not json", "{ musicVolume: " },
        { "not an object", "[1, 2]" },
        { "a volume out of range", """{ "musicVolume": 140 }""" },
        { "a volume that is not whole", """{ "effectsVolume": 50.5 }""" },
        { "an unknown language", """{ "language": "fr" }""" },
        { "a flag that is a word", """{ "vsync": "yes" }""" },
        { "an unknown action", """{ "bindings": { "fly": { "key": "K", "pad": "Y" } } }""" },
        { "an unknown key", """{ "bindings": { "jump": { "key": "Banana", "pad": "Y" } } }""" },
        { "a key as a number", """{ "bindings": { "jump": { "key": "12", "pad": "Y" } } }""" },
        { "two pad buttons", """{ "bindings": { "jump": { "key": "K", "pad": "A, B" } } }""" },
        { "two actions on one key", """{ "bindings": { "jump": { "key": "Left", "pad": "Y" } } }""" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileGivesTheDefaultsAndIsKeptAside(string what, string text)
    {
        using var dir = new TempDataDirectory();
        var path = PlayerSettings.PathIn(dir.Path);
        File.WriteAllText(path, text);
        var s = PlayerSettings.Load(dir.Path);
        // One bad entry discards the whole file, so the result must equal untouched defaults.
        Assert.Equal(new PlayerSettings().ToJson(), s.ToJson());
        Assert.False(File.Exists(path), what);
        // The file is moved, not copied: its old path is free, and exactly one set-aside file
        // holds the player's text unchanged.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "options.broken-*.json"));
        Assert.Equal(text, File.ReadAllText(aside));
        var line = Assert.Single(DebugLog.Lines, l => l.Contains("Options file"));
        Assert.Contains(aside, line);
    }

    [Fact]
    public void AFileThatIsNotUtf8IsKeptAsideAsWell()
    {
        using var dir = new TempDataDirectory();
        var path = PlayerSettings.PathIn(dir.Path);
        // In UTF-8 the byte 0xe7 opens a three-byte sequence, but the "m" after it cannot continue
        // one, so the text is invalid.
        byte[] bytes = [.. "{ \"musicVolu"u8, 0xe7, .. "me\": 40 }"u8];
        File.WriteAllBytes(path, bytes);
        Assert.Equal(new PlayerSettings().ToJson(), PlayerSettings.Load(dir.Path).ToJson());
        // Compared as bytes, because decoding to text would replace the bad byte and hide a
        // change.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "options.broken-*.json"))));
    }

    [Fact]
    public void AFileOfTheGameIsReadBackAsWrittenAndNamesOfLaterVersionsAreLeftAlone()
    {
        // Zero is the lowest volume and must come back as 0, not be taken for a missing value.
        var s = new PlayerSettings { MusicVolume = 0, Language = LanguageChoice.English };
        s.Bindings["walk left"] = (Key.H, GamePadButtons.X);
        Assert.Equal(s.ToJson(), PlayerSettings.Parse(s.ToJson()).ToJson());
        // An unknown setting at the top level is passed over and the rest still counts, whereas an
        // unknown action inside the bindings makes the file broken.
        var later = PlayerSettings.Parse("""{ "musicVolume": 40, "colourBlindMode": true }"""u8);
        Assert.Equal(40, later.MusicVolume);
    }
}
