using Plim.Progress;

namespace Plim.Tests.Progress;

/// <summary>
/// Writes the save of a player who has closed the how-to-play pages, in the current data directory, so
/// a level scene opens straight into play (a fresh save opens it with the overlay, which holds the input).
/// </summary>
public static class HowToPlaySeen
{
    public static void Write()
    {
        var save = new SaveData();
        save.getData().firstrun = false;
        save.Save();
    }
}
