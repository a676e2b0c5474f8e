/*
 * Reads the plans into a dictionary from level number to step text, stopping with the file and
 * line number at the first bad or repeated entry; the steps themselves are not checked here.
 */
using System.Globalization;

namespace ReplayMaker;

/// <summary>The plans file: "N: steps" per level; blank lines and lines starting with ';' are skipped.</summary>
public static class Plans
{
    public static Dictionary<int, string> Load(string path)
    {
        var plans = new Dictionary<int, string>();
        var lineNumber = 0;
        foreach (var line in File.ReadLines(path))
        {
            lineNumber++;
            var text = line.Trim();
            if (text.Length == 0 || text.StartsWith(';')) continue;
            var colon = text.IndexOf(':');
            // NumberStyles.None takes digits only, so "-3: R" and "3 : R" are both refused.
            if (colon < 0 || !int.TryParse(text[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
                throw new FormatException($"{path} line {lineNumber}: expected \"N: steps\"");
            if (!plans.TryAdd(level, text[(colon + 1)..].Trim()))
                throw new FormatException($"{path} line {lineNumber}: level {level} has a plan already");
        }
        return plans;
    }
}
