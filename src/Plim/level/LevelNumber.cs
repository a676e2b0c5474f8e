using System.Globalization;

namespace Plim.Level;

/// <summary>
/// The number syntax of level files: an optional sign, digits and an optional fraction after a point,
/// read the same on every machine. Exponents and thousands separators are not part of it, so the
/// writer never produces them either.
/// </summary>
public static class LevelNumber
{
    /// <summary>Significant digits the writer keeps.</summary>
    public const int SignificantDigits = 7;

    public static bool TryParse(string? text, out float value)
    {
        value = 0;
        if (!IsWellFormed(text)) return false;
        value = float.Parse(text!, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture);
        // A long run of digits can overflow a float; such a position is as broken as a word.
        return float.IsFinite(value);
    }

    private static bool IsWellFormed(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var i = 0;
        if (text[0] is '+' or '-') i++;
        var start = i;
        while (i < text.Length && IsDigit(text[i])) i++;
        if (i == start) return false;
        if (i == text.Length) return true;
        if (text[i] != '.') return false;
        i++;
        var fraction = i;
        while (i < text.Length && IsDigit(text[i])) i++;
        return i > fraction && i == text.Length;
    }

    // char.IsDigit would also take other scripts' digits, which float.Parse refuses.
    private static bool IsDigit(char c) => c is >= '0' and <= '9';

    /// <summary>
    /// General format with at most seven significant digits, point as separator, never an exponent
    /// (values the general format would print as 1E-05 come out as 0.00001).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">for NaN and infinities, which have no place in a file.</exception>
    public static string Format(float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "a level position must be a finite number");
        if (value == 0) return "0"; // also folds -0
        var general = value.ToString("G" + SignificantDigits, CultureInfo.InvariantCulture);
        var e = general.IndexOf('E');
        return e < 0 ? general : Expand(general[..e], int.Parse(general[(e + 1)..], CultureInfo.InvariantCulture));
    }

    // Writes mantissa × 10^exponent out in positional notation.
    private static string Expand(string mantissa, int exponent)
    {
        var negative = mantissa[0] == '-';
        if (negative) mantissa = mantissa[1..];
        var point = mantissa.IndexOf('.');
        var digits = point < 0 ? mantissa : mantissa.Remove(point, 1);
        var pointAt = (point < 0 ? mantissa.Length : point) + exponent;
        string body;
        if (pointAt <= 0) body = "0." + new string('0', -pointAt) + digits;
        else if (pointAt >= digits.Length) body = digits + new string('0', pointAt - digits.Length);
        else body = digits[..pointAt] + "." + digits[pointAt..];
        if (body.Contains('.')) body = body.TrimEnd('0').TrimEnd('.');
        return negative ? "-" + body : body;
    }
}
