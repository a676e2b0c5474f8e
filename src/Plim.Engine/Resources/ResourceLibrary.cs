using System.Collections.Concurrent;
using System.Text.Json;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;

namespace Plim.Engine.Resources;

/// <summary>
/// The game's resources under one folder, found by path without extension: "xml/level_3" is
/// xml/level_3.xml, "img/health" is the sprite "health" of an atlas manifest img/&lt;group&gt;.json,
/// "snd/jump" a WAV or Ogg file, "fonts/Andika-Regular" a TTF. Files are read once per load and closed.
/// </summary>
public sealed class ResourceLibrary
{
    /// <summary>
    /// Order is priority: with both level_3.xml and level_3.json present, "xml/level_3" gives the
    /// .xml file.
    /// </summary>
    private static readonly string[] TextExtensions = [".xml", ".json", ".txt"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg"];
    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    /// <summary>
    /// Guards _spriteIndex, _pages, _sprites and _fonts. PageFor and EnsureIndex take no lock
    /// themselves, so call them only while holding it.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Null until the first sprite lookup; afterwards it is not rebuilt, so manifests or pictures
    /// added later go unseen by this instance.
    /// </summary>
    private Dictionary<string, SpriteEntry>? _spriteIndex;
    /// <summary>
    /// Keyed by the page's full file path, so sprites cut from one atlas page share one
    /// TexturePage.
    /// </summary>
    private readonly Dictionary<string, TexturePage> _pages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Sprite> _standIns = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontSystem> _fonts = new(StringComparer.Ordinal);

    public ResourceLibrary(string root)
    {
        // Made absolute because TryFindFile compares full paths against it, and so that a later
        // change of working directory does not move it.
        Root = Path.GetFullPath(root);
    }

    /// <summary>The resources folder.</summary>
    public string Root { get; }

    /// <summary>
    /// The resources folder for this program: beside the built program, else the repository's resources/
    /// when run from source.
    /// </summary>
    public static string FindDefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "resources");
        if (Directory.Exists(beside)) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Climbs from the start folder to the drive's root, so a program run from a nested
            // build output folder still reaches the repository.
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "resources");
                // A "resources" folder counts only next to Plim.sln; otherwise an unrelated folder
                // of that name higher up could be picked.
                if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Plim.sln"))) return candidate;
            }
        }
        // Returned although it does not exist, so the error of a later lookup names the place
        // where the folder was expected.
        return beside;
    }

    // ---------------------------------------------------------------- files

    /// <summary>The file a path names, trying the given extensions (or the path as it stands); null when none exists.</summary>
    public string? TryFindFile(string path, params string[] extensions)
    {
        var rel = Normalise(path);
        // GetFullPath resolves ".." before the prefix test below. With root /g/res, "../res2/a"
        // becomes /g/res2/a, which fails only because the test includes the separator after "res".
        var full = Path.GetFullPath(Path.Combine(Root, rel));
        // Paths come from level data too: never let one reach outside the resources folder.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        // A dot in the name counts as an extension: "level_1.5" is tried as it stands first, then
        // as level_1.5.xml and so on.
        if (extensions.Length == 0 || Path.HasExtension(rel))
            if (File.Exists(full)) return full;
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }

    public string FindFile(string path, params string[] extensions) =>
        TryFindFile(path, extensions)
        ?? throw new ResourceNotFoundException(path, $"no file {Describe(path, extensions)} under {Root}.");

    public bool Exists(string path) =>
        TryFindFile(path, TextExtensions) != null || TryFindSprite(path) != null
        || TryFindFile(path, SoundExtensions) != null || TryFindFile(path, FontExtensions) != null;

    /// <summary>A text resource ("xml/level_3" → xml/level_3.xml; also .json and .txt).</summary>
    public string LoadText(string path) => File.ReadAllText(FindFile(path, TextExtensions));

    public byte[] LoadBytes(string path, params string[] extensions) => File.ReadAllBytes(FindFile(path, extensions));

    /// <summary>The file of a sound ("snd/jump" → snd/jump.wav or .ogg).</summary>
    public string FindSound(string path) => FindFile(path, SoundExtensions);

    // ---------------------------------------------------------------- sprites

    /// <summary>A sprite by path ("img/health" or just "health").</summary>
    public Sprite LoadSprite(string path) =>
        TryFindSprite(path) ?? throw new ResourceNotFoundException(path,
            $"no sprite '{SpriteName(path)}' in the atlas manifests under {Path.Combine(Root, "img")} and no stand-in of that name.");

    public Sprite? TryFindSprite(string path)
    {
        var name = SpriteName(path);
        lock (_gate)
        {
            if (_sprites.TryGetValue(name, out var cached)) return cached;
            var index = EnsureIndex();
            if (index.TryGetValue(name, out var entry))
            {
                var sprite = new Sprite(name, PageFor(entry), new Rectangle(entry.X, entry.Y, entry.W, entry.H), entry.Ppu,
                    new Vector2(entry.PivotX, entry.PivotY));
                _sprites[name] = sprite;
                return sprite;
            }
        }
        return _standIns.TryGetValue(name, out var standIn) ? standIn : null;
    }

    /// <summary>
    /// Registers a plain picture under a sprite name, used while no atlas holds that name (art not made
    /// yet). A real sprite of the same name always wins.
    /// </summary>
    public Sprite AddStandIn(string name, Vector2 size, Color color, float pixelsPerUnit = 400, bool round = false)
    {
        // A round picture takes its size from size.X alone.
        var sprite = round ? Sprite.Disc(name, size.X, color, pixelsPerUnit) : Sprite.Solid(name, size, color, pixelsPerUnit);
        // The name is stored as given while lookups strip "img/", so register "health", not
        // "img/health". A second call with the same name replaces the first.
        _standIns[name] = sprite;
        return sprite;
    }

    /// <summary>Every sprite name the atlas manifests hold.</summary>
    public IReadOnlyCollection<string> SpriteNames
    {
        get { lock (_gate) return EnsureIndex().Keys.ToArray(); }
    }

    private static string SpriteName(string path)
    {
        var p = Normalise(path);
        // "img/health" and "health" both become "health"; deeper folders stay, so "img/ui/ok"
        // becomes "ui/ok".
        return p.StartsWith("img/", StringComparison.Ordinal) ? p[4..] : p;
    }

    private TexturePage PageFor(SpriteEntry e)
    {
        var file = Path.Combine(Root, "img", e.PageFile);
        if (_pages.TryGetValue(file, out var page)) return page;
        if (!File.Exists(file))
            throw new ResourceNotFoundException("img/" + e.Name, $"its atlas page {file} (group '{e.Group}') is missing.");
        var name = Path.GetFileNameWithoutExtension(file);
        if (file.EndsWith(BlockPageFile.Extension, StringComparison.Ordinal))
        {
            // Only the 16-byte header is read here, for size and format. The manifest's
            // premultiplied flag is not passed on, since the blocks hold premultiplied colour
            // already.
            var (format, bw, bh) = BlockPageFile.ReadHeader(file);
            page = TexturePage.FromBlockFile(name, file, bw, bh, format);
        }
        else
        {
            var (w, h) = PngHeader.ReadSize(file);
            page = TexturePage.FromFile(name, file, w, h, e.Premultiplied);
        }
        _pages[file] = page;
        return page;
    }

    private Dictionary<string, SpriteEntry> EnsureIndex()
    {
        if (_spriteIndex != null) return _spriteIndex;
        var index = new Dictionary<string, SpriteEntry>(StringComparer.Ordinal);
        var dir = Path.Combine(Root, "img");
        if (Directory.Exists(dir))
        {
            // GetFiles promises no order, and the first manifest to name a sprite keeps it;
            // sorting makes that the same on every machine.
            foreach (var manifest in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
                ReadManifest(manifest, index);
            // Loose pictures with no manifest entry are whole-page sprites at the game's usual density.
            var atlasPages = index.Values.Select(e => e.PageFile).ToHashSet(StringComparer.Ordinal);
            foreach (var png in Directory.GetFiles(dir, "*.png").OrderBy(f => f, StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(png);
                // Manifest sprites win over loose files, and a PNG that serves as an atlas page
                // must not also turn up as one big sprite.
                if (index.ContainsKey(name) || atlasPages.Contains(Path.GetFileName(png))) continue;
                var (w, h) = PngHeader.ReadSize(png);
                // The whole picture, pivot in the centre, straight alpha: at 400 pixels per unit,
                // an 800-pixel width covers 2 units.
                index[name] = new SpriteEntry(name, "", Path.GetFileName(png), 0, 0, w, h, 0.5f, 0.5f, 400, false);
            }
        }
        // Set only once everything was read; a malformed manifest throws before this, and the next
        // lookup starts over instead of using half an index.
        _spriteIndex = index;
        return index;
    }

    private static void ReadManifest(string file, Dictionary<string, SpriteEntry> index)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            // The group is optional and falls back to the manifest's file name, while "pages" and
            // "sprites" are required: GetProperty throws when they are missing.
            var group = root.TryGetProperty("group", out var g) ? g.GetString() ?? "" : Path.GetFileNameWithoutExtension(file);
            var pages = root.GetProperty("pages").EnumerateArray().Select(p => p.GetString() ?? "").ToArray();
            // The art build stores its pages premultiplied; pictures from elsewhere have straight alpha.
            var premultiplied = root.TryGetProperty("premultiplied", out var pm) && pm.ValueKind == JsonValueKind.True;
            foreach (var s in root.GetProperty("sprites").EnumerateArray())
            {
                var name = s.GetProperty("name").GetString() ?? throw new InvalidDataException("a sprite without a name");
                var page = s.GetProperty("page").GetInt32();
                // The number indexes the pages array, so with 2 pages only 0 and 1 pass.
                if (page < 0 || page >= pages.Length) throw new InvalidDataException($"sprite '{name}' names page {page} of {pages.Length}");
                var entry = new SpriteEntry(name, group, pages[page],
                    s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(),
                    Num(s, "pivotX", 0.5f), Num(s, "pivotY", 0.5f), Num(s, "ppu", 400f), premultiplied);
                if (!index.TryAdd(name, entry))
                    DebugLog.Log($"Sprite '{name}' of group '{group}' is also in group '{index[name].Group}'; keeping the first.");
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            // KeyNotFoundException comes from a missing property and InvalidOperationException
            // from a value of the wrong JSON kind; wrapping them adds the manifest's name. Read
            // errors such as IOException pass through unchanged.
            throw new InvalidDataException($"Atlas manifest '{file}' is malformed: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// A value that is present but not a number, such as "0.5" in quotes, also gives the fallback.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// PageFile is relative to img/, and X, Y, W and H give the sprite's rectangle on that page.
    /// </summary>
    private sealed record SpriteEntry(string Name, string Group, string PageFile, int X, int Y, int W, int H, float PivotX, float PivotY, float Ppu,
        bool Premultiplied);

    // ---------------------------------------------------------------- fonts

    /// <summary>A font by path ("fonts/Andika-Regular"); loaded once, shared by every text that uses it.</summary>
    public FontSystem LoadFont(string path)
    {
        var file = FindFile(path, FontExtensions);
        return FontFromFile(file);
    }

    /// <summary>The game's text font: Andika, else the first font under fonts/.</summary>
    public FontSystem DefaultFont
    {
        get
        {
            var file = TryFindFile("fonts/Andika-Regular", FontExtensions);
            if (file == null)
            {
                var dir = Path.Combine(Root, "fonts");
                // Sorted so that the same font is chosen on every machine; only .ttf files are
                // considered here, unlike the lookup above.
                file = Directory.Exists(dir)
                    ? Directory.GetFiles(dir, "*.ttf").OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault()
                    : null;
            }
            if (file == null) throw new ResourceNotFoundException("fonts", $"no font file under {Path.Combine(Root, "fonts")}.");
            return FontFromFile(file);
        }
    }

    private FontSystem FontFromFile(string file)
    {
        // Held while the file is read too, so two threads asking for one font cannot load it
        // twice.
        lock (_gate)
        {
            if (_fonts.TryGetValue(file, out var fs)) return fs;
            fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 2, KernelWidth = 1, KernelHeight = 1 });
            fs.AddFont(File.ReadAllBytes(file));
            // Stored after AddFont, so a file that fails to load leaves no empty font system
            // behind for later calls.
            _fonts[file] = fs;
            return fs;
        }
    }

    // ---------------------------------------------------------------- helpers

    private static string Normalise(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A resource path is empty.", nameof(path));
        // The leading slash must go, because Path.Combine drops the root when its second part is
        // rooted: "\xml\level_3" becomes "xml/level_3".
        return path.Replace('\\', '/').TrimStart('/');
    }

    private static string Describe(string path, string[] extensions) =>
        extensions.Length == 0 ? $"'{path}'" : $"'{path}' ({string.Join(", ", extensions)})";
}
