/*
 * Checks the committed art under Repo.Root as it stands, where the pipeline tests use small
 * fixtures. ArtProject supplies the file lists, groups and lock, and each test then reads the
 * manifests, pages, sheets or fonts itself. Groups whose sources changed since their last build
 * are let through in two places: the lenient check only lists them as pending, and the comparison
 * with the SVGs skips them. Geometry, budget and font checks apply to whatever is committed. The
 * tests share no state and need no order.
 */
using System.Text.Json;
using ArtBuild;
using ArtBuild.Pictures;
using Xunit.Abstractions;

namespace Plim.ArtBuild.Tests;

/// <summary>The committed pictures, manifests and sounds: reproducible, consistent with their sources, within budget.</summary>
public class CommittedArtTests(ITestOutputHelper output)
{
    [Fact]
    public void Committed_outputs_are_reproduced_byte_for_byte()
    {
        // With strict off, a group whose sources changed is listed in Pending and leaves Ok true,
        // so an edited SVG does not fail this test before its group is rebuilt. An output that was
        // altered by itself still does.
        var report = new ArtProject(Repo.Root).Check(strict: false);
        foreach (var g in report.Pending)
            output.WriteLine($"pending regeneration (sources changed since the last build): {g}");
        Assert.True(report.Ok, string.Join("\n", report.Lines()));
    }

    [Fact]
    public void Every_manifest_sprite_lies_inside_its_page_and_none_overlap()
    {
        var project = new ArtProject(Repo.Root);
        foreach (var manifest in project.ExistingFiles("resources/img", ".json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Root, manifest)));
            // A sprite's "page" number is an index into this list, so the order of the manifest's
            // "pages" array matters. The sizes come from the page files themselves, not from
            // anything the manifest says about them.
            var pages = doc.RootElement.GetProperty("pages").EnumerateArray()
                .Select(p => BlockPage.PageSize(p.GetString()!, File.ReadAllBytes(Path.Combine(Repo.Root, "resources/img", p.GetString()!))))
                .ToList();
            var rects = new List<(string Name, int Page, int X, int Y, int W, int H)>();
            foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
            {
                // The tuple's parts have no names until it is added to rects: Item1 to Item6 are
                // name, page, x, y, w and h.
                var r = (s.GetProperty("name").GetString()!, s.GetProperty("page").GetInt32(), s.GetProperty("x").GetInt32(),
                    s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32());
                // Checked before the next line uses the number as an index, so a bad page fails as
                // an assertion.
                Assert.InRange(r.Item2, 0, pages.Count - 1);
                var (pw, ph) = pages[r.Item2];
                Assert.True(pw <= AtlasLayout.MaxPage && ph <= AtlasLayout.MaxPage, $"{manifest}: page {r.Item2} is {pw} x {ph}");
                // Right and bottom edges are exclusive: a sprite 20 wide at x 44 just fits a page
                // 64 wide.
                Assert.True(r.Item3 >= 0 && r.Item4 >= 0 && r.Item3 + r.Item5 <= pw && r.Item4 + r.Item6 <= ph,
                    $"{manifest}: {r.Item1} at {r.Item3},{r.Item4} {r.Item5}x{r.Item6} leaves its {pw}x{ph} page");
                var pivotX = s.GetProperty("pivotX").GetDouble();
                var pivotY = s.GetProperty("pivotY").GetDouble();
                Assert.True(s.GetProperty("ppu").GetDouble() > 0, $"{manifest}: {r.Item1} has no ppu");
                Assert.True(double.IsFinite(pivotX) && double.IsFinite(pivotY), $"{manifest}: {r.Item1} pivot");
                rects.Add(r);
            }
            // The ordinal comparison takes each pair once and never a sprite with itself, which
            // relies on names being unique within a manifest. Touching is allowed: with one sprite
            // at x 0, 10 wide, and the next at x 10, 10 < 10 is false.
            foreach (var a in rects)
                foreach (var b in rects)
                    if (string.CompareOrdinal(a.Name, b.Name) < 0 && a.Page == b.Page)
                        Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H,
                            $"{manifest}: {a.Name} overlaps {b.Name}");
        }
    }

