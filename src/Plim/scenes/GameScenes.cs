using Plim.Engine.Core;
using Plim.Services.Advertising;

namespace Plim.scenes;

/// <summary>The game's scene list, in the order the game's scene indices rely on.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static readonly string[] Names =
    {
        Splash, "MainMenu", "WorldMap", "Options", "Credits", "Ensiklopedia", "level1", "level2", "level3", "level4",
    };

    /// <summary>Looks at the engine's drawing and the advertising service, after the game's own scenes.</summary>
    public static readonly string[] Demos = { "Demo", AdsDemoScene.Interstitial, AdsDemoScene.RewardedVideo };

    /// <summary>Screens added after the looks, so every index before them stays as it is.</summary>
    public static readonly string[] Extras = { SettingsScene.Name };

    /// <summary>Every scene of the list, the game's and the looks.</summary>
    public static IEnumerable<string> All => Names.Concat(Demos).Concat(Extras);

    /// <summary>The scene list; <paramref name="dev"/> adds the development aids (--dev) to the scenes that have them.</summary>
    public static SceneList Create(bool dev = false) => new SceneList()
        .Add(Splash, SplashScene.Build)
        .Add("MainMenu", MainMenuScene.Build)
        .Add("WorldMap", WorldMapScene.Build)
        .Add("Options", OptionsScene.Build)
        .Add("Credits", CreditsScene.Build)
        .Add("Ensiklopedia", EnsiklopediaScene.Build)
        .Add("level1", s => LevelScene.Build(s, 1, dev))
        .Add("level2", s => LevelScene.Build(s, 2, dev))
        .Add("level3", s => LevelScene.Build(s, 3, dev))
        .Add("level4", s => LevelScene.Build(s, 4, dev))
        // After the game's own scenes, so their indices stay as they are: a look at the engine's drawing.
        .Add(Demos[0], DemoScene.Build)
        .Add(AdsDemoScene.Interstitial, s => AdsDemoScene.Build(s, AdKind.Interstitial))
        .Add(AdsDemoScene.RewardedVideo, s => AdsDemoScene.Build(s, AdKind.RewardedVideo))
        .Add(SettingsScene.Name, SettingsScene.Build);
}
