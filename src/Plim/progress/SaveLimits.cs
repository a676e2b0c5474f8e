using System.Globalization;
using System.Text;
using Plim.Engine.Platform;

namespace Plim.Progress;

/// <summary>
/// The ranges of the health values the game can draw and count with. A save file only says what type
/// each value has, so before the health row is drawn from a record that came from a damaged or edited
/// file its values are brought into range; the record keeps its shape, so what is saved back is an
/// ordinary save.
/// </summary>
public static class SaveLimits
{
    /// <summary>The health row holds at most this many icons.</summary>
    public const int MAX_HEALTH = 15;

    /// <summary>A refill time this far ahead of the clock is not a clock that was set a little fast.</summary>
    public static readonly TimeSpan FutureSlack = TimeSpan.FromDays(1);

    /// <summary>
    /// Clamps the health values of <paramref name="data"/> in place; one diagnostic line lists the changes.
    /// True when anything was changed.
    /// </summary>
    public static bool ClampHealth(GameData data, DateTime now)
    {
        var changes = new StringBuilder();
        data.maxHealth = Fit(changes, "maxHealth", data.maxHealth, 1, MAX_HEALTH);
        data.health = Fit(changes, "health", data.health, 0, data.maxHealth);
        if (data.lastHealth > now + FutureSlack)
        {
            Note(changes, "lastHealth", data.lastHealth.ToString("s", CultureInfo.InvariantCulture), now.ToString("s", CultureInfo.InvariantCulture));
            data.lastHealth = new DateTime(now.Ticks, data.lastHealth.Kind);
        }
        if (changes.Length == 0) return false;
        DebugLog.Log("Save file values out of range, clamped: " + changes + ".");
        return true;
    }

    private static int Fit(StringBuilder changes, string name, int value, int min, int max)
    {
        var fitted = Math.Clamp(value, min, max);
        if (fitted != value)
            Note(changes, name, value.ToString(CultureInfo.InvariantCulture), fitted.ToString(CultureInfo.InvariantCulture));
        return fitted;
    }

    private static void Note(StringBuilder changes, string name, string from, string to)
    {
        if (changes.Length > 0) changes.Append(", ");
        changes.Append(name).Append(' ').Append(from).Append(" -> ").Append(to);
    }
}
