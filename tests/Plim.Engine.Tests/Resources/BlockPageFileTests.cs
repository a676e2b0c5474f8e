/*
 * Writes small page files to a temporary folder and checks that BlockPageFile and ResourceLibrary
 * read them back, or that BlockPageFile refuses them. Write builds the files, well formed by
 * default, and its optional arguments spoil them in chosen ways. Expected byte counts stand as
 * literals because Write sizes its blocks with BlocksLength, which is itself under test. xUnit
 * makes a new instance for each case, so each has its own folder until Dispose deletes it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.Xna.Framework.Graphics;
using Plim.Engine.Resources;

namespace Plim.Engine.Tests.Resources;

/// <summary>The block-compressed atlas pages the art build ships, as the game reads them.</summary>
public sealed class BlockPageFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("plim-bcz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A page file: header, then the blocks deflated (all zero unless given).</summary>
    private string Write(string name, int format, int w, int h, int? blockBytes = null, byte[]? magic = null, bool cut = false)
    {
        // The magic takes bytes 0 to 3, the format byte 5, and the width and height are
        // little-endian at 8 and 12; bytes left unset stay zero.
        var header = new byte[16];
        (magic ?? "PLBC"u8.ToArray()).CopyTo(header, 0);
        header[4] = 1;
        header[5] = (byte)format;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), w);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), h);
        using var ms = new MemoryStream();
        ms.Write(header);
        // The deflate stream must be closed before ms.ToArray, as its last bytes are written on
        // disposal; leaveOpen keeps ms usable after that.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(new byte[blockBytes ?? BlockPageFile.BlocksLength(format, w, h)]);
        var bytes = ms.ToArray();
        var file = Path.Combine(_dir, name);
        File.WriteAllBytes(file, cut ? bytes[..(bytes.Length / 2)] : bytes);
        return file;
    }

    /// <summary>
    /// 64×32 is 16×8 = 128 blocks, hence 1024 or 2048 bytes; 6×6 rounds up to 2×2 blocks, and 4 ×
    /// 16 = 64.
    /// </summary>
    [Theory]
    [InlineData(1, 64, 32, 1024)] // BC1: 8 bytes a 4×4 block
    [InlineData(3, 64, 32, 2048)] // BC3: 16
    [InlineData(3, 6, 6, 64)]     // a size that is no multiple of four rounds up to whole blocks
    public void APageGivesItsFormatSizeAndBlocks(int format, int w, int h, int bytes)
    {
        var file = Write("p.bcz", format, w, h);
        Assert.Equal((format, w, h), BlockPageFile.ReadHeader(file));
        Assert.Equal(bytes, BlockPageFile.ReadBlocks(file, out var read).Length);
        Assert.Equal(format, read);
    }

    /// <summary>
    /// The rows are static but the folder belongs to an instance, so each row carries a function
    /// that is handed the running test. An 8×8 page of format 3 needs 4 × 16 = 64 bytes, so 60 is
    /// too short and 80 too long. The cut file's reason is just its name, leaving the wording of
    /// that error open.
    /// </summary>
    public static TheoryData<string, Func<BlockPageFileTests, string>> Broken => new()
    {
        { "not a block-compressed page", t => t.Write("magic.bcz", 3, 8, 8, magic: "PNG!"u8.ToArray()) },
        { "block format 5", t => t.Write("format.bcz", 5, 8, 8, blockBytes: 64) },
        { "size of 0x8", t => t.Write("size.bcz", 3, 0, 8, blockBytes: 0) },
        { "does not hold the 64 bytes", t => t.Write("short.bcz", 3, 8, 8, blockBytes: 60) },
        { "does not hold the 64 bytes", t => t.Write("long.bcz", 3, 8, 8, blockBytes: 80) },
        { "cut.bcz", t => t.Write("cut.bcz", 3, 64, 64, cut: true) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenPageIsRefusedNamingItsFile(string reason, Func<BlockPageFileTests, string> make)
    {
        var file = make(this);
        var ex = Assert.Throws<InvalidDataException>(() => BlockPageFile.ReadBlocks(file, out _));
        Assert.Contains(Path.GetFileName(file), ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void AManifestNamingBlockPagesGivesCompressedPagesOfTheirSize()
    {
        var img = Directory.CreateDirectory(Path.Combine(_dir, "res", "img")).FullName;
        File.Move(Write("hud_0.bcz", 3, 512, 256), Path.Combine(img, "hud_0.bcz"));
        File.WriteAllText(Path.Combine(img, "hud.json"),
            """{"group":"hud","premultiplied":true,"pages":["hud_0.bcz"],"sprites":[{"name":"avatar","page":0,"x":0,"y":0,"w":8,"h":8}]}""");
        // The manifest gives no page size, so 512×256 has to come from the page file's header.
        var page = new ResourceLibrary(Path.Combine(_dir, "res")).LoadSprite("img/avatar").Page;
        Assert.Equal((512, 256), (page.Width, page.Height));
        Assert.Equal(SurfaceFormat.Dxt5, page.BlockFormat);
    }
}
