using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ArtBuild.Pictures;

namespace ArtBuild;

/// <summary>
/// The whole build: every picture group and the sounds, what they produce, and how that compares with the
/// files committed in the repository. The lock file records, per group, a hash of its sources and of each
/// output, so a check can tell "sources changed, not yet regenerated" from "output not reproducible".
/// </summary>
public sealed class ArtProject(string root, bool sounds = true)
{
    public const string LockFile = "art/build-lock.json";
    public const string SoundGroup = "snd";

    // Bump when a change to the tool alters its output for unchanged sources.
    private const string ToolVersion = "artbuild-2";

    public string Root { get; } = root;

    public sealed record GroupOutput(string Name, string SourceHash, SortedDictionary<string, byte[]> Files, byte[]? Sheet);

    public List<Group> LoadGroups() => Groups.Load(Root);

    /// <summary>Whether this project makes the sounds (off for picture-only scratch projects).</summary>
    public bool Sounds { get; } = sounds;

    public IReadOnlyList<string> AllGroupNames() => [.. LoadGroups().Select(g => g.Name), .. Sounds ? new[] { SoundGroup } : []];

    /// <summary>Builds the named groups (all when null) in memory.</summary>
    public List<GroupOutput> Build(IReadOnlyCollection<string>? only, bool sheets, Action<string>? log = null)
    {
        var groups = LoadGroups();
        if (only != null)
        {
            var unknown = only.Where(o => o != SoundGroup && groups.All(g => g.Name != o)).ToList();
            if (unknown.Count > 0)
                throw new ArtException($"no such group: {string.Join(", ", unknown)} (groups: {string.Join(", ", AllGroupNames())})");
        }
        var outputs = new List<GroupOutput>();
        using var fonts = new Fonts(Root);
        var raster = new SvgRaster(fonts);
        var chosen = groups.Where(g => only == null || only.Contains(g.Name)).ToList();
        var built = new GroupOutput[chosen.Count];
        Parallel.For(0, chosen.Count, i =>
        {
            var g = chosen[i];
            var result = GroupBuilder.Build(g, raster);
            var sheet = sheets ? ContactSheet.Render(g.Name, result.Pictures, fonts) : null;
            built[i] = new GroupOutput(g.Name, SourceHash(g), result.Files, sheet);
        });
        for (int i = 0; i < chosen.Count; i++)
        {
            var files = built[i].Files;
            log?.Invoke($"{chosen[i].Name}: {chosen[i].Pictures.Count} pictures, {files.Count} files, {files.Values.Sum(f => (long)f.Length) / 1024} KiB");
        }
        outputs.AddRange(built);
        if (Sounds && (only == null || only.Contains(SoundGroup)))
        {
            var files = Sound.SoundBank.Build();
            outputs.Add(new GroupOutput(SoundGroup, Sound.SoundBank.SourceHash(), files, null));
            log?.Invoke($"{SoundGroup}: {files.Count} sounds, {files.Values.Sum(f => (long)f.Length) / 1024} KiB");
        }
        return outputs;
    }

