/*
 * Draws the soak's samples as five plots stacked over a shared time axis, each with its own
 * vertical scale. Draw describes the plots in a table, then for each one finds the largest value,
 * sets up the X and Y mappings, and writes the title, frame, labels and lines. Polyline turns
 * mapped points into markup, and Escape guards text that may hold markup characters. The samples
 * must be in time order, because the last one sets the length of the axis. With no samples the
 * frames and labels are still drawn, around empty lines.
 */
using System.Globalization;
using System.Text;

namespace Soak;

/// <summary>The soak's samples as an SVG: four stacked plots over the run's time.</summary>
public static class SoakChart
{
    private const int Width = 900, PlotHeight = 150, Left = 80, Right = 20, Top = 60, Gap = 40;
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public static string Draw(SoakResult r)
    {
        // The order matters: the dashed second line is chosen further down by index, 0 for heap
        // size and 4 for p50, so moving an entry means changing those numbers too.
        var plots = new (string Title, string Unit, Func<SoakSample, double> Value, string Colour)[]
        {
            ("Managed memory: live after a full collection (heap size dashed)", "MiB", s => s.ManagedBytes / (1024.0 * 1024.0), "#2b6cb0"),
            ("Resident memory of the process", "MiB", s => s.ResidentBytes / (1024.0 * 1024.0), "#6b46c1"),
            ("Handles", "", s => s.Handles, "#2f855a"),
            ("Threads", "", s => s.Threads, "#b7791f"),
            ("Frame time p99 per sample (p50 dashed)", "ms", s => s.FrameP99, "#c53030"),
        };
        // Five plots give 60 + 5 * 190 + 20 = 1030 pixels.
        var height = Top + plots.Length * (PlotHeight + Gap) + 20;
        var svg = new StringBuilder();
        svg.Append(string.Create(Ci, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{height}\" font-family=\"sans-serif\" font-size=\"12\">\n"));
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"white\"/>\n");
        // The summary is cut to 110 characters before escaping, so the cut can't split an entity
        // such as &amp;. Math.Min keeps the range valid for a shorter text.
        svg.Append(string.Create(Ci, $"<text x=\"{Left}\" y=\"22\" font-size=\"15\">{Escape(SoakReport.Summary(r)[..Math.Min(110, SoakReport.Summary(r).Length)])}</text>\n"));
        // At least one second, so that X doesn't divide by zero when the only sample was taken at
        // 0.
        var end = Math.Max(1, r.Samples.Count > 0 ? r.Samples[^1].Seconds : 1);
        for (var i = 0; i < plots.Length; i++)
        {
            var (title, unit, value, colour) = plots[i];
            var y0 = Top + i * (PlotHeight + Gap);
            var values = r.Samples.Select(value).ToArray();
            var max = values.Length > 0 ? values.Max() : 1;
            // Some plots carry a second, dashed line on the same scale.
            Func<SoakSample, double>? second = i switch
            {
                0 => s => s.HeapBytes / (1024.0 * 1024.0),
                4 => s => s.FrameP50,
                _ => null,
            };
            // The scale has to cover the dashed line as well, or a heap size above the live memory
            // would leave the frame.
            if (second != null && r.Samples.Count > 0) max = Math.Max(max, r.Samples.Max(second));
            // A plot of zeros gets the scale 1 to avoid dividing by zero. Otherwise 15% of
            // headroom is added: a peak of 200 gives a scale of 230.
            max = max <= 0 ? 1 : max * 1.15;
            double X(double t) => Left + (Width - Left - Right) * t / end;
            double Y(double v) => y0 + PlotHeight - PlotHeight * v / max;
            svg.Append(string.Create(Ci, $"<text x=\"{Left}\" y=\"{y0 - 6}\">{Escape(title)}</text>\n"));
            svg.Append(string.Create(Ci, $"<rect x=\"{Left}\" y=\"{y0}\" width=\"{Width - Left - Right}\" height=\"{PlotHeight}\" fill=\"none\" stroke=\"#999\"/>\n"));
            // Dividing by 1.15 removes the headroom, so a peak of 200 is labelled 0, 100 and 200.
            // On the fallback scale of 1 the labels are 0, 0.43 and 0.87.
            foreach (var f in new[] { 0.0, 0.5, 1.0 })
                svg.Append(string.Create(Ci, $"<text x=\"{Left - 6}\" y=\"{Y(max * f / 1.15) + 4:0.#}\" text-anchor=\"end\">{max * f / 1.15:0.##} {unit}</text>\n"));
            svg.Append(Polyline(r.Samples.Select(s => (X(s.Seconds), Y(value(s)))), colour, dashed: false));
            if (second != null) svg.Append(Polyline(r.Samples.Select(s => (X(s.Seconds), Y(second(s)))), colour, dashed: true));
            svg.Append(string.Create(Ci, $"<text x=\"{Width - Right}\" y=\"{y0 + PlotHeight + 14}\" text-anchor=\"end\">{end / 60:0.#} min</text>\n"));
            svg.Append(string.Create(Ci, $"<text x=\"{Left}\" y=\"{y0 + PlotHeight + 14}\">0</text>\n"));
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static string Polyline(IEnumerable<(double X, double Y)> points, string colour, bool dashed)
    {
        // Coordinates need a decimal point, since the comma already separates x from y.
        var p = string.Join(" ", points.Select(q => string.Create(Ci, $"{q.X:0.#},{q.Y:0.#}")));
        return $"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"1.5\"{(dashed ? " stroke-dasharray=\"4 3\"" : "")} points=\"{p}\"/>\n";
    }

    /// <summary>
    /// The ampersand goes first; replaced later, it would turn a finished &amp;lt; into
    /// &amp;amp;lt;. Quotes are left alone, so the result suits element text but not attribute
    /// values.
    /// </summary>
    private static string Escape(string s) => s.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");
}
