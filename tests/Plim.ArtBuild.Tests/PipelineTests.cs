/*
 * Exercises the art tool on inputs made up in the tests. The encoder and the packer are called
 * directly; the rest work in a scratch root, where SVG sources and group settings are written
 * under art/, ArtProject builds and writes the outputs, and the test reads manifests and pages
 * back from disk. The refusal tests stop earlier, at Groups.Load, and expect an ArtException whose
 * message names the culprit. Each test on disk makes its own root, and sounds are switched off for
 * those that build.
 */
using ArtBuild;
using ArtBuild.Pictures;
using SkiaSharp;

namespace Plim.ArtBuild.Tests;

/// <summary>The tool's own parts on small fixtures: encoding, packing, source rules, the check.</summary>
public class PipelineTests
{
    [Fact]
    public void Png_encoder_round_trips_pixels_exactly()
    {
        var img = new Rgba(37, 23);
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var rng = new Random(5);
        rng.NextBytes(img.Pixels);
        // Gradient rows too, so every filter type gets chosen somewhere.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 37; x++)
                for (int c = 0; c < 4; c++)
                    img.Pixels[(y * 37 + x) * 4 + c] = (byte)(x * 7 + y * 3 + c * 50);
        for (int i = 3; i < img.Pixels.Length; i += 4) img.Pixels[i] = 255; // opaque: Skia decodes premultiplied otherwise
        var png = Png.Encode(img);
        Assert.Equal((37, 23), Png.ReadSize(png));
        // Skia decodes the file independently of the tool's own code. Asking for unpremultiplied
        // RGBA gives bytes in the same order as img.Pixels, so the two arrays can be compared
        // directly.
        using var bmp = SKBitmap.Decode(png, new SKImageInfo(37, 23, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Assert.Equal(img.Pixels, bmp.Bytes);
        // The same picture must encode to the same bytes, since the committed outputs are compared
        // byte for byte.
        Assert.Equal(png, Png.Encode(img));
    }

    /// <summary>
    /// Each case lists cell widths; the test derives the heights. In the third, % binds before +,
    /// so the widths climb by 13 and wrap: i = 23 gives 8 + 299 = 307, and i = 24 gives 8 + 12 =
    /// 20.
    /// </summary>
    public static TheoryData<int[]> PackCases => new()
    {
        new[] { 100, 100 },
        Enumerable.Repeat(164, 40).ToArray(),
        Enumerable.Range(1, 60).Select(i => 8 + i * 13 % 300).ToArray(),
        new[] { 4000, 4000, 20 }, // two pages
    };

    [Theory]
    [MemberData(nameof(PackCases))]
    public void Packing_keeps_cells_apart_inside_their_pages_and_is_stable(int[] sizes)
    {
        // Heights cycle through about half, one and one and a half times the width, plus 4, in
        // whole numbers: width 100 gives 54, 104 or 154 by its index. The index also makes the
        // names unique, which the dictionary below needs.
        var items = sizes.Select((s, i) => new AtlasLayout.Item($"p{i}", s, s * (i % 3 + 1) / 2 + 4)).ToList();
        var (pages, placed) = AtlasLayout.Pack(items);
        // Without this count, a cell the packer dropped would go unnoticed, as the loop visits
        // only placed ones.
        Assert.Equal(items.Count, placed.Count);
        var size = items.ToDictionary(i => i.Name);
        foreach (var p in placed)
        {
            var it = size[p.Name];
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + it.W <= pages[p.Page].Width && p.Y + it.H <= pages[p.Page].Height);
            foreach (var q in placed)
                if (q.Name != p.Name && q.Page == p.Page)
                {
                    var o = size[q.Name];
                    Assert.False(p.X < q.X + o.W && q.X < p.X + it.W && p.Y < q.Y + o.H && q.Y < p.Y + it.H, $"{p.Name} overlaps {q.Name}");
                }
        }
        // Packing the same items again must give the same placements in the same order, or
        // rebuilding unchanged sources would move sprites about.
        Assert.Equal(placed, AtlasLayout.Pack(items).Placements);
    }

    [Fact]
    public void Atlas_pages_extrude_sprite_edges_into_the_padding()
    {
        var root = Repo.Scratch();
        Repo.Svg(root, "g", "red", "<rect width='10' height='10' fill='#ff0000'/>", 10, 10);
        // This picture sets its own pivot and ppu on the SVG root, so the manifest must carry them
        // for it alone.
        Repo.Svg(root, "g", "blue", "<rect width='20' height='6' fill='#0000ff'/>", 20, 6, "data-pivot='0.25 0' data-ppu='200'");
        var project = new ArtProject(root, sounds: false);
        project.Write(project.Build(null, sheets: true), full: true);

        var json = File.ReadAllText(Path.Combine(root, "resources/img/g.json"));
        Assert.Contains("\"name\":\"blue\"", json);
        Assert.Contains("\"pivotX\":0.25,\"pivotY\":0,\"ppu\":200", json);
        Assert.True(File.Exists(Path.Combine(root, GroupBuilder.ShippedPage("g", 0))));
        using var page = SKBitmap.Decode(Path.Combine(root, GroupBuilder.PagePicture("g", 0)));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // These gather the farthest right and bottom edges, padding included. Rounded up to whole
        // blocks they must equal the page size: 33 becomes 36, and 36 stays 36.
        int usedW = 0, usedH = 0;
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
            int w = s.GetProperty("w").GetInt32(), h = s.GetProperty("h").GetInt32();
            (usedW, usedH) = (Math.Max(usedW, x + w + GroupBuilder.Padding), Math.Max(usedH, y + h + GroupBuilder.Padding));
            // Both pictures are one solid colour, so the corner pixel stands for the whole sprite
            // and for the padding around it.
            var inside = page.GetPixel(x, y);
            Assert.Equal(255, inside.Alpha);
            // Probes one pixel to the left, two out along the top-left diagonal, and the second
            // column and row past the right and bottom edges: x + w is already the first column
            // outside. The edge colour must therefore reach at least two pixels out.
            foreach (var (px, py) in new[] { (x - 1, y), (x - 2, y - 2), (x + w + 1, y + h - 1), (x + w / 2, y + h + 1) })
                Assert.Equal(inside, page.GetPixel(px, py));
        }
        // The page is cut to what its sprites and padding use, in whole 4 × 4 blocks.
        Assert.Equal(((usedW + 3) / 4 * 4, (usedH + 3) / 4 * 4), (page.Width, page.Height));
        Assert.True(File.Exists(Path.Combine(root, "art/sheets/g.jpg")));
        // Straight after a full write even the strict check must pass, which shows that building
        // again gives the same outputs.
        Assert.True(project.Check(strict: true).Ok);
    }

