using Plim.Engine.Platform;

namespace Plim.Progress;

/// <summary>
/// Everything the game keeps between runs. The field order is the member order of the save file,
/// so fields are never reordered, added or removed.
/// </summary>
[Serializable]
public sealed class GameData
{
    public const int LEVEL_COUNT = 150;

    public StarData[] stars;
    public int maxHealth = 15;
    public bool firstrun = true;
    public int emblemFire;
    public int emblemFluid;
    public int emblemGas;
    public int health = 15;
    public int prevStarCount;
    public bool leftJump;
    public bool soundTrack = true;
    public bool soundEffect = true;
    /// <summary>When health last regenerated, on the local clock.</summary>
    public DateTime lastHealth;

    public GameData()
    {
        stars = new StarData[LEVEL_COUNT];
        for (var i = 0; i < stars.Length; i++) stars[i] = new StarData();
        lastHealth = Device.Now;
    }

    /// <summary>The star total over all levels, 0..750.</summary>
    public int Score()
    {
        var total = 0;
        foreach (var level in stars) total += level.Count();
        return total;
    }
}
