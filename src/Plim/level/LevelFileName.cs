using System.Globalization;

namespace Plim.Level;

/// <summary>
/// The one place a level's file name is made. <paramref name="level"/> is always the 0-based index that
/// <see cref="Game.level"/> holds; the file carries the 1-based number (level 0 is "level_1").
/// </summary>
public static class LevelFileName
{
    /// <summary>The level's text resource, e.g. "xml/level_1" for level 0.</summary>
    public static string Resource(int level) => "xml/level_" + (level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The name diagnostics show, e.g. "xml/level_1.xml".</summary>
    public static string Source(int level) => Resource(level) + ".xml";

    /// <summary>Where the development copy lives, relative to a checkout: resources/xml/level_1.xml.</summary>
    public static string CheckoutPath(int level) => Path.Combine("resources", "xml", Path.GetFileName(Source(level)));
}