    [Fact]
    public void A_lone_picture_leaves_off_the_clear_rows_above_its_drawing_keeping_its_pivot_pixel()
    {
        var root = Repo.Scratch();
        Directory.CreateDirectory(Path.Combine(root, "art/strip"));
        // With atlas off, the picture ships by itself instead of on a shared page. The group's
        // pivot is only a default here: the SVG's data-pivot overrides it, as the manifest shows
        // below.
        File.WriteAllText(Path.Combine(root, "art/strip/group.json"), "{\"ppu\": 300, \"pivot\": [0, 0], \"atlas\": false}");
        Repo.Svg(root, "strip", "hills", "<rect y='30' width='20' height='10' fill='#ff0000'/>", 20, 40, "data-pivot='0.5 0.125'");
        var project = new ArtProject(root, sounds: false);
        project.Write(project.Build(null, sheets: false), full: true);

        using var page = SKBitmap.Decode(Path.Combine(root, GroupBuilder.ShippedPicture("strip", 0)));
        // Ten drawn rows and the padding's two clear rows above them.
        Assert.Equal((20, 12), (page.Width, page.Height));
        // Row 1 is the last clear row and row 2 the first drawn one, so the cut is neither a row
        // short nor a row too deep.
        Assert.Equal(0, page.GetPixel(10, 1).Alpha);
        Assert.Equal(255, page.GetPixel(10, 2).Alpha);
        // Cutting rows off the top leaves the distance from the bottom alone, but the fraction
        // must be worked out anew: 0.125 × 40 = 5 px, and 5 / 12 = 0.416667 to six decimals.
        var json = File.ReadAllText(Path.Combine(root, "resources/img/strip.json"));
        // 5 px above the bottom, as in the 40 px tall source.
        Assert.Contains("\"w\":20,\"h\":12,\"pivotX\":0.5,\"pivotY\":0.416667", json);
    }

