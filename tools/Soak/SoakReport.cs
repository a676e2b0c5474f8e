/*
 * Turns a finished SoakResult into text without changing it. Summary packs the verdict and main
 * figures into one line, while Write builds a markdown page top to bottom: verdict, memory and
 * handle table, frame times, exceptions, replays, then counts of what was done. Medians,
 * percentiles and pass rules are computed by the result's own properties on each read, so call
 * these once the run has stopped adding samples.
 */
using System.Globalization;
using System.Text;

namespace Soak;

/// <summary>The soak's figures as markdown, and its one-line verdict.</summary>
public static class SoakReport
{
    /// <summary>
    /// Keeps a dot as the decimal separator whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    private static string Mib(double bytes) => (bytes / (1024 * 1024)).ToString("0.0", Ci) + " MiB";

    public static string Summary(SoakResult r) => string.Create(Ci,
        $"Soak {(r.Passed ? "passed" : "FAILED")}: {r.Duration.TotalMinutes:0.#} min, {r.Frames} frames, {r.Exceptions.Count} exceptions, "
        + $"replays {r.ReplaysWon}/{r.ReplaysPlayed} won, managed {Mib(r.Memory.Early)} -> {Mib(r.Memory.Late)}, "
        + $"handles {r.Handles.Early} -> {r.Handles.Late}, threads {r.Threads.Early} -> {r.Threads.Late}, "
        + $"frame p50 {r.FrameTimes.Percentile(0.5):0.000} ms p99 {r.FrameTimes.Percentile(0.99):0.000} ms");

    public static string Write(SoakResult r, string picture)
    {
        var s = new StringBuilder();
        // Appends a bare '\n' so the text has the same line ends on every platform.
        void Line(string text) => s.Append(text).Append('\n');
        string Yes(bool ok) => ok ? "flat" : "**grew**";
        Line("# Soak");
        Line("");
        // The minutes are the duration asked for, and a round cut short by the clock still counts.
        // "Failed" can stand above a table that is all flat: an exception, a lost replay or fewer
        // than 10 samples also fails the run.
        Line(string.Create(Ci, $"{(r.Passed ? "Passed" : "**Failed**")}. {r.Duration.TotalMinutes:0.#} minutes, seed {r.Seed}, {r.Rounds} rounds, {r.Frames} frames."));
        Line("");
        Line($"![memory, handles, threads and frame times over the run]({picture})");
        Line("");
        Line("| figure | settled first half | second half | verdict |");
        Line("|---|---|---|---|");
        Line($"| managed memory (median, after a full collection) | {Mib(r.Memory.Early)} | {Mib(r.Memory.Late)} | {Yes(r.MemoryFlat)} |");
        // No verdict here or in the next row, as neither figure enters Passed.
        Line($"| managed heap size, free space included (median) | {Mib(r.Heap.Early)} | {Mib(r.Heap.Late)} | - |");
        Line($"| resident memory of the process (median) | {Mib(r.Resident.Early)} | {Mib(r.Resident.Late)} | - |");
        // Medians are doubles, but each is one of the whole readings, so no fraction is printed.
        Line($"| handles (median) | {r.Handles.Early} | {r.Handles.Late} | {Yes(r.HandlesFlat)} |");
        Line($"| threads (median) | {r.Threads.Early} | {r.Threads.Late} | {Yes(r.ThreadsFlat)} |");
        Line("");
        Line("| frame time | ms |");
        Line("|---|---|");
        // Percentile returns its bucket's upper edge, about 0.23% above the lower one, so p99.9
        // can print slightly higher than the exact maximum below.
        foreach (var (name, p) in new[] { ("p50", 0.5), ("p90", 0.9), ("p99", 0.99), ("p99.9", 0.999) })
            Line(string.Create(Ci, $"| {name} | {r.FrameTimes.Percentile(p):0.000} |"));
        Line(string.Create(Ci, $"| max (a scene load) | {r.FrameTimes.Highest:0.000} |"));
        Line("");
        Line($"Exceptions (thrown out of a frame, on a worker, or logged by a hook that threw): {r.Exceptions.Count}.");
        // An entry may hold a whole stack trace; its first line keeps the list item on one line.
        foreach (var e in r.Exceptions.Take(20)) Line($"- `{e.Split('\n')[0]}`");
        Line("");
        // A level lost in several rounds is listed once.
        Line($"Replays: {r.ReplaysWon} of {r.ReplaysPlayed} won (levels {string.Join(", ", r.ReplayLevels)})"
            + (r.ReplaysLost.Count > 0 ? $"; not won: {string.Join(", ", r.ReplaysLost.Distinct())}." : "."));
        Line("");
        Line("| what was done | times |");
        Line("|---|---|");
        // Ordinal order keeps rows comparable between runs, as a dictionary promises none.
        foreach (var (scene, n) in r.ScenesLoaded.OrderBy(p => p.Key, StringComparer.Ordinal)) Line($"| scene {scene} loaded | {n} |");
        Line($"| levels entered | {r.LevelsEntered} |");
        Line($"| pauses | {r.Pauses} |");
        Line($"| restarts | {r.Restarts} |");
        Line($"| traps (a loss once health runs out) | {r.Traps} |");
        Line($"| advertisements shown | {r.AdsShown} |");
        Line($"| advertisements skipped | {r.AdsSkipped} |");
        Line($"| encyclopedia cards opened | {r.CardsOpened} |");
        Line($"| encyclopedia pictures downloaded and shown | {r.PicturesShown} |");
        Line($"| encyclopedia pictures shown from the cache | {r.PicturesCached} |");
        Line($"| saves at a tour's end | {r.Saves} |");
        Line($"| quits asked for (the game goes on) | {r.Quits} |");
        return s.ToString();
    }
}
