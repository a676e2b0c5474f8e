/*
 * Follows the music object across scene changes and checks how saved options reach the sounds and
 * buttons of a level. Music.Instance is the shared handle: tests take it once and compare it later
 * to show that the same object lived on. Settings have to be in the save file before the scene
 * that reads them starts, either through Save or by clicking in the options screen.
 */
using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Frontend;
using Plim.Tests.Progress;

namespace Plim.Tests.frontend;

public class MusicAndSoundTests
{
    /// <summary>
    /// Looks in the kept scene as well as the active one, so a second music object made by a newly
    /// loaded scene would be counted. Destroyed objects are skipped, as they may still be listed.
    /// </summary>
    private static List<SceneObject> MusicObjects(FrontEndWorld world) =>
        world.Runtime.KeptScene.AllObjects().Concat(world.Runtime.ActiveScene!.AllObjects())
            .Where(o => o.GetComponent<Music>() != null && !o.IsDestroyed).ToList();

    [Fact]
    public void One_music_object_plays_on_from_the_splash_through_the_menu_the_options_and_back()
    {
        using var world = new FrontEndWorld();
        world.Start(Plim.scenes.GameScenes.Splash);
        var music = Music.Instance!;
        Assert.True(music.IsPlaying());
        world.StepUntilScene("MainMenu");

        world.Click("options");
        world.StepUntilScene("Options");
        // Taken on the options screen and compared after the return to the menu: a restarted tune
        // would show a smaller time.
        var time = music.GetSound()!.Time;
        world.Click("back-arrow");
        world.StepUntilScene("MainMenu");
        world.Host.Step();

        Assert.Same(music, Music.Instance);
        Assert.Single(MusicObjects(world));
        Assert.True(music.IsPlaying());
        // Not started again: it kept its place in the tune.
        Assert.True(music.GetSound()!.Time > time, $"the music went back to {music.GetSound()!.Time} from {time}");
    }

    [Fact]
    public void Entering_a_level_from_the_world_map_pauses_the_music_and_the_world_map_plays_it_again()
    {
        using var world = new FrontEndWorld();
        // Marks the overlay as seen so that level 1 comes up without it.
        HowToPlaySeen.Write();
        world.Start("MainMenu");
        var music = Music.Instance!;
        world.Click("adventure");
        world.StepUntilScene("WorldMap");
        Assert.True(music.IsPlaying());

        var map = world.Behaviour<Plim.Worldmap.Wordmap>();
        // The index counts from 0, so 0 leads to level1 once "normal" is clicked.
        map.LoadScene(0);
        world.Host.Step();
        world.Click("normal");
        world.StepUntilScene("level1");
        Assert.False(music.IsPlaying());

        world.Start("WorldMap");
        Assert.True(music.IsPlaying());
        Assert.Same(music, Music.Instance);
    }

    [Theory]
    [InlineData("WorldMap")]
    [InlineData("Ensiklopedia")]
    [InlineData("Options")]
    public void A_game_that_starts_on_another_menu_screen_has_the_music_too(string scene)
    {
        using var world = new FrontEndWorld();
        world.Start(scene);
        world.Host.Step();
        Assert.True(Music.Instance!.IsPlaying());
        Assert.Single(MusicObjects(world));
    }

    [Fact]
    public void With_the_music_off_in_the_save_the_menus_stay_silent()
    {
        using var world = new FrontEndWorld();
        world.Save(d => d.soundTrack = false);
        world.Start(Plim.scenes.GameScenes.Splash);
        world.StepUntilScene("MainMenu");
        // Ten more frames let music that starts late show itself before the check.
        world.Host.Step(10);
        Assert.False(Music.Instance!.IsPlaying());
        world.Click("adventure");
        world.StepUntilScene("WorldMap");
        world.Host.Step(10);
        Assert.False(Music.Instance!.IsPlaying());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_effects_option_governs_every_level_sound_but_the_music(bool effects)
    {
        using var world = new FrontEndWorld();
        HowToPlaySeen.Write();
        world.Save(d => d.soundEffect = effects);
        world.Start(Plim.Worldmap.LevelHandOver.Begin(1));
        // Sources without a clip make no sound and would break the IsStreamed test below.
        var sources = world.Runtime.ActiveScene!.AllObjects().SelectMany(o => o.GetComponents<SoundSource>()).Where(s => s.Clip != null).ToList();
        // Streaming separates the two groups: the level's music is the one streamed clip, and the
        // rest are effects.
        var effectSources = sources.Where(s => !s.Clip!.IsStreamed).ToList();
        // Assert.All passes on an empty list, so this count keeps the next check from succeeding
        // with nothing to look at.
        Assert.True(effectSources.Count >= 8, $"only {effectSources.Count} effect sources");
        // With effects on, a source of volume 0.5 must sound at 0.5; with them off, at 0.
        Assert.All(effectSources, s => Assert.Equal(effects ? s.Volume : 0f, s.EffectiveVolume));
        var music = Assert.Single(sources, s => s.Clip!.IsStreamed);
        Assert.True(music.EffectiveVolume > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_jump_side_option_chosen_in_the_options_moves_the_buttons_at_the_next_level_start(bool left)
    {
        using var world = new FrontEndWorld();
        HowToPlaySeen.Write();
        world.Start("Options");
        // A fresh record has the option off, so a single click turns it on.
        if (left) world.Click("checkbox_3");
        world.Start(Plim.Worldmap.LevelHandOver.Begin(1));
        var jump = world.Find("buttonJump")!.Position.X;
        var walk = world.Find("buttonLeftRight")!.Position.X;
        // Jump lies left of the walk buttons exactly when the option is on, so both cases share
        // one comparison.
        Assert.Equal(left, jump < walk);
    }
}
