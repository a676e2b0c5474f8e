using Plim.LevelObjects;
using Plim.Player;
using Plim.Progress;
using Game = Plim.Level.Game;

namespace Plim.Worldmap;

/// <summary>
/// What the world map hands a level scene just before it loads it: the level, its saved star record,
/// the converters' and traps' page themes and the emblem chosen for the attempt. A level scene reads
/// only these; it never asks the world map.
/// </summary>
public static class LevelHandOver
{
    /// <summary>Hands over level <paramref name="number"/> (1-based) with its record and the chosen emblem.</summary>
    public static void Give(int number, StarData starData, EmblemType emblem)
    {
        var page = LevelLaunch.PageOf(number);
        Game.level = number - 1;
        Game.starData = starData;
        Converter.level = page - 1;
        TrapController.level = page;
        PlimController.emblemType = emblem;
    }

    /// <summary>
    /// Hands over level <paramref name="number"/> as the world map does when no emblem is chosen, with its
    /// record from the save file. Used to open any level directly (--level N).
    /// </summary>
    public static void HandOver(int number) =>
        Give(number, new SaveData().getData().stars[number - 1], EmblemType.NONE);

    /// <summary>The hand-over for a level opened directly; tests replace it to watch the start-up.</summary>
    public static Action<int>? Prepare { get; set; } = HandOver;

    /// <summary>Hands over level <paramref name="number"/> as the world map would and names the scene to load.</summary>
    public static string Begin(int number)
    {
        var scene = LevelLaunch.SceneOf(number);
        Prepare?.Invoke(number);
        return scene;
    }
}
