/*
 * Exercises the options and credits screens by pointer and keyboard, comparing what is shown or
 * heard with what is on disk. World.Saved loads a new record at each call, so a value read before
 * a click stays a true snapshot to compare with the one read after. Toggles act on three sides at
 * once: the saved setting, the checkbox sprite and, for sound, the audio system or music object.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Audio;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Frontend;

namespace Plim.Tests.frontend;

public class OptionsAndCreditsTests
{
    [Fact]
    public void Opening_the_options_saves_the_record_even_without_a_toggle()
    {
        using var world = new FrontEndWorld();
        world.Start("Options");
        // A fresh data directory holds only the empty file the first load makes; the screen writes a record.
        Assert.True(new FileInfo(world.SaveFile).Length > 0);
        var options = world.Behaviour<Options>();
        // A fresh record has music and effects on and the left-hand jump button off.
        Assert.Same(options.checkedSprite, options.soundTrackSprite!.Sprite);
        Assert.Same(options.checkedSprite, options.soundEffectSprite!.Sprite);
        Assert.Same(options.uncheckedSprite, options.leftJumpSprite!.Sprite);
    }

    /// <summary>
    /// Pairs each checkbox with a reader for its setting; the toggle test runs once per pair and
    /// also uses the other pairs to prove their settings untouched.
    /// </summary>
    public static TheoryData<string, Func<Plim.Progress.GameData, bool>> Checkboxes => new()
    {
        { "checkbox_1", d => d.soundTrack },
        { "checkbox_2", d => d.soundEffect },
        { "checkbox_3", d => d.leftJump },
    };

    [Theory]
    [MemberData(nameof(Checkboxes))]
    public void Each_toggle_flips_its_setting_and_its_picture_and_is_saved_at_once(string box, Func<Plim.Progress.GameData, bool> setting)
    {
        using var world = new FrontEndWorld();
        world.Start("Options");
        var before = world.Saved();
        var picture = world.Find(box)!.GetComponent<SpriteRenderer>()!;
        var options = world.Behaviour<Options>();

        world.Click(box);
        var after = world.Saved();
        // Compared with the earlier value rather than a fixed one, because the settings do not
        // share a default.
        Assert.Equal(!setting(before), setting(after));
        Assert.Same(setting(after) ? options.checkedSprite : options.uncheckedSprite, picture.Sprite);
        // Only that one setting changed.
        foreach (var (other, read) in Checkboxes.Select(r => ((string)r[0], (Func<Plim.Progress.GameData, bool>)r[1])).Where(r => r.Item1 != box))
            Assert.Equal(read(before), read(after));

        world.Click(box);
        Assert.Equal(setting(before), setting(world.Saved()));
    }

    [Fact]
    public void The_music_pauses_and_plays_again_with_its_checkbox()
    {
        using var world = new FrontEndWorld();
        world.Start("Options");
        var music = Music.Instance!;
        Assert.True(music.IsPlaying());
        // Lets the tune move on first, so that a restart from 0 could be told from a resume.
        world.Host.StepSeconds(0.5f);

        world.Click("checkbox_1");
        Assert.False(music.IsPlaying());
        var pausedAt = music.GetSound()!.Time;
        world.Host.StepSeconds(0.5f);
        // Exact equality is intended: a paused source must not advance at all in half a second.
        Assert.Equal(pausedAt, music.GetSound()!.Time);

        world.Click("checkbox_1");
        Assert.True(music.IsPlaying());
        // A paused source goes on from where it was.
        Assert.InRange(music.GetSound()!.Time, pausedAt, pausedAt + 0.1);
    }

    [Fact]
    public void The_sound_effects_checkbox_silences_the_effects_and_leaves_the_music()
    {
        using var world = new FrontEndWorld();
        world.Start("Options");
        var audio = world.Runtime.GetSystem<AudioSystem>();
        world.Click("checkbox_2");
        Assert.Equal(0f, audio.EffectsVolume);
        // Read while effects are at 0, to show that the two volumes are separate.
        Assert.Equal(1f, audio.MusicVolume);
        world.Click("checkbox_2");
        Assert.Equal(1f, audio.EffectsVolume);
    }

    [Theory]
    [InlineData("Options", "MainMenu")]
    [InlineData("Credits", "Options")]
    public void Escape_goes_back(string from, string to)
    {
        using var world = new FrontEndWorld();
        world.Start(from);
        world.Key(Key.Escape);
        Assert.Equal(to, world.SceneName);
    }

    [Theory]
    [InlineData("credits", "Credits")]
    [InlineData("back-arrow", "MainMenu")]
    public void The_options_lead_to_the_credits_and_back_to_the_menu(string item, string scene)
    {
        using var world = new FrontEndWorld();
        world.Start("Options");
        world.Click(item);
        Assert.Equal(scene, world.SceneName);
    }

    [Theory]
    [InlineData(-0.01f, 0.2f, false)]  // just left of the object's position
    [InlineData(0.2f, -0.01f, false)]  // just below it
    [InlineData(0.01f, 0.01f, true)]   // just right of and above it
    [InlineData(0.49f, 0.52f, true)]   // inside the far corner of the box
    [InlineData(0.51f, 0.3f, false)]   // past the box's width
    public void The_credits_back_control_is_the_rectangle_from_its_position_right_and_up(float dx, float dy, bool returns)
    {
        using var world = new FrontEndWorld();
        world.Start("Credits");
        var back = world.Find("back-arrow")!;
        // Offsets are fractions of the object's scale, with X used for both axes: at a scale of 2,
        // 0.49 means 0.98 world units. ClickWorld is used because Click would aim at the middle of
        // the shape and never test its edges.
        world.ClickWorld(back.Position2 + new Vector2(dx, dy) * back.Scale.X);
        // A miss must leave the credits open, so the false cases check the scene name as well.
        Assert.Equal(returns ? "Options" : "Credits", world.SceneName);
    }
}
