/*
 * Builds one SVG string with two panels, one above the other, each plotting median milliseconds
 * against a level's tile count. Draw writes the document's frame and calls Plot twice on the same
 * StringBuilder, moving the second panel down by one panel height. Each panel finds its own
 * vertical scale, so heights can't be compared between the two. Numbers go through the invariant
 * culture, because a decimal comma would break the coordinates.
 */
using System.Globalization;
using System.Text;

namespace PerfReport;

/// <summary>Frame time against the level's size, and below it build and parse time, as an SVG.</summary>
public static class SizeChart
{
    private const int Width = 720, Height = 250, Left = 70, Right = 20, Top = 40, Bottom = 40;
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public static string Draw(List<SizeRow> rows)
    {
        var s = new StringBuilder();
        s.Append(string.Create(Ci, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height * 2}\" font-family=\"sans-serif\" font-size=\"12\">\n"));
        s.Append("<rect width=\"100%\" height=\"100%\" fill=\"white\"/>\n");
        Plot(s, rows, 0, "Frame of play (median) against the level's tiles", [("frame", "#c53030", r => r.FrameMs)]);
        Plot(s, rows, Height, "Level build and parse alone (medians) against the level's tiles",
            [("build", "#2b6cb0", r => r.BuildMs), ("parse", "#2f855a", r => r.ParseMs)]);
        s.Append("</svg>\n");
        return s.ToString();
    }

    /// <summary>
    /// Needs at least one row, since Max throws on an empty list, and the lines join the points in
    /// list order. The title and names go into the markup unescaped, so they must not contain &lt;
    /// or &amp;.
    /// </summary>
    private static void Plot(StringBuilder s, List<SizeRow> rows, int y0, string title, (string Name, string Colour, Func<SizeRow, double> Value)[] lines)
    {
        var maxX = Math.Max(1, rows.Max(r => r.Tiles));
        // The floor keeps Y from dividing by zero when the times are all 0. The factor 1.15 leaves
        // headroom: the largest value sits about 22 pixels below the top of the 170 pixel frame.
        var maxY = Math.Max(1e-6, lines.Max(l => rows.Max(l.Value))) * 1.15;
        double X(double v) => Left + (Width - Left - Right) * v / maxX;
        double Y(double v) => y0 + Top + (Height - Top - Bottom) * (1 - v / maxY);
        s.Append(string.Create(Ci, $"<text x=\"{Left}\" y=\"{y0 + 22}\" font-size=\"14\">{title}</text>\n"));
        s.Append(string.Create(Ci, $"<rect x=\"{Left}\" y=\"{y0 + Top}\" width=\"{Width - Left - Right}\" height=\"{Height - Top - Bottom}\" fill=\"none\" stroke=\"#999\"/>\n"));
        foreach (var f in new[] { 0.0, 0.5, 1.0 })
        {
            // Takes the headroom out again, so the labels read 0, half and the largest value: 0, 2
            // and 4 ms for a peak of 4 ms.
            var v = maxY / 1.15 * f;
            s.Append(string.Create(Ci, $"<text x=\"{Left - 6}\" y=\"{Y(v) + 4:0.#}\" text-anchor=\"end\">{v:0.###} ms</text>\n"));
        }
        foreach (var r in rows)
            s.Append(string.Create(Ci, $"<text x=\"{X(r.Tiles):0.#}\" y=\"{y0 + Height - Bottom + 16}\" text-anchor=\"middle\">{r.Tiles}</text>\n"));
        s.Append(string.Create(Ci, $"<text x=\"{Width - Right}\" y=\"{y0 + Height - 6}\" text-anchor=\"end\">tiles (first 5, 10, 20, 30, 40, 55 columns of the 55 × 30 level)</text>\n"));
        var legend = Left + 10;
        foreach (var (name, colour, value) in lines)
        {
            var points = string.Join(" ", rows.Select(r => string.Create(Ci, $"{X(r.Tiles):0.#},{Y(value(r)):0.#}")));
            s.Append($"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\" points=\"{points}\"/>\n");
            foreach (var r in rows) s.Append(string.Create(Ci, $"<circle cx=\"{X(r.Tiles):0.#}\" cy=\"{Y(value(r)):0.#}\" r=\"3\" fill=\"{colour}\"/>\n"));
            s.Append(string.Create(Ci, $"<text x=\"{legend}\" y=\"{y0 + Top + 16}\" fill=\"{colour}\">{name}</text>\n"));
            legend += 60;
        }
    }
}