    [Fact]
    public void First_pictures_have_page_0_to_themselves()
    {
        var root = Repo.Scratch();
        foreach (var n in new[] { "a", "b", "c" }) Repo.Svg(root, "g", n, "<rect width='10' height='10' fill='#ff0000'/>", 10, 10);
        // The middle name is chosen so that page 0 cannot come from name order. The three small
        // squares would fit on one page, so only "first" can push a and c to page 1.
        File.WriteAllText(Path.Combine(root, "art/g/group.json"), "{\"ppu\": 400, \"atlas\": true, \"first\": [\"b\"]}");
        var project = new ArtProject(root, sounds: false);
        project.Write(project.Build(null, sheets: false), full: true);

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "resources/img/g.json")));
        var pages = doc.RootElement.GetProperty("sprites").EnumerateArray().ToDictionary(s => s.GetProperty("name").GetString()!, s => s.GetProperty("page").GetInt32());
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 0, ["c"] = 1 }, pages);

        // A "first" entry that matches no picture is refused at load, with the unknown name in the
        // message.
        File.WriteAllText(Path.Combine(root, "art/g/group.json"), "{\"first\": [\"nothing\"]}");
        Assert.Contains("nothing", Assert.Throws<ArtException>(() => Groups.Load(root)).Message);
    }

    /// <summary>
    /// The root attributes of each case, with the word its error must contain: a width with a unit,
    /// a missing height, a pivot with one number instead of two, and a negative ppu.
    /// </summary>
    public static TheoryData<string, string> BadRoots => new()
    {
        { "width='40px' height='30'", "width" },
        { "width='40'", "height" },
        { "width='40' height='30' data-pivot='0.5'", "data-pivot" },
        { "width='40' height='30' data-ppu='-3'", "data-ppu" },
    };

    [Theory]
    [MemberData(nameof(BadRoots))]
    public void Bad_svg_roots_are_refused_naming_the_file(string attrs, string word)
    {
        var root = Repo.Scratch();
        Directory.CreateDirectory(Path.Combine(root, "art/g"));
        File.WriteAllText(Path.Combine(root, "art/g/group.json"), "{}");
        // The case supplies all the root's attributes, width and height included, so the file is
        // written directly.
        File.WriteAllText(Path.Combine(root, "art/g/bad.svg"), $"<svg xmlns='http://www.w3.org/2000/svg' {attrs}/>");
        var e = Assert.Throws<ArtException>(() => Groups.Load(root));
        Assert.Contains("bad.svg", e.Message);
        Assert.Contains(word, e.Message);
    }

    [Fact]
    public void Duplicate_names_across_groups_are_refused()
    {
        var root = Repo.Scratch();
        // The two pictures sit in different groups, so names must be unique over the whole root,
        // not just within a group.
        Repo.Svg(root, "a", "star", "<circle r='3'/>");
        Repo.Svg(root, "b", "star", "<circle r='3'/>");
        var e = Assert.Throws<ArtException>(() => Groups.Load(root));
        Assert.Contains("\"star\"", e.Message);
    }

    [Fact]
    public void Check_tells_changed_sources_from_tampered_outputs()
    {
        var root = Repo.Scratch();
        Repo.Svg(root, "g", "dot", "<circle cx='10' cy='10' r='8' fill='#4aa8ff'/>");
        var project = new ArtProject(root, sounds: false);
        project.Write(project.Build(null, sheets: false), full: true);
        Assert.True(project.Check(strict: true).Ok);

        // A changed source is pending for the lenient check, out of date for the strict one.
        Repo.Svg(root, "g", "dot", "<circle cx='10' cy='10' r='9' fill='#4aa8ff'/>");
        var lenient = project.Check(strict: false);
        Assert.True(lenient.Ok);
        Assert.Equal(["g"], lenient.Pending);
        // The same change, checked strictly, is reported under the path of the output it affects,
        // not just as a pending group.
        Assert.Contains(GroupBuilder.ShippedPage("g", 0), project.Check(strict: true).Differs);

        // A hand-edited output fails both; a stray file in resources/img is reported.
        File.AppendAllText(Path.Combine(root, "resources/img/g.json"), " ");
        File.WriteAllBytes(Path.Combine(root, "resources/img/old_0.png"), [1]);
        // The source still differs from the last build here, so a pending group does not hide a
        // tampered output. The added space leaves the JSON's meaning unchanged and is reported all
        // the same.
        var report = project.Check(strict: false);
        Assert.Contains("resources/img/g.json", report.Differs);
        Assert.Contains("resources/img/old_0.png", report.Unexpected);

        // Rebuilding one group fixes it and removes nothing else's files.
        project.Write(project.Build(["g"], sheets: false), full: false);
        File.Delete(Path.Combine(root, "resources/img/old_0.png"));
        Assert.True(project.Check(strict: true).Ok);
    }
}
