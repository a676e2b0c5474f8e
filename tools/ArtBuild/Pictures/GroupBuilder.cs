using System.Text;

namespace ArtBuild.Pictures;

/// <summary>Turns one group's SVGs into its committed files: atlas pages and manifest, or chapter PNGs.</summary>
public static class GroupBuilder
{
    /// <summary>Empty pixels kept around every sprite on a page; filled with the sprite's own edge.</summary>
    public const int Padding = 2;

    /// <summary>
    /// Keeps the picture beside its source, because the manifest and the contact sheet need both.
    /// </summary>
    public sealed record Rendered(PictureSource Source, Rgba Image);

    public sealed record Result(Group Group, SortedDictionary<string, byte[]> Files, IReadOnlyList<Rendered> Pictures);

    public static Result Build(Group group, SvgRaster raster)
    {
        // Each iteration writes only its own slot, so the result follows the group's picture order
        // however the work is scheduled. The one raster is shared by all the threads.
        var rendered = new Rendered[group.Pictures.Count];
        Parallel.For(0, group.Pictures.Count, i =>
        {
            var p = group.Pictures[i];
            rendered[i] = new Rendered(p, raster.Render(p.Path, p.Header));
        });
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        switch (group.Kind)
        {
            case GroupKind.Chapters:
                // Encoded into an array first, since SortedDictionary does not allow concurrent
                // writes.
                var pngs = new byte[rendered.Length][];
                Parallel.For(0, rendered.Length, i => pngs[i] = Png.Encode(rendered[i].Image));
                for (int i = 0; i < rendered.Length; i++)
                    files[$"{Groups.ChaptersOutput}/{rendered[i].Source.Name}.png"] = pngs[i];
                break;
            case GroupKind.Pages:
                BuildPages(group, rendered, files);
                break;
            default:
                BuildAtlas(group, rendered, files);
                break;
        }
        return new Result(group, files, rendered);
    }

    private static void BuildPages(Group group, Rendered[] rendered, SortedDictionary<string, byte[]> files)
    {
        // Backgrounds are wide smooth gradients, which block compression bands: they ship as pixels.
        var images = new Rgba[rendered.Length];
        var sprites = new List<SpriteEntry>();
        for (int i = 0; i < rendered.Length; i++)
        {
            var (image, source) = (rendered[i].Image, rendered[i].Source);
            // The clear sky above a strip's hills is left off the page (all but the padding's rows, so its
            // top edge blends as before); the pivot stays on the same pixel.
            var top = Math.Max(0, ClearRowsAbove(image) - Padding);
            images[i] = top == 0 ? image : image.Rows(top, image.Height - top);
            sprites.Add(new SpriteEntry(source, i, 0, 0, images[i].Height, source.PivotY * image.Height / images[i].Height));
        }
        AddPages(group, images, files, compress: false);
        files[$"resources/img/{group.Name}.json"] = Manifest(group.Name, rendered.Length, sprites, compressed: false);
    }

    /// <summary>How many rows at the top of the picture are wholly clear (all of them for a clear picture).</summary>
    public static int ClearRowsAbove(Rgba image)
    {
        var px = image.Pixels;
        for (int y = 0; y < image.Height; y++)
            for (int i = y * image.Width * 4 + 3, end = (y + 1) * image.Width * 4; i < end; i += 4)
                if (px[i] != 0) return y;
        return image.Height;
    }

    private static void BuildAtlas(Group group, Rendered[] rendered, SortedDictionary<string, byte[]> files)
    {
        var items = rendered
            .Select(r => new AtlasLayout.Item(r.Source.Name, r.Image.Width + 2 * Padding, r.Image.Height + 2 * Padding))
            .ToList();
        var (pages, placements) = PackFirstPageApart(group, items);
        var byName = rendered.ToDictionary(r => r.Source.Name, StringComparer.Ordinal);
        var images = pages.Select((p, i) => UsedPart(p, i, placements, byName)).ToArray();
        var sprites = new List<SpriteEntry>();
        foreach (var pl in placements)
        {
            var r = byName[pl.Name];
            images[pl.Page].Blit(r.Image, pl.X + Padding, pl.Y + Padding, Padding);
            sprites.Add(new SpriteEntry(r.Source, pl.Page, pl.X + Padding, pl.Y + Padding, r.Image.Height, r.Source.PivotY));
        }
        AddPages(group, images, files, group.Compress);
        files[$"resources/img/{group.Name}.json"] = Manifest(group.Name, images.Length, sprites, group.Compress);
    }

