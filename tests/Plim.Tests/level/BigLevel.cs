using System.Globalization;
using System.Text;

namespace Plim.Tests.Level;

/// <summary>
/// A level as large as the grid allows (55 columns of 30 cells) with every kind of cell, five stars,
/// four awards and a start: the heaviest file the builder can meet. Shared with the benchmarks.
/// </summary>
public static class BigLevel
{
    public const int Columns = 55;
    public const int Cells = 30;

    public static readonly string Text = Make(Code);

    /// <summary>
    /// The same size with a crowd of wooden boxes: a checkerboard of boxes over the middle rows, which
    /// tumble onto each other and the floor (the heaviest load of bodies the grid allows). The blob starts
    /// as ICE, so the boxes are loose.
    /// </summary>
    public static readonly string Boxes =
        Make(static (i, j) => j >= Cells - 4 ? 6 : j >= 12 && i >= 3 && i < Columns - 3 && (i + j) % 2 == 0 ? 16 : 0, "ICE");

    private static string Make(Func<int, int, int> code, string player = "GAS")
    {
        var b = new StringBuilder();
        b.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<level>\n");
        for (var i = 0; i < Columns; i++)
        {
            b.Append("  <tilerow>");
            for (var j = 0; j < Cells; j++)
                b.Append("<t>").Append(code(i, j).ToString(CultureInfo.InvariantCulture)).Append("</t>");
            b.Append("</tilerow>\n");
        }
        for (var s = 0; s < 5; s++) Mark(b, "star", 2 + s * 10, 4, null);
        string[] awards = ["SOLID", "ANOMALY", "AERO", "RANDOM"];
        for (var a = 0; a < awards.Length; a++) Mark(b, "award", 6 + a * 12, 6, awards[a]);
        Mark(b, "player", 1, 8, player);
        b.Append("</level>\n");
        return b.ToString();
    }

    // The top third is open air with stars and awards; below, every code in turn, the lowest rows solid.
    private static int Code(int i, int j)
    {
        if (j < 10) return 0;
        if (j >= Cells - 4) return 6;
        return (i * 7 + j * 3) % 34;
    }

    private static void Mark(StringBuilder b, string name, int column, int cell, string? type)
    {
        var x = ((float)(0.36 * column - 5.8)).ToString("G7", CultureInfo.InvariantCulture);
        var y = ((float)(16 - 0.6 * cell)).ToString("G7", CultureInfo.InvariantCulture);
        b.Append("  <").Append(name).Append(" x=\"").Append(x).Append("\" y=\"").Append(y).Append('"');
        if (type != null) b.Append(" type=\"").Append(type).Append('"');
        b.Append(" />\n");
    }
}
