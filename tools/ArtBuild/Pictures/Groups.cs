/*
 * Turns the directories under art/ into validated Group records, which GroupBuilder renders and
 * packs. Load walks the directories, LoadGroup merges defaults, group.json and each SVG's own
 * header, and CheckUniqueNames runs last because it compares pictures across groups. A broken rule
 * throws ArtException, so a caller gets a complete list or none. The path constants and Num serve
 * the builder when it names and writes its output.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ArtBuild.Pictures;

public enum GroupKind
{
    /// <summary>Pictures packed onto shared atlas pages.</summary>
    Atlas,
    /// <summary>One page per picture (large backgrounds).</summary>
    Pages,
    /// <summary>Encyclopedia chapter pictures for the content server: plain PNGs, no manifest.</summary>
    Chapters,
}

/// <summary>
/// Pivot and ppu are already resolved here, with no fallback left to apply. PivotY is a fraction of
/// the height counted from the bottom edge: when GroupBuilder cuts 20 clear rows off a 100-row
/// picture, 0.5 becomes 0.5 * 100 / 80 = 0.625, still 50 rows up.
/// </summary>
public sealed record PictureSource(string Name, string Path, SvgHeader Header, double PivotX, double PivotY, double Ppu);

/// <param name="Compress">Whether its atlas pages ship block-compressed ("compress" in group.json, true
/// unless set): false for art with wide smooth gradients, which block compression bands.</param>
/// <param name="FirstPage">Pictures packed alone onto the group's page 0 ("first" in group.json): what a
/// screen's first frame shows, so that it waits only for a small page.</param>
public sealed record Group(string Name, string Dir, GroupKind Kind, IReadOnlyList<PictureSource> Pictures, bool Compress = true,
    IReadOnlyList<string>? FirstPage = null);

public static partial class Groups
{
    public const string ChaptersGroup = "chapters";
    public const string ChaptersOutput = "tools/ContentServer/content/android/plim/ensiklopedia";
    public const string SheetsDir = "art/sheets";
    public const string PagesDir = "art/pages";

    /// <summary>
    /// Names become file names and go into the manifest's JSON unescaped, so a quote or backslash
    /// let through here would break it.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex NamePattern();

    /// <summary>Every group under art/, sorted by name, with its pictures sorted by name.</summary>
    public static List<Group> Load(string root)
    {
        var artDir = System.IO.Path.Combine(root, "art");
        var groups = new List<Group>();
        if (!Directory.Exists(artDir)) return groups;
        foreach (var dir in Directory.GetDirectories(artDir).OrderBy(d => d, StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileName(dir);
            if (name == "sheets" || name.StartsWith('.')) continue;
            // Sorted because the file system promises no order. In a Pages group a picture's index
            // is its page number, so a new SVG renumbers the pages after it.
            var svgs = Directory.GetFiles(dir, "*.svg").OrderBy(f => f, StringComparer.Ordinal).ToList();
            var groupJson = System.IO.Path.Combine(dir, "group.json");
            // This also passes over art/pages while it holds only the builder's PNGs. A directory
            // with a group.json but no SVGs still loads, as an empty group.
            if (svgs.Count == 0 && !File.Exists(groupJson)) continue;
            if (!NamePattern().IsMatch(name))
                throw new ArtException($"art/{name}: group names use letters, digits, '_' and '-' only");
            groups.Add(LoadGroup(name, dir, groupJson, svgs));
        }
        CheckUniqueNames(groups);
        return groups;
    }

    private static Group LoadGroup(string name, string dir, string groupJson, List<string> svgs)
    {
        double ppu = 400, pivotX = 0.5, pivotY = 0.5;
        bool atlas = true, compress = true;
        string[] first = [];
        if (File.Exists(groupJson))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(groupJson));
                var r = doc.RootElement;
                if (r.TryGetProperty("ppu", out var p)) ppu = p.GetDouble();
                if (r.TryGetProperty("pivot", out var pv))
                {
                    if (pv.GetArrayLength() != 2) throw new ArtException($"art/{name}/group.json: pivot must be [x, y]");
                    pivotX = pv[0].GetDouble();
                    pivotY = pv[1].GetDouble();
                }
                if (r.TryGetProperty("atlas", out var a)) atlas = a.GetBoolean();
                if (r.TryGetProperty("compress", out var c)) compress = c.GetBoolean();
                if (r.TryGetProperty("first", out var f)) first = f.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                // The JSON getters throw InvalidOperationException for a value of the wrong type;
                // rethrowing adds which file is at fault. I/O errors pass through unchanged.
                throw new ArtException($"art/{name}/group.json: {e.Message}");
            }
            if (ppu <= 0) throw new ArtException($"art/{name}/group.json: ppu must be positive");
        }
        else if (name != ChaptersGroup)
        {
            throw new ArtException($"art/{name}/group.json is missing (e.g. {{\"ppu\": 400, \"pivot\": [0.5, 0.5], \"atlas\": true}})");
        }

        var pictures = new List<PictureSource>();
        foreach (var svg in svgs)
        {
            var pic = System.IO.Path.GetFileNameWithoutExtension(svg);
            if (!NamePattern().IsMatch(pic))
                throw new ArtException($"art/{name}/{pic}.svg: picture names use letters, digits, '_' and '-' only");
            var h = SvgHeader.Read(svg);
            // The SVG's own pivot and ppu win over the group's values.
            var px = h.Pivot?[0] ?? pivotX;
            var py = h.Pivot?[1] ?? pivotY;
            pictures.Add(new PictureSource(pic, svg, h, px, py, h.Ppu ?? ppu));
        }
        // The chapters name decides before the atlas flag, so "atlas" has no effect in that group.
        var kind = name == ChaptersGroup ? GroupKind.Chapters : atlas ? GroupKind.Atlas : GroupKind.Pages;
        // PackFirstPageApart only filters by these names, so a misspelt one would go unnoticed
        // there and its picture would land on a later page.
        foreach (var f in first)
            if (!pictures.Any(p => p.Name == f))
                throw new ArtException($"art/{name}/group.json: \"first\" names {f}, which is no picture of the group");
        return new Group(name, dir, kind, pictures, compress, first);
    }

    private static void CheckUniqueNames(List<Group> groups)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var lower = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var g in groups.Where(g => g.Kind != GroupKind.Chapters))
            foreach (var p in g.Pictures)
            {
                // The exact match is tested first because the case-insensitive lookup would find
                // it too and give the wrong message. "Tree" after "tree" passes this test and
                // fails the next.
                if (seen.TryGetValue(p.Name, out var other))
                    throw new ArtException($"picture name \"{p.Name}\" is used in art/{other} and art/{g.Name}; names must be unique across the game");
                if (lower.TryGetValue(p.Name, out var otherCase))
                    throw new ArtException($"picture names \"{p.Name}\" (art/{g.Name}) and one in art/{otherCase} differ only in case");
                seen[p.Name] = g.Name;
                lower[p.Name] = g.Name;
            }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, as a comma would break the JSON. At most six
    /// decimals are written: 400 gives "400", a third gives "0.333333".
    /// </summary>
    internal static string Num(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);
}
