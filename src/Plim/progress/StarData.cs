namespace Plim.Progress;

/// <summary>The record of one level: which of its five stars were won and whether it is still locked.</summary>
[Serializable]
public sealed class StarData
{
    public const int STAR_COUNT = 5;

    public bool[] stars = new bool[STAR_COUNT];
    public bool locked = true;

    /// <summary>Marks star <paramref name="index"/> (0..4) as won; marking it again changes nothing.</summary>
    public void GetStar(int index)
    {
        stars[index] = true;
    }

    /// <summary>The number of stars won, 0..5.</summary>
    public int Count()
    {
        var count = 0;
        foreach (var won in stars)
            if (won) count++;
        return count;
    }
}
