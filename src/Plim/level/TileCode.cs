namespace Plim.Level;

/// <summary>The tile codes of a level's cells and what each kind of cell becomes.</summary>
public static class TileCode
{
    public const string EMPTY = "0";
    public const string FIRE_CONVERTER = "18";
    public const string ICE_CONVERTER = "19";
    public const int TRAP_STANDING = 23;
    public const int TRAP_HANGING = 24;

    /// <summary>"0", or a positive decimal integer with no sign, leading zero or space.</summary>
    public static bool IsWellFormed(string text, out int code)
    {
        code = 0;
        if (text == EMPTY) return true;
        if (text.Length == 0 || text.Length > 9 || text[0] is < '1' or > '9') return false;
        foreach (var c in text)
        {
            if (c is < '0' or > '9') return false;
            code = code * 10 + (c - '0');
        }
        return true;
    }

    public static bool IsConverter(string text) => text is FIRE_CONVERTER or ICE_CONVERTER;

    public static bool IsTrap(int code) => code is TRAP_STANDING or TRAP_HANGING;

    /// <summary>Whether a well-formed cell makes a grid tile (and so needs picture <paramref name="code"/>).</summary>
    public static bool MakesTile(string text, int code) => text != EMPTY && !IsConverter(text) && !IsTrap(code);
}