    // The group's "first" pictures alone on page 0, the rest on the pages after it.
    private static (List<AtlasLayout.Page>, List<AtlasLayout.Placement>) PackFirstPageApart(Group group, List<AtlasLayout.Item> items)
    {
        var first = group.FirstPage ?? [];
        if (first.Count == 0) return AtlasLayout.Pack(items);
        var (pages, placements) = AtlasLayout.Pack(items.Where(i => first.Contains(i.Name)).ToList());
        if (pages.Count > 1) throw new ArtException($"art/{group.Name}/group.json: the \"first\" pictures do not fit on one page");
        var (rest, restPlacements) = AtlasLayout.Pack(items.Where(i => !first.Contains(i.Name)).ToList());
        pages.AddRange(rest);
        placements.AddRange(restPlacements.Select(p => p with { Page = p.Page + 1 }));
        return (pages, placements);
    }

    /// <summary>
    /// A page cut to the part its sprites and their padding use, in whole blocks of 4 × 4 pixels: the
    /// packer's power-of-two page is mostly empty on a group's last page, and every byte of it would be
    /// decoded and held by the GPU for nothing.
    /// </summary>
    private static Rgba UsedPart(AtlasLayout.Page page, int index, List<AtlasLayout.Placement> placements, Dictionary<string, Rendered> byName)
    {
        int w = 0, h = 0;
        foreach (var pl in placements)
        {
            if (pl.Page != index) continue;
            var image = byName[pl.Name].Image;
            w = Math.Max(w, pl.X + image.Width + 2 * Padding);
            h = Math.Max(h, pl.Y + image.Height + 2 * Padding);
        }
        return new Rgba(Math.Min(page.Width, (w + 3) & ~3), Math.Min(page.Height, (h + 3) & ~3));
    }

    /// <summary>Where an atlas's pages go: the block-compressed page the game ships, and the same pixels as
    /// a PNG beside the sources, to look at and to test.</summary>
    public static string ShippedPage(string group, int i) => $"resources/img/{group}_{i}{BlockPage.Extension}";

    public static string PagePicture(string group, int i) => $"{Groups.PagesDir}/{group}_{i}.png";

    /// <summary>A page of pixels the game ships as they are (a background).</summary>
    public static string ShippedPicture(string group, int i) => $"resources/img/{group}_{i}.png";

    private static void AddPages(Group group, Rgba[] images, SortedDictionary<string, byte[]> files, bool compress)
    {
        var pngs = new byte[images.Length][];
        var blocks = new byte[images.Length][];
        Parallel.For(0, images.Length, i =>
        {
            var premultiplied = images[i].Premultiplied();
            pngs[i] = Png.Encode(premultiplied);
            if (compress) blocks[i] = BlockPage.Encode(premultiplied);
        });
        for (int i = 0; i < images.Length; i++)
        {
            if (!compress)
            {
                files[ShippedPicture(group.Name, i)] = pngs[i];
                continue;
            }
            files[PagePicture(group.Name, i)] = pngs[i];
            files[ShippedPage(group.Name, i)] = blocks[i];
        }
    }

    /// <summary>A sprite's place; its height and pivot are the drawing's, less any clear rows left off above it.</summary>
    private sealed record SpriteEntry(PictureSource Source, int Page, int X, int Y, int H, double PivotY);

    /// <summary>The manifest, one sprite per line sorted by name, so diffs of it stay readable. Its pages hold
    /// premultiplied colour (block-compressed or pixels), so the game hands them to the GPU as they are.</summary>
    private static byte[] Manifest(string group, int pageCount, List<SpriteEntry> sprites, bool compressed)
    {
        var sb = new StringBuilder();
        sb.Append("{\"group\":\"").Append(group).Append("\",\"premultiplied\":true,\"pages\":[");
        for (int i = 0; i < pageCount; i++)
            sb.Append(i > 0 ? "," : "").Append('"').Append(group).Append('_').Append(i).Append(compressed ? BlockPage.Extension : ".png").Append('"');
        sb.Append("],\"sprites\":[\n");
        var sorted = sprites.OrderBy(s => s.Source.Name, StringComparer.Ordinal).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            var s = sorted[i];
            sb.Append("{\"name\":\"").Append(s.Source.Name)
              .Append("\",\"page\":").Append(s.Page)
              .Append(",\"x\":").Append(s.X)
              .Append(",\"y\":").Append(s.Y)
              .Append(",\"w\":").Append(s.Source.Header.Width)
              .Append(",\"h\":").Append(s.H)
              .Append(",\"pivotX\":").Append(Groups.Num(s.Source.PivotX))
              .Append(",\"pivotY\":").Append(Groups.Num(s.PivotY))
              .Append(",\"ppu\":").Append(Groups.Num(s.Source.Ppu))
              .Append('}').Append(i < sorted.Count - 1 ? "," : "").Append('\n');
        }
        sb.Append("]}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
