/*
 * Checks how ResourceLibrary finds text, sounds, sprites and fonts under a root folder, and how it
 * reports what is missing or broken. xUnit creates a new instance for each test case, so the
 * constructor fills a fresh temporary folder each time and Dispose deletes it. Tests open a
 * library on that folder, some after adding or rewriting files; only the font test uses the
 * default folder.
 */
using System.Buffers.Binary;
using Microsoft.Xna.Framework;
using Plim.Engine.Drawing;
using Plim.Engine.Resources;

namespace Plim.Engine.Tests.Resources;

public sealed class ResourceLibraryTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance a folder of its own, so tests running at the same time do not
    /// touch each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "plim-res-" + Guid.NewGuid().ToString("N"));

    public ResourceLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "xml"));
        Directory.CreateDirectory(Path.Combine(_root, "img"));
        Directory.CreateDirectory(Path.Combine(_root, "snd"));
        File.WriteAllText(Path.Combine(_root, "xml", "level_3.xml"), "<level/>");
        File.WriteAllText(Path.Combine(_root, "snd", "jump.wav"), "RIFF");
        // The two pages differ in width, so a sprite tied to the wrong page would show a wrong
        // size.
        WritePngHeader(Path.Combine(_root, "img", "tiles_1_0.png"), 512, 256);
        WritePngHeader(Path.Combine(_root, "img", "tiles_1_1.png"), 256, 256);
        // A sprite names its page by index into "pages": two lie on page 0 and one on page 1.
        // Rectangles are in pixels and ppu turns them into units, so 144 by 240 at 400 measures
        // 0.36 by 0.6.
        File.WriteAllText(Path.Combine(_root, "img", "tiles_1.json"), """
            {"group":"tiles_1","pages":["tiles_1_0.png","tiles_1_1.png"],"sprites":[
              {"name":"ground_top_1","page":0,"x":0,"y":0,"w":144,"h":240,"pivotX":0.5,"pivotY":0.5,"ppu":400},
              {"name":"ground_mid_1","page":0,"x":144,"y":0,"w":144,"h":240,"pivotX":0.5,"pivotY":0,"ppu":400},
              {"name":"goal","page":1,"x":0,"y":0,"w":200,"h":100,"pivotX":0,"pivotY":0,"ppu":100}]}
            """);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Just the signature and the header chunk: all a headless run reads.</summary>
    private static void WritePngHeader(string file, int w, int h)
    {
        // 33 bytes are the 8 of the signature, 4 for the chunk length, 4 for its type, 13 of
        // header data and 4 for the checksum. What is not written below, the checksum included,
        // stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        // PNG stores whole numbers with the high byte first; the width starts at byte 16 and the
        // height at byte 20.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void PathsWithoutExtensionFindTextAndSounds()
    {
        var lib = new ResourceLibrary(_root);
        Assert.Equal("<level/>", lib.LoadText("xml/level_3"));
        // A sound is answered with the full file path, extension included, rather than with its
        // content.
        Assert.Equal(Path.Combine(_root, "snd", "jump.wav"), lib.FindSound("snd/jump"));
        Assert.True(lib.Exists("xml/level_3"));
        Assert.False(lib.Exists("xml/level_4"));
    }

    [Fact]
    public void SpritesComeFromTheAtlasManifestsWithTheirPagesSizes()
    {
        var lib = new ResourceLibrary(_root);
        var top = lib.LoadSprite("img/ground_top_1");
        var mid = lib.LoadSprite("img/ground_mid_1");
        var goal = lib.LoadSprite("img/goal");

        Assert.Equal(new Rectangle(144, 0, 144, 240), mid.Rect);
        Assert.Equal(new Vector2(0.5f, 0), mid.Pivot);
        Assert.Equal(0.36f, top.Size.X, 4);
        Assert.Equal(0.6f, top.Size.Y, 4);
        // 200 by 100 pixels at 100 pixels a unit.
        Assert.Equal(new Vector2(2, 1), goal.Size);
        // Pictures of one page share one texture (one batch); the page's size comes from the PNG header.
        Assert.Same(top.Page, mid.Page);
        Assert.NotSame(top.Page, goal.Page);
        Assert.Equal((512, 256), (top.Page.Width, top.Page.Height));
        // Asking again returns the same object, not an equal copy.
        Assert.Same(top, lib.LoadSprite("img/ground_top_1"));
        Assert.Contains("goal", lib.SpriteNames);
    }

    /// <summary>
    /// Each row pairs a path with the call that loads it, so text, sprites, sounds and fonts must
    /// all fail in the same way.
    /// </summary>
    public static TheoryData<string, Action<ResourceLibrary>> Missing => new()
    {
        { "xml/level_99", l => l.LoadText("xml/level_99") },
        { "img/no_such_picture", l => l.LoadSprite("img/no_such_picture") },
        { "snd/boom", l => l.FindSound("snd/boom") },
        { "fonts/Nope", l => l.LoadFont("fonts/Nope") },
        { "../outside", l => l.LoadText("../outside") },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void AMissingResourceIsAnErrorNamingItsPath(string path, Action<ResourceLibrary> load)
    {
        // This file really exists beside the root, so the "../outside" case must be refused
        // although there is something to read at that path.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.xml"), "<secret/>");
        var ex = Assert.Throws<ResourceNotFoundException>(() => load(new ResourceLibrary(_root)));
        // The exception carries the path as the caller wrote it, not the full file path.
        Assert.Equal(path, ex.ResourcePath);
        Assert.Contains($"'{path}'", ex.Message);
    }

    [Fact]
    public void StandInsServeNamesWithoutArtAndRealArtWins()
    {
        var lib = new ResourceLibrary(_root);
        var health = lib.AddStandIn("health", new Vector2(0.3f, 0.3f), Color.Red);
        lib.AddStandIn("goal", new Vector2(1, 1), Color.Gold);

        Assert.Same(health, lib.LoadSprite("img/health"));
        Assert.True(health.IsStandIn);
        Assert.Equal(Color.Red, health.Tint);
        Assert.False(lib.LoadSprite("img/goal").IsStandIn);
    }

    [Fact]
    public void BrokenManifestsAndPagesAreReportedWithTheirFile()
    {
        // Page 3 does not exist in a list of one. The sprite asked for is in the other manifest,
        // so the bad one is reported even when the request does not concern it.
        File.WriteAllText(Path.Combine(_root, "img", "hud.json"), """{"group":"hud","pages":["hud_0.png"],"sprites":[{"name":"x","page":3}]}""");
        var ex = Assert.Throws<InvalidDataException>(() => new ResourceLibrary(_root).LoadSprite("img/goal"));
        Assert.Contains("hud.json", ex.Message);

        // The manifest is now well formed, but the page file it names has not been written yet. A
        // new library for each attempt makes sure the rewritten files are read.
        File.WriteAllText(Path.Combine(_root, "img", "hud.json"), """{"group":"hud","pages":["hud_0.png"],"sprites":[{"name":"avatar","page":0,"x":0,"y":0,"w":8,"h":8}]}""");
        var missingPage = Assert.Throws<ResourceNotFoundException>(() => new ResourceLibrary(_root).LoadSprite("img/avatar"));
        Assert.Contains("hud_0.png", missingPage.Message);

        // The text is 33 bytes, as long as the header written above, so it is refused for its
        // content and not for being short.
        File.WriteAllText(Path.Combine(_root, "img", "hud_0.png"), "not a png at all, but long enough");
        Assert.Throws<InvalidDataException>(() => new ResourceLibrary(_root).LoadSprite("img/avatar"));
    }

    [Fact]
    public void TheDefaultFolderHoldsTheGamesFontAndTextMeasuresWithoutAGraphicsDevice()
    {
        var root = ResourceLibrary.FindDefaultRoot();
        Assert.True(Directory.Exists(Path.Combine(root, "fonts")), root);
        var font = new ResourceLibrary(root).DefaultFont;
        var size = font.GetFont(30).MeasureString("Selamat datang");
        // The range is wide on purpose: it shows that text has a plausible width without tying the
        // test to exact glyph sizes.
        Assert.InRange(size.X, 100, 400);
    }
}
