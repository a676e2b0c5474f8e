/*
 * Adds up the bytes in four folders and pairs each total with its limit. Going over a limit only
 * adds a marker to the report text; nothing here throws.
 */
namespace ArtBuild;

/// <summary>The size limits the shipped game keeps to.</summary>
public static class Budget
{
    public const long Resources = 25L * 1024 * 1024;
    public const long Sounds = 8L * 1024 * 1024;
    public const long Sheets = 4L * 1024 * 1024;
    public const long Chapters = 3L * 1024 * 1024;

    public static long DirSize(string root, string rel)
    {
        var d = Path.Combine(root, rel);
        // A missing folder counts as 0. Subfolders are included, so bytes in resources/snd count
        // towards both its own limit and that of resources/.
        return Directory.Exists(d) ? Directory.GetFiles(d, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) : 0;
    }

    public static IEnumerable<(string Name, long Size, long Limit)> Sizes(string root) =>
    [
        ("resources/", DirSize(root, "resources"), Resources),
        ("resources/snd", DirSize(root, "resources/snd"), Sounds),
        ("art/sheets", DirSize(root, Pictures.Groups.SheetsDir), Sheets),
        ("chapter pictures", DirSize(root, Pictures.Groups.ChaptersOutput), Chapters),
    ];

    /// <summary>
    /// A size equal to its limit is still within budget.
    /// </summary>
    public static IEnumerable<string> Report(string root) =>
        Sizes(root).Select(s => $"{s.Name}: {s.Size / 1024.0 / 1024.0:0.00} MB of {s.Limit / 1024 / 1024} MB{(s.Size > s.Limit ? "  OVER BUDGET" : "")}");
}