    /// <summary>Hash of everything a group's output depends on besides the tool: its files and the font.</summary>
    public string SourceHash(Group g)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(ToolVersion + "\n"));
        var files = Directory.GetFiles(g.Dir)
            .Where(f => f.EndsWith(".svg", StringComparison.Ordinal) || Path.GetFileName(f) == "group.json")
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var f in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(f) + "\n"));
            // Line endings differ between checkouts; the drawing does not.
            sha.AppendData(Encoding.UTF8.GetBytes(File.ReadAllText(f).Replace("\r\n", "\n")));
        }
        foreach (var font in new[] { Fonts.Regular, Fonts.Bold })
        {
            var p = Path.Combine(Root, font);
            if (File.Exists(p)) sha.AppendData(File.ReadAllBytes(p));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    // ---- lock file ----

    public sealed record LockEntry(string Source, SortedDictionary<string, string> Files);

    public SortedDictionary<string, LockEntry> ReadLock()
    {
        var path = Path.Combine(Root, LockFile);
        var result = new SortedDictionary<string, LockEntry>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var g in doc.RootElement.GetProperty("groups").EnumerateObject())
        {
            var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var f in g.Value.GetProperty("files").EnumerateObject())
                files[f.Name] = f.Value.GetString()!;
            result[g.Name] = new LockEntry(g.Value.GetProperty("source").GetString()!, files);
        }
        return result;
    }

    public static byte[] LockBytes(SortedDictionary<string, LockEntry> entries)
    {
        var sb = new StringBuilder("{\"groups\":{\n");
        int i = 0;
        foreach (var (name, e) in entries)
        {
            sb.Append("\"").Append(name).Append("\":{\"source\":\"").Append(e.Source).Append("\",\"files\":{\n");
            int j = 0;
            foreach (var (f, h) in e.Files)
                sb.Append("  \"").Append(f).Append("\":\"").Append(h).Append('"').Append(++j < e.Files.Count ? "," : "").Append('\n');
            sb.Append("}}").Append(++i < entries.Count ? "," : "").Append('\n');
        }
        sb.Append("}}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    public static LockEntry EntryFor(GroupOutput o) =>
        new(o.SourceHash, new SortedDictionary<string, string>(
            o.Files.ToDictionary(f => f.Key, f => Hash(f.Value)), StringComparer.Ordinal));

    public static string Hash(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>The lock after these outputs replace their groups; with a full build, groups that are gone drop out.</summary>
    public SortedDictionary<string, LockEntry> MergedLock(List<GroupOutput> outputs, bool full)
    {
        var entries = full ? new SortedDictionary<string, LockEntry>(StringComparer.Ordinal) : ReadLock();
        foreach (var o in outputs) entries[o.Name] = EntryFor(o);
        return entries;
    }

    // ---- writing ----

    public int Write(List<GroupOutput> outputs, bool full, Action<string>? log = null)
    {
        var oldLock = ReadLock();
        var newLock = MergedLock(outputs, full);
        int written = 0;
        // Remove outputs that a rebuilt (or deleted) group no longer produces.
        foreach (var (group, entry) in oldLock)
        {
            var now = newLock.TryGetValue(group, out var n) ? n : null;
            if (!full && now == null) continue;
            foreach (var f in entry.Files.Keys)
                if (now == null || !now.Files.ContainsKey(f))
                {
                    var p = Path.Combine(Root, f);
                    if (File.Exists(p)) { File.Delete(p); log?.Invoke($"removed {f}"); }
                }
        }
        foreach (var o in outputs)
        {
            foreach (var (rel, bytes) in o.Files)
                if (WriteIfChanged(rel, bytes)) written++;
            if (o.Sheet != null)
                WriteIfChanged($"{Groups.SheetsDir}/{o.Name}.jpg", o.Sheet);
        }
        if (full)
            foreach (var sheet in ExistingFiles(Groups.SheetsDir, ".jpg"))
                if (outputs.All(o => $"{Groups.SheetsDir}/{o.Name}.jpg" != sheet))
                    File.Delete(Path.Combine(Root, sheet));
        if (WriteIfChanged(LockFile, LockBytes(newLock))) written++;
        return written;
    }

    private bool WriteIfChanged(string rel, byte[] bytes)
    {
        var p = Path.Combine(Root, rel);
        if (File.Exists(p) && File.ReadAllBytes(p).AsSpan().SequenceEqual(bytes)) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
        return true;
    }

    /// <summary>Repository-relative paths of files with the extension directly in a folder.</summary>
    public IEnumerable<string> ExistingFiles(string relDir, string ext)
    {
        var d = Path.Combine(Root, relDir);
        if (!Directory.Exists(d)) return [];
        return Directory.GetFiles(d, "*" + ext).Select(f => $"{relDir}/{Path.GetFileName(f)}").OrderBy(f => f, StringComparer.Ordinal);
    }

    /// <summary>Committed files the tool owns: pictures, manifests, sounds, chapter pictures.</summary>
    public IEnumerable<string> OwnedFiles() =>
        ExistingFiles("resources/img", ".png")
            .Concat(ExistingFiles("resources/img", BlockPage.Extension))
            .Concat(ExistingFiles(Groups.PagesDir, ".png"))
            .Concat(ExistingFiles("resources/img", ".json"))
            .Concat(ExistingFiles("resources/snd", ".wav"))
            .Concat(ExistingFiles(Groups.ChaptersOutput, ".png"));

    // ---- checking ----

    public sealed class CheckReport
    {
        public int UpToDate { get; set; }
        public List<string> Differs { get; } = [];
        public List<string> Missing { get; } = [];
        public List<string> Unexpected { get; } = [];
        /// <summary>Groups whose sources changed since their outputs were generated.</summary>
        public List<string> Pending { get; } = [];
        public bool Ok => Differs.Count == 0 && Missing.Count == 0 && Unexpected.Count == 0;

        public IEnumerable<string> Lines() =>
            Differs.Select(f => $"differs: {f}")
                .Concat(Missing.Select(f => $"missing: {f}"))
                .Concat(Unexpected.Select(f => $"unexpected: {f} (no group makes it)"));
    }

    /// <summary>
    /// Rebuilds in memory and compares with the committed files. Strict: everything must match, lock
    /// included. Not strict: a group whose sources changed since the lock was written is reported as
    /// pending and only its committed files are compared with the lock's hashes.
    /// </summary>
    public CheckReport Check(bool strict)
    {
        var report = new CheckReport();
        var lockEntries = ReadLock();
        var groups = LoadGroups();
        var toBuild = new List<string>();
        var current = groups.Select(g => (g.Name, Hash: SourceHash(g))).ToList();
        if (Sounds) current.Add((SoundGroup, Sound.SoundBank.SourceHash()));
        foreach (var (name, hash) in current)
        {
            if (strict || (lockEntries.TryGetValue(name, out var e) && e.Source == hash))
                toBuild.Add(name);
            else
                report.Pending.Add(name);
        }
        var outputs = Build(toBuild, sheets: false);
        var produced = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in outputs)
            foreach (var (rel, bytes) in o.Files)
            {
                produced.Add(rel);
                Compare(rel, bytes, report);
            }
        foreach (var name in report.Pending)
        {
            if (!lockEntries.TryGetValue(name, out var e)) continue;
            foreach (var (rel, hash) in e.Files)
            {
                produced.Add(rel);
                var p = Path.Combine(Root, rel);
                if (!File.Exists(p)) report.Missing.Add(rel);
                else if (Hash(File.ReadAllBytes(p)) != hash) report.Differs.Add(rel);
                else report.UpToDate++;
            }
        }
        if (strict)
            Compare(LockFile, LockBytes(MergedLock(outputs, full: true)), report);
        foreach (var f in OwnedFiles())
            if (!produced.Contains(f))
                report.Unexpected.Add(f);
        return report;
    }

    private void Compare(string rel, byte[] bytes, CheckReport report)
    {
        var p = Path.Combine(Root, rel);
        if (!File.Exists(p)) report.Missing.Add(rel);
        else if (!File.ReadAllBytes(p).AsSpan().SequenceEqual(bytes)) report.Differs.Add(rel);
        else report.UpToDate++;
    }

    /// <summary>The repository root: the nearest folder upwards holding Plim.sln.</summary>
    public static string FindRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Plim.sln")))
                return d.FullName;
        throw new ArtException($"no Plim.sln above {start}; run from inside the repository or pass --root");
    }
}