    [Fact]
    public void Picture_names_are_unique_and_sprites_match_their_sources()
    {
        // Groups.Load refuses duplicate names; here the manifests must also agree with the SVGs they came from.
        var project = new ArtProject(Repo.Root);
        var lockEntries = project.ReadLock();
        foreach (var g in project.LoadGroups().Where(g => g.Kind != GroupKind.Chapters))
        {
            var manifest = Path.Combine(Repo.Root, "resources/img", g.Name + ".json");
            // Only a group whose locked source hash equals today's is compared; otherwise the
            // manifest describes older pictures than the SVGs just loaded.
            if (!lockEntries.TryGetValue(g.Name, out var e) || e.Source != project.SourceHash(g))
                continue; // not generated yet: the reproduction test reports it as pending
            using var doc = JsonDocument.Parse(File.ReadAllText(manifest));
            // ToDictionary throws on a repeated key, so a name listed twice in one manifest fails
            // here.
            var sprites = doc.RootElement.GetProperty("sprites").EnumerateArray()
                .ToDictionary(s => s.GetProperty("name").GetString()!,
                    s => (W: s.GetProperty("w").GetInt32(), H: s.GetProperty("h").GetInt32(), PivotY: s.GetProperty("pivotY").GetDouble()));
            // Both sides are sorted the same way, so the manifest's own order is free, while a
            // missing or an extra sprite fails.
            Assert.Equal(g.Pictures.Select(p => p.Name).Order(StringComparer.Ordinal), sprites.Keys.Order(StringComparer.Ordinal));
            foreach (var p in g.Pictures)
            {
                var s = sprites[p.Name];
                if (g.Kind != GroupKind.Pages)
                {
                    Assert.Equal((p.Header.Width, p.Header.Height), (s.W, s.H));
                    continue;
                }
                // A lone picture may leave off clear rows above its drawing; its pivot stays on the same pixel.
                Assert.Equal(p.Header.Width, s.W);
                Assert.InRange(s.H, 1, p.Header.Height);
                // Pivot fraction times height is the pivot's distance in pixels, which trimming
                // must keep: 0.125 of 40 rows and 0.416667 of 12 rows are both 5. The tolerance
                // absorbs the rounding of the stored fraction.
                Assert.Equal(p.PivotY * p.Header.Height, s.PivotY * s.H, 0.01);
            }
        }
    }

    [Fact]
    public void Shipped_files_keep_to_the_size_budget()
    {
        foreach (var (name, size, limit) in Budget.Sizes(Repo.Root))
        {
            // Written before the assertion, so the output also shows the size that breaks the
            // budget.
            output.WriteLine($"{name}: {size / 1024.0 / 1024.0:0.00} MB");
            Assert.True(size <= limit, $"{name} is {size / 1024.0 / 1024.0:0.00} MB, over its {limit / 1024 / 1024} MB budget");
        }
        foreach (var sheet in new ArtProject(Repo.Root).ExistingFiles(Groups.SheetsDir, ".jpg"))
        {
            var bytes = File.ReadAllBytes(Path.Combine(Repo.Root, sheet));
            // The codec gives the width without decoding the sheet's pixels.
            using var codec = SkiaSharp.SKCodec.Create(new MemoryStream(bytes));
            Assert.True(codec.Info.Width <= ContactSheet.MaxWidth, $"{sheet} is {codec.Info.Width} px wide");
        }
    }

    [Fact]
    public void The_font_ships_with_its_licence()
    {
        foreach (var f in new[] { Fonts.Regular, Fonts.Bold })
        {
            using var face = SkiaSharp.SKTypeface.FromFile(Path.Combine(Repo.Root, f));
            Assert.NotNull(face);
            // Indonesian and English need no more than Latin letters, digits and common punctuation.
            using var font = new SkiaSharp.SKFont(face);
            const string sample = "Selamat datang! Ayo bermain. Éé – “quotes” 0123456789 ?!,.:;'()%+-";
            // Glyph 0 is the font's "missing character" glyph, so a character of the sample that
            // the font lacks shows up as 0. A character is covered only if it is in the sample.
            Assert.All(font.GetGlyphs(sample), g => Assert.NotEqual((ushort)0, g));
        }
        var licence = File.ReadAllText(Path.Combine(Repo.Root, "resources/fonts/Andika-OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }
}
